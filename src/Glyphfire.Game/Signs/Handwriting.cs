using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Logging;
using Glyphfire.Game.Content.Signs;

namespace Glyphfire.Game.Signs;

/// <summary>
/// The player's own hand: personal patterns of the signs, learned from the player's strokes and
/// used beside the shipped ones. A stroke the tutorial asked for and read as its sign becomes a
/// pattern at once (<see cref="Teach"/>); a stroke accepted with a wide lead may become one
/// (<see cref="Saw"/>). At most <see cref="PerSign"/> per sign (the least used, then the oldest,
/// goes first), and never one that would make another sign's stroke read wrong: the player's own
/// strokes of other signs, and the other signs' drawings, must still read as their own sign with
/// the recognizer's margin to spare.
/// <para>
/// Kept in <see cref="FileName"/> in the player's data folder, written off the frame after every
/// change. A damaged or unreadable file is set aside with one log line; the shipped patterns carry
/// on. How often each pattern was used is saved with the next change, not at every stroke.
/// Main thread only, apart from the file writes it hands to a worker.
/// </para>
/// </summary>
public sealed class Handwriting
{
    /// <summary>Personal patterns kept per sign.</summary>
    public const int PerSign = 4;

    public const string FileName = "handwriting.json";

    /// <summary>An accepted stroke scoring this much or more, with <see cref="LearnLead"/>, becomes a pattern.</summary>
    public const float LearnScore = 0.88f;

    /// <summary>The lead over the best other active sign a stroke needs to be learned.</summary>
    public const float LearnLead = 0.05f;

    // A new stroke this close to a pattern the sign already has teaches nothing new.
    private const float Redundant = 0.97f;

    private const int Samples = 32;

    private static readonly ConditionalWeakTable<EngineHost, Handwriting> PerHost = [];

    private readonly SignLibrary library;
    private readonly string? path;
    private readonly Log log;
    private readonly List<Entry>[] bySign;
    private readonly GestureRecognizer everything = new() { Threshold = 0f, Margin = 0f, RivalMargin = 0f };
    private readonly GestureRecognizer scratch = new() { Threshold = 0f, Margin = 0f, RivalMargin = 0f };
    private readonly Lock writeLock = new();
    private Task writing = Task.CompletedTask;
    private GestureRecognizer? recognizer;
    private int order;
    private Vector2[] lastStroke = [];
    private RecognitionResult lastResult;
    private bool lastLearned;
    private bool warnedWrite;

    /// <param name="folder">The player's data folder; null keeps the patterns in memory only.</param>
    public Handwriting(SignLibrary library, string? folder, Log log)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(log);
        this.library = library;
        this.log = log;
        path = folder is null ? null : Path.Combine(folder, FileName);
        bySign = [.. library.All.Select(_ => new List<Entry>())];
        foreach (var s in library.All)
        {
            everything.AddPatterns(s.Patterns);
        }

        Load();
    }

    /// <summary>The host's handwriting, made (and its file read) on first use from the host's data folder.</summary>
    public static Handwriting Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return PerHost.GetValue(host, h => new Handwriting(SignLibrary.Load(), h.DataFolder, h.Log));
    }

    /// <summary>The score and lead an accepted stroke needs to be learned (<see cref="LearnScore"/> and <see cref="LearnLead"/> unless the lab tries others).</summary>
    public (float Score, float Lead) LearnAt { get; set; } = (LearnScore, LearnLead);

    /// <summary>
    /// The recognizer whose active list is kept in step: a pattern learned for an active sign joins
    /// it at once, one that gives way or is forgotten leaves it.
    /// </summary>
    public GestureRecognizer? Recognizer
    {
        get => recognizer;
        set => recognizer = value;
    }

    /// <summary>Personal patterns held, over every sign.</summary>
    public int Count => bySign.Sum(l => l.Count);

    /// <summary>The file the patterns live in, or null when they are kept in memory.</summary>
    public string? FilePath => path;

    /// <summary>The personal patterns of sign <paramref name="index"/>, oldest first; empty outside the signs.</summary>
    public IReadOnlyList<StrokeTemplate> PatternsOf(int index) =>
        (uint)index < (uint)bySign.Length ? [.. bySign[index].Select(e => e.Pattern)] : [];

    /// <summary>
    /// One finished stroke and what it was read as. A personal pattern that won counts a use; a
    /// stroke accepted with <see cref="LearnScore"/> and <see cref="LearnLead"/> may be learned.
    /// The stroke is kept for <see cref="Teach"/>.
    /// </summary>
    public void Saw(RecognitionResult result, IReadOnlyList<Vector2> stroke)
    {
        ArgumentNullException.ThrowIfNull(stroke);
        lastStroke = [.. stroke];
        lastResult = result;
        lastLearned = false;
        if (result.IsEmpty || library.Find(result.Id!) is not { } sign)
        {
            return;
        }

        foreach (var e in bySign[sign.Index])
        {
            if (ReferenceEquals(e.Pattern, result.Pattern))
            {
                e.Uses++;
            }
        }

        if (result.Score >= LearnAt.Score && result.Lead >= LearnAt.Lead)
        {
            lastLearned = Learn(sign.Index, lastStroke, taught: false);
        }
    }

    /// <summary>
    /// The tutorial asked for the sign of key <paramref name="key"/> and the last stroke was read as
    /// it: the stroke becomes a pattern of that sign (unless it already did, or would mislead).
    /// </summary>
    public bool Teach(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (lastLearned || lastResult.IsEmpty || !string.Equals(lastResult.Id, key, StringComparison.Ordinal) || library.Find(key) is not { } sign)
        {
            return false;
        }

        lastLearned = Learn(sign.Index, lastStroke, taught: true);
        return lastLearned;
    }

    /// <summary>
    /// Makes <paramref name="stroke"/> a pattern of sign <paramref name="index"/> if it is usable,
    /// adds something, and misleads no other sign; a stroke not taught must also read as that
    /// sign with every sign in play. Returns whether it was kept.
    /// </summary>
    public bool Learn(int index, ReadOnlySpan<Vector2> stroke, bool taught)
    {
        if ((uint)index >= (uint)bySign.Length || Resample(stroke) is not { } points)
        {
            return false;
        }

        var sign = library.Get(index);
        StrokeTemplate candidate;
        try
        {
            candidate = new StrokeTemplate(sign.Key, points, sign.Closed);
        }
        catch (ArgumentException)
        {
            return false;
        }

        // The cheap test first: over half the strokes a player repeats add nothing to the patterns
        // the sign has, and need not be read against every sign at all.
        if (Redundant <= BestOf(bySign[index].Select(e => e.Pattern), points))
        {
            return false;
        }

        var (best, runnerUp) = everything.Rank(points);
        if (best.IsEmpty || (!taught && (best.Id != sign.Key || best.Score - runnerUp < GestureRecognizer.DefaultMargin)))
        {
            return false;
        }

        if (Misleads(candidate, index))
        {
            return false;
        }

        var list = bySign[index];
        if (list.Count >= PerSign)
        {
            var gone = list.OrderBy(e => e.Uses).ThenBy(e => e.Order).First();
            list.Remove(gone);
            everything.RemovePattern(gone.Pattern);
            recognizer?.RemovePattern(gone.Pattern);
        }

        var own = BestOf(sign.Patterns.Concat(list.Select(e => e.Pattern)), points);
        var entry = new Entry(candidate, points, own, order++);
        list.Add(entry);
        everything.AddPattern(candidate);
        if (recognizer is not null && IsActive(recognizer, sign.Key))
        {
            recognizer.AddPattern(candidate);
        }

        SaveSoon();
        return true;
    }

    /// <summary>Forgets every personal pattern (the settings panel's "forget my handwriting") and empties the file.</summary>
    public void Forget()
    {
        foreach (var list in bySign)
        {
            foreach (var e in list)
            {
                everything.RemovePattern(e.Pattern);
                recognizer?.RemovePattern(e.Pattern);
            }

            list.Clear();
        }

        lastLearned = false;
        SaveSoon();
    }

    /// <summary>Waits for the file writes handed off so far (tests, and a program about to end).</summary>
    public void Flush()
    {
        Task pending;
        lock (writeLock)
        {
            pending = writing;
        }

        pending.Wait();
    }

    // Would the candidate take a stroke of another sign: one of the player's own, or that sign's drawings?
    private bool Misleads(StrokeTemplate candidate, int index)
    {
        scratch.ClearPatterns();
        scratch.AddPattern(candidate);
        for (var other = 0; other < bySign.Length; other++)
        {
            if (other == index)
            {
                continue;
            }

            foreach (var e in bySign[other])
            {
                if (scratch.BestMatch(e.Points).Score > e.OwnScore - GestureRecognizer.DefaultMargin)
                {
                    return true;
                }
            }

            foreach (var drawing in library.Get(other).Drawings)
            {
                if (scratch.BestMatch(drawing).Score > 1f - GestureRecognizer.DefaultMargin)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private float BestOf(IEnumerable<StrokeTemplate> patterns, ReadOnlySpan<Vector2> points)
    {
        scratch.ClearPatterns();
        scratch.AddPatterns(patterns);
        return scratch.ActivePatterns.Count == 0 ? 0f : scratch.BestMatch(points).Score;
    }

    private static bool IsActive(GestureRecognizer recognizer, string key)
    {
        var active = recognizer.ActivePatterns;
        for (var i = 0; i < active.Count; i++)
        {
            if (string.Equals(active[i].Id, key, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The stroke as 32 points evenly along its path, in a 0-100 box (proportions kept); null for a tap.</summary>
    public static Vector2[]? Resample(ReadOnlySpan<Vector2> stroke)
    {
        var clean = new List<Vector2>(stroke.Length);
        foreach (var p in stroke)
        {
            if (float.IsFinite(p.X) && float.IsFinite(p.Y) && (clean.Count == 0 || clean[^1] != p))
            {
                clean.Add(p);
            }
        }

        if (clean.Count < 2)
        {
            return null;
        }

        var min = clean.Aggregate(new Vector2(float.MaxValue), Vector2.Min);
        var max = clean.Aggregate(new Vector2(float.MinValue), Vector2.Max);
        var extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        if (extent < 12f)
        {
            return null;
        }

        var length = 0f;
        for (var i = 1; i < clean.Count; i++)
        {
            length += Vector2.Distance(clean[i - 1], clean[i]);
        }

        var result = new Vector2[Samples];
        var at = 0;
        var travelled = 0f;
        for (var k = 0; k < Samples; k++)
        {
            var want = k * length / (Samples - 1);
            while (at < clean.Count - 2 && travelled + Vector2.Distance(clean[at], clean[at + 1]) < want)
            {
                travelled += Vector2.Distance(clean[at], clean[at + 1]);
                at++;
            }

            var segment = Vector2.Distance(clean[at], clean[at + 1]);
            var t = segment > 0f ? Math.Clamp((want - travelled) / segment, 0f, 1f) : 0f;
            result[k] = (Vector2.Lerp(clean[at], clean[at + 1], t) - min) * (100f / extent);
        }

        return result;
    }

    private void Load()
    {
        if (path is null || !File.Exists(path))
        {
            return;
        }

        string? problem;
        try
        {
            problem = Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Personal sign patterns in {path} cannot be read ({e.Message}); the shipped patterns carry on.");
            return;
        }

        if (problem is null)
        {
            return;
        }

        foreach (var list in bySign)
        {
            list.Clear();
        }

        everything.ClearPatterns();
        foreach (var s in library.All)
        {
            everything.AddPatterns(s.Patterns);
        }

        var aside = path + ".damaged";
        try
        {
            File.Move(path, aside, overwrite: true);
            log.Warning($"Personal sign patterns in {path} are damaged ({problem}); set aside as {aside}, the shipped patterns carry on.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Personal sign patterns in {path} are damaged ({problem}) and cannot be set aside ({e.Message}); the shipped patterns carry on.");
        }
    }

    // Null when the text held only good entries (now loaded); else what is wrong with it.
    private string? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("patterns", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                return "expected an object with a \"patterns\" array";
            }

            var n = 0;
            foreach (var item in list.EnumerateArray())
            {
                if (ReadEntry(item) is { } problem)
                {
                    return $"pattern {n}: {problem}";
                }

                n++;
            }

            order = bySign.SelectMany(l => l).Select(e => e.Order + 1).DefaultIfEmpty(0).Max();
            return null;
        }
        catch (JsonException e)
        {
            return $"not valid JSON: {e.Message}";
        }
    }

    private string? ReadEntry(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object
            || !item.TryGetProperty("sign", out var signEl) || signEl.ValueKind != JsonValueKind.Number || !signEl.TryGetInt32(out var index) || (uint)index >= (uint)bySign.Length
            || !item.TryGetProperty("points", out var pts) || pts.ValueKind != JsonValueKind.Array)
        {
            return "needs a \"sign\" index and a \"points\" array";
        }

        var points = new List<Vector2>();
        foreach (var p in pts.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2 || p[0].ValueKind != JsonValueKind.Number || p[1].ValueKind != JsonValueKind.Number
                || !p[0].TryGetSingle(out var x) || !p[1].TryGetSingle(out var y)
                || !float.IsFinite(x) || !float.IsFinite(y))
            {
                return "points must be [x, y] pairs of numbers";
            }

            points.Add(new Vector2(x, y));
        }

        var sign = library.Get(index);
        StrokeTemplate pattern;
        try
        {
            pattern = new StrokeTemplate(sign.Key, [.. points], sign.Closed);
        }
        catch (ArgumentException)
        {
            return "points make no stroke";
        }

        var uses = item.TryGetProperty("uses", out var u) && u.ValueKind == JsonValueKind.Number && u.TryGetInt32(out var used) ? Math.Max(0, used) : 0;
        var at = item.TryGetProperty("order", out var o) && o.ValueKind == JsonValueKind.Number && o.TryGetInt32(out var ord) ? ord : order++;
        var own = item.TryGetProperty("own", out var w) && w.ValueKind == JsonValueKind.Number && w.TryGetSingle(out var ownScore) && float.IsFinite(ownScore) ? ownScore : 1f;
        var list = bySign[index];
        if (list.Count >= PerSign)
        {
            return $"more than {PerSign} patterns of sign {index}";
        }

        list.Add(new Entry(pattern, [.. points], own, at) { Uses = uses });
        everything.AddPattern(pattern);
        return null;
    }

    // The text is made here, on the main thread; only the write goes to a worker, one after the other.
    private void SaveSoon()
    {
        if (path is null)
        {
            return;
        }

        var text = Serialize();
        var empty = Count == 0;
        lock (writeLock)
        {
            writing = writing.ContinueWith(_ => Write(text, empty), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    private void Write(string text, bool empty)
    {
        try
        {
            if (empty)
            {
                File.Delete(path!);
                return;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(path!)!);
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, text);
            File.Move(temporary, path!, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once: a folder that cannot be written stays so, and play goes on with what is in memory.
            if (!warnedWrite)
            {
                warnedWrite = true;
                log.Warning($"Personal sign patterns cannot be saved to {path} ({e.Message}); they last for this run.");
            }
        }
    }

    private string Serialize()
    {
        var b = new StringBuilder("{\"version\": 1, \"patterns\": [");
        var first = true;
        for (var index = 0; index < bySign.Length; index++)
        {
            foreach (var e in bySign[index])
            {
                b.Append(first ? "\n  " : ",\n  ");
                first = false;
                b.Append(CultureInfo.InvariantCulture, $"{{\"sign\": {index}, \"uses\": {e.Uses}, \"order\": {e.Order}, \"own\": {e.OwnScore:0.####}, \"points\": [");
                b.AppendJoin(", ", e.Points.Select(p => string.Create(CultureInfo.InvariantCulture, $"[{p.X:0.##}, {p.Y:0.##}]")));
                b.Append("]}");
            }
        }

        b.Append("\n]}\n");
        return b.ToString();
    }

    private sealed class Entry(StrokeTemplate pattern, Vector2[] points, float ownScore, int order)
    {
        public StrokeTemplate Pattern { get; } = pattern;

        /// <summary>The stroke as kept (0-100 box), to check later candidates against.</summary>
        public Vector2[] Points { get; } = points;

        /// <summary>What the stroke scored against its own sign when it was learned.</summary>
        public float OwnScore { get; } = ownScore;

        public int Order { get; } = order;

        public int Uses { get; set; }
    }
}
