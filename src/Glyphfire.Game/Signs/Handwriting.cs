using System.Buffers;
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
/// (<see cref="Saw"/>). A refused stroke whose best active sign was clear is held back, not
/// used, until the player shows it was meant: the next stroke, drawn soon after, is accepted as
/// that sign (a retry), an accepted stroke of the sign nearly repeats it, or another refused stroke
/// pointing at the sign does. At most <see cref="PerSign"/> per sign (the least used, then the
/// oldest, goes first), and never one that would make another sign's stroke read wrong: the
/// player's own strokes of other signs, and the other signs' drawings, must still read as their
/// own sign with the recognizer's margin to spare.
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

    /// <summary>Refused strokes held back per sign, waiting to be confirmed (the oldest goes first).</summary>
    public const int HeldPerSign = 2;

    // A new stroke this close to a pattern the sign already has teaches nothing new.
    private const float Redundant = 0.97f;

    private const int Samples = 32;

    private static readonly ConditionalWeakTable<EngineHost, Handwriting> PerHost = [];

    private readonly SignLibrary library;
    private readonly string? path;
    private readonly Log log;
    private readonly List<Entry>[] bySign;
    private readonly List<Held>[] held;
    private readonly GestureRecognizer everything = new() { Threshold = 0f, Margin = 0f, RivalMargin = 0f };
    private readonly GestureRecognizer scratch = new() { Threshold = 0f, Margin = 0f, RivalMargin = 0f };
    private readonly GestureRecognizer junkCheck = new() { Margin = 0f, RivalMargin = 0f };
    private readonly Lock writeLock = new();
    private readonly int[,] tally = new int[Enum.GetValues<Route>().Length, Enum.GetValues<Verdict>().Length];
    private Task writing = Task.CompletedTask;
    private GestureRecognizer? recognizer;
    private int order;
    private Vector2[] lastStroke = new Vector2[256];
    private int lastLength;
    private RecognitionResult lastResult;
    private bool lastLearned;
    // This stroke's 32 points, and the last refused one's, in two buffers that swap: a refusal
    // waits for its retry in one while the next stroke is read into the other.
    private Vector2[] seen = new Vector2[Samples];
    private Vector2[] refused = new Vector2[Samples];
    private bool hasRefusal;
    private double? refusedAt;
    private Held? refusedHeld;
    private bool warnedWrite;
    private GestureRecognizer.PreparedStroke[][]? drawings;

    /// <param name="folder">The player's data folder; null keeps the patterns in memory only.</param>
    public Handwriting(SignLibrary library, string? folder, Log log)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(log);
        this.library = library;
        this.log = log;
        path = folder is null ? null : Path.Combine(folder, FileName);
        bySign = [.. library.All.Select(_ => new List<Entry>())];
        held = [.. library.All.Select(_ => new List<Held>())];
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
        return PerHost.GetValue(host, h =>
        {
            var library = SignLibrary.Load();
            // The junk guard's one-off work per sign, done on a worker before the first stroke comes.
            _ = JunkStrokes.Of(library).WarmAhead();
            return new Handwriting(library, h.DataFolder, h.Log);
        });
    }

    /// <summary>When a stroke is learned or held back; the lab tries others, the game keeps <see cref="LearningRule.Shipped"/>.</summary>
    public LearningRule Rule { get; set; } = LearningRule.Shipped;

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
        (uint)index < (uint)bySign.Length ? [.. bySign[index].Where(e => e.InPlay).Select(e => e.Pattern)] : [];

    /// <summary>
    /// One finished stroke and what it was read as, drawn at <paramref name="at"/> seconds (any
    /// steady clock; null when unknown, and then the next stroke counts as soon). A personal pattern
    /// that won counts a use. An accepted stroke may be learned: with <see cref="LearningRule.Score"/>
    /// and <see cref="LearningRule.Lead"/>; or as the retry of a refused stroke just before it; and
    /// it confirms the strokes held back for its sign that it nearly repeats. A refused stroke whose
    /// best active sign is clear is held back. The stroke is kept for <see cref="Teach"/>.
    /// </summary>
    public RecognitionResult Saw(RecognitionResult result, IReadOnlyList<Vector2> stroke, double? at = null)
    {
        ArgumentNullException.ThrowIfNull(stroke);
        CopyStroke(stroke);
        var drawn = lastStroke.AsSpan(0, lastLength);
        lastLearned = false;
        var (retry, retryAt, retryHeld) = (hasRefusal, refusedAt, refusedHeld);
        (hasRefusal, refusedHeld) = (false, null);
        if (result.IsEmpty && TryResample(drawn, seen) && recognizer is not null)
        {
            // The recognizer has just ranked this stroke to refuse it: what it found is read, not ranked again.
            var (best, runnerUp) = recognizer.TryLastRank(drawn, out var b, out var r) ? (b, r) : recognizer.Rank(drawn);
            if (Reread(best, runnerUp, seen) is { } mine)
            {
                result = mine;
            }
            else
            {
                (hasRefusal, refusedAt) = (true, at);
                refusedHeld = Hold(best, runnerUp, seen);
                (refused, seen) = (seen, refused);
            }
        }

        lastResult = result;
        if (result.IsEmpty || library.Find(result.Id!) is not { } sign)
        {
            return result;
        }

        foreach (var e in bySign[sign.Index])
        {
            if (ReferenceEquals(e.Pattern, result.Pattern))
            {
                e.Uses++;
            }
        }

        if (!TryResample(drawn, seen))
        {
            return result;
        }

        var points = seen;
        if (retry && Soon(retryAt, at) && Rule.RetryScore <= 1f
            && Rule.RetryScore <= BestOf(library.Get(sign.Index).Patterns.Concat(bySign[sign.Index].Select(e => e.Pattern)), refused))
        {
            // It waits no longer, whatever becomes of it.
            if (retryHeld is not null)
            {
                foreach (var list in held)
                {
                    list.Remove(retryHeld);
                }
            }

            Keep(sign.Index, retryHeld?.Points ?? refused, Rule.HeldNeedsAll ? Strength.Seen : Strength.Known, Route.Retry);
        }

        Confirm(sign.Index, points);
        if (result.Score >= Rule.Score && result.Lead >= Rule.Lead && result.Score < Rule.Covered)
        {
            lastLearned = Keep(sign.Index, points, Strength.Seen, Route.Confident);
        }

        return result;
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

        lastLearned = TryResample(lastStroke.AsSpan(0, lastLength), seen) && Keep(sign.Index, seen, Strength.Known, Route.Taught);
        return lastLearned;
    }

    /// <summary>Strokes held back for sign <paramref name="index"/>, waiting to be confirmed (0-100 box, oldest first).</summary>
    public IReadOnlyList<Vector2[]> HeldOf(int index) =>
        (uint)index < (uint)held.Length ? [.. held[index].Select(h => h.Points)] : [];

    /// <summary>
    /// Makes <paramref name="stroke"/> a pattern of sign <paramref name="index"/> if it is usable,
    /// adds something, and misleads no other sign; a stroke not taught must also read as that
    /// sign with every sign in play. Returns whether it was kept.
    /// </summary>
    public bool Learn(int index, ReadOnlySpan<Vector2> stroke, bool taught) =>
        TryResample(stroke, seen) && Keep(index, seen, taught ? Strength.Known : Strength.Seen, taught ? Route.Taught : Route.Confident);

    // A refused stroke that nearly repeats one of the player's own strokes of its best active sign
    // (a pattern, or a stroke held back) and leads every other active sign by the recognizer's
    // margin is read as that sign: the player's own way of drawing it tells it from its look-alikes.
    private RecognitionResult? Reread(RecognitionResult best, float runnerUp, Vector2[] points)
    {
        if (best.IsEmpty || Rule.NearRepeat > 1f || library.Find(best.Id!) is not { } sign)
        {
            return null;
        }

        var own = BestOfOwn(sign.Index, points);
        var (mine, score) = (own.Pattern, own.Score);

        var list = held[sign.Index];
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var fit = Match(list[i], points);
            if (fit > score && fit >= Rule.NearRepeat)
            {
                var stroke = list[i];
                list.RemoveAt(i);
                if (Keep(sign.Index, stroke.Points, Rule.HeldNeedsAll ? Strength.Seen : Strength.Known, Route.Confirmed))
                {
                    (mine, score) = (bySign[sign.Index][^1].Pattern, fit);
                }
            }
        }

        if (mine is null || score < Math.Max(Rule.NearRepeat, recognizer!.ThresholdOf(sign.Key)) || score - runnerUp < recognizer.Margin)
        {
            return null;
        }

        return new RecognitionResult(mine, score) { Lead = score - runnerUp };
    }

    // A refused stroke whose best active sign stands clear of the rest is held back for that sign
    // (a copy: `points` is a buffer); one that nearly repeats a stroke already held for it confirms
    // that one (the same hand twice). Returns the stroke held, if it was.
    private Held? Hold(RecognitionResult best, float runnerUp, Vector2[] points)
    {
        if (best.IsEmpty || best.Score < Rule.HeldScore || best.Score - runnerUp < Rule.HeldLead || library.Find(best.Id!) is not { } sign)
        {
            return null;
        }

        var list = held[sign.Index];
        if (Confirm(sign.Index, points))
        {
            return null;
        }

        if (list.Count >= HeldPerSign)
        {
            list.RemoveAt(0);
        }

        var kept = new Held(sign, [.. points]);
        list.Add(kept);
        return kept;
    }

    // Learns the strokes held for the sign that `points` nearly repeats; true when one was.
    private bool Confirm(int index, Vector2[] points)
    {
        var list = held[index];
        var confirmed = false;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (Match(list[i], points) >= Rule.Confirm)
            {
                var stroke = list[i];
                list.RemoveAt(i);
                confirmed |= Keep(index, stroke.Points, Rule.HeldNeedsAll ? Strength.Seen : Strength.Known, Route.Confirmed);
            }
        }

        return confirmed;
    }

    private bool Keep(int index, Vector2[] points, Strength strength, Route route)
    {
        var verdict = Judge(index, points, strength);
        tally[(int)route, (int)verdict]++;
        return verdict is Verdict.Kept or Verdict.KeptAside;
    }

    private Verdict Judge(int index, Vector2[] points, Strength strength)
    {
        if ((uint)index >= (uint)bySign.Length)
        {
            return Verdict.Unusable;
        }

        // The cheap test first: most strokes offered nearly repeat a pattern the sign has, and the
        // checks against every sign below are what a stroke's end cannot afford each time.
        if (Redundant <= BestOfOwn(index, points).Score)
        {
            return Verdict.Redundant;
        }

        var sign = library.Get(index);
        StrokeTemplate candidate;
        try
        {
            candidate = new StrokeTemplate(sign.Key, points, sign.Closed, sign.MaxTilt);
        }
        catch (ArgumentException)
        {
            return Verdict.Unusable;
        }

        var (best, runnerUp) = everything.Rank(points);
        if (best.IsEmpty)
        {
            return Verdict.Unusable;
        }

        // Even a stroke the tutorial asked for is not kept when, with every sign in play, it reads as
        // another sign: it would take that sign's strokes (and scribbles that pass for it).
        if (best.Id != sign.Key || (strength == Strength.Seen && best.Score - runnerUp < GestureRecognizer.DefaultMargin))
        {
            return Verdict.NotClear;
        }

        if (Misleads(candidate, index))
        {
            return Verdict.Misleads;
        }

        // A pattern that would let junk through at the sign's threshold is kept only for near
        // repeats of the player's own strokes (the second look after a refusal), out of play; one
        // that would let junk through even there is not kept.
        var needed = recognizer?.ThresholdOf(sign.Key) ?? library.Acceptance.ThresholdOf(index);
        var inPlay = !TakesJunk(candidate, index, needed);
        if (!inPlay && (!Rule.JunkAside || TakesJunk(candidate, index, Math.Max(needed, Rule.NearRepeat))))
        {
            return Verdict.TakesJunk;
        }

        var list = bySign[index];
        if (list.Count >= PerSign)
        {
            if (strength == Strength.Seen && !Rule.SeenEvicts)
            {
                return Verdict.Full;
            }

            var gone = list.OrderBy(e => e.Uses).ThenBy(e => e.Order).First();
            list.Remove(gone);
            everything.RemovePattern(gone.Pattern);
            recognizer?.RemovePattern(gone.Pattern);
        }

        var own = BestOf(sign.Patterns.Concat(list.Select(e => e.Pattern)), points);
        // A copy: the points may be one of the stroke buffers.
        var entry = new Entry(candidate, [.. points], own, order++) { InPlay = inPlay, Prepared = scratch.TryPrepare(points) };
        list.Add(entry);
        everything.AddPattern(candidate);
        if (inPlay && recognizer is not null && IsActive(recognizer, sign.Key))
        {
            recognizer.AddPattern(candidate);
        }

        SaveSoon();
        return inPlay ? Verdict.Kept : Verdict.KeptAside;
    }

    // How well `points` fit one held stroke.
    private float Match(Held stroke, Vector2[] points)
    {
        scratch.ClearPatterns();
        scratch.AddPattern(stroke.Pattern);
        return scratch.BestMatch(points).Score;
    }

    private bool Soon(double? before, double? now) =>
        before is not { } b || now is not { } n || (n >= b && n - b <= Rule.RetrySeconds);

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

        foreach (var list in held)
        {
            list.Clear();
        }

        (hasRefusal, refusedHeld) = (false, null);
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
        var ready = Drawings();
        for (var other = 0; other < bySign.Length; other++)
        {
            if (other == index)
            {
                continue;
            }

            foreach (var e in bySign[other])
            {
                if (e.Prepared is { } stroke && scratch.Rank(stroke).Best.Score > e.OwnScore - GestureRecognizer.DefaultMargin)
                {
                    return true;
                }
            }

            foreach (var drawing in ready[other])
            {
                if (scratch.Rank(drawing).Best.Score > 1f - GestureRecognizer.DefaultMargin)
                {
                    return true;
                }
            }
        }

        return false;
    }

    // The signs' drawings made ready for matching once (they never change): a candidate is checked
    // against every one of them, and resampling them all again for each would cost more than the
    // checks. The player's own strokes are made ready once each, when they are learned.
    private GestureRecognizer.PreparedStroke[][] Drawings() =>
        drawings ??= [.. library.All.Select(s => s.Drawings.Select(d => scratch.TryPrepare(d)).OfType<GestureRecognizer.PreparedStroke>().ToArray())];

    /// <summary>How many strokes of each sign a candidate pattern of another sign is checked against now: its drawings and the player's own strokes (tests).</summary>
    internal int[] StrokesCheckedAgainst() =>
        [.. Drawings().Select((ready, sign) => ready.Length + bySign[sign].Count(e => e.Prepared is not null))];

    // The best of the sign's personal patterns (in play or not) on `points`; the empty result when
    // it has none. A plain loop: this runs at every stroke's end and allocates nothing.
    private RecognitionResult BestOfOwn(int index, ReadOnlySpan<Vector2> points)
    {
        scratch.ClearPatterns();
        foreach (var e in bySign[index])
        {
            scratch.AddPattern(e.Pattern);
        }

        return scratch.ActivePatterns.Count == 0 ? RecognitionResult.Empty : scratch.BestMatch(points);
    }

    // Would the candidate read more of the fixed junk set as its sign, under the rule in force, than
    // the rule allows? Once per candidate, never per recognition.
    private bool TakesJunk(StrokeTemplate candidate, int index, float needed)
    {
        if (Rule.JunkAllowed >= JunkStrokes.All.Count)
        {
            return false;
        }

        return JunkStrokes.Of(library).Lifted(junkCheck, candidate, index, needed, Rule.JunkNear, Rule.JunkAllowed) > Rule.JunkAllowed;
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
        var result = new Vector2[Samples];
        return TryResample(stroke, result) ? result : null;
    }

    // Resample into `result` (32 points); false for a tap. The finite points, repeats dropped, go
    // to a pooled buffer: a stroke's end allocates nothing.
    private static bool TryResample(ReadOnlySpan<Vector2> stroke, Span<Vector2> result)
    {
        var rented = ArrayPool<Vector2>.Shared.Rent(stroke.Length);
        try
        {
            var count = 0;
            foreach (var p in stroke)
            {
                if (float.IsFinite(p.X) && float.IsFinite(p.Y) && (count == 0 || rented[count - 1] != p))
                {
                    rented[count++] = p;
                }
            }

            return count >= 2 && Resample(rented.AsSpan(0, count), result);
        }
        finally
        {
            ArrayPool<Vector2>.Shared.Return(rented);
        }
    }

    private static bool Resample(ReadOnlySpan<Vector2> clean, Span<Vector2> result)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in clean)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        var extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        if (extent < 12f)
        {
            return false;
        }

        var length = 0f;
        for (var i = 1; i < clean.Length; i++)
        {
            length += Vector2.Distance(clean[i - 1], clean[i]);
        }

        var at = 0;
        var travelled = 0f;
        for (var k = 0; k < Samples; k++)
        {
            var want = k * length / (Samples - 1);
            while (at < clean.Length - 2 && travelled + Vector2.Distance(clean[at], clean[at + 1]) < want)
            {
                travelled += Vector2.Distance(clean[at], clean[at + 1]);
                at++;
            }

            var segment = Vector2.Distance(clean[at], clean[at + 1]);
            var t = segment > 0f ? Math.Clamp((want - travelled) / segment, 0f, 1f) : 0f;
            result[k] = (Vector2.Lerp(clean[at], clean[at + 1], t) - min) * (100f / extent);
        }

        return true;
    }

    // The stroke kept for Teach, in a buffer that grows and is reused.
    private void CopyStroke(IReadOnlyList<Vector2> stroke)
    {
        if (lastStroke.Length < stroke.Count)
        {
            lastStroke = new Vector2[Math.Max(stroke.Count, lastStroke.Length * 2)];
        }

        for (var i = 0; i < stroke.Count; i++)
        {
            lastStroke[i] = stroke[i];
        }

        lastLength = stroke.Count;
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
            pattern = new StrokeTemplate(sign.Key, [.. points], sign.Closed, sign.MaxTilt);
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

        var inPlay = !item.TryGetProperty("play", out var play) || play.ValueKind != JsonValueKind.False;
        list.Add(new Entry(pattern, [.. points], own, at) { Uses = uses, InPlay = inPlay, Prepared = scratch.TryPrepare([.. points]) });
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
                b.Append(CultureInfo.InvariantCulture, $"{{\"sign\": {index}, \"uses\": {e.Uses}, \"order\": {e.Order}, \"own\": {e.OwnScore:0.####}, {(e.InPlay ? string.Empty : "\"play\": false, ")}\"points\": [");
                b.AppendJoin(", ", e.Points.Select(p => string.Create(CultureInfo.InvariantCulture, $"[{p.X:0.##}, {p.Y:0.##}]")));
                b.Append("]}");
            }
        }

        b.Append("\n]}\n");
        return b.ToString();
    }

    // How a stroke's sign is known: asked for by the tutorial, or shown by the player (a retry, a
    // held stroke confirmed), may be drawn like another sign that is not in play; a stroke only
    // seen must also read as its sign with every sign in play.
    /// <summary>How many strokes each way of learning offered (<paramref name="route"/>) came to each end (<paramref name="verdict"/>), since this was made.</summary>
    public int Tally(Route route, Verdict verdict) => tally[(int)route, (int)verdict];

    /// <summary>How a stroke came to be offered as a pattern.</summary>
    public enum Route
    {
        /// <summary>The tutorial asked for its sign.</summary>
        Taught,

        /// <summary>Accepted with a wide lead.</summary>
        Confident,

        /// <summary>Refused, then the next stroke, soon after, was accepted as a sign it nearly matched.</summary>
        Retry,

        /// <summary>Refused and held back, then nearly repeated by a stroke of its sign.</summary>
        Confirmed,
    }

    /// <summary>What became of a stroke offered as a pattern.</summary>
    public enum Verdict
    {
        Kept,

        /// <summary>A tap, or points that make no stroke.</summary>
        Unusable,

        /// <summary>With every sign in play it does not read as its sign by the margin.</summary>
        NotClear,

        /// <summary>It nearly repeats a pattern the sign has.</summary>
        Redundant,

        /// <summary>It would read a stroke of another sign as this one.</summary>
        Misleads,

        /// <summary>The sign is at its cap and the stroke may not push one out.</summary>
        Full,

        /// <summary>It would read scribbles or random walks (<see cref="JunkStrokes"/>) as its sign.</summary>
        TakesJunk,

        /// <summary>Kept for near repeats of the player's own strokes only, out of play: in play it would read junk as its sign.</summary>
        KeptAside,
    }

    private enum Strength
    {
        Known,
        Seen,
    }

    // A refused stroke held back for its sign, with its pattern made once, not at every look.
    private sealed class Held(Sign sign, Vector2[] points)
    {
        public Vector2[] Points { get; } = points;

        public StrokeTemplate Pattern { get; } = new(sign.Key, points, sign.Closed, sign.MaxTilt);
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

        /// <summary>Whether it is used in play; else only for near repeats of the player's strokes.</summary>
        public bool InPlay { get; init; } = true;

        /// <summary>The stroke made ready for matching, to check later candidates of other signs against; null if it cannot be.</summary>
        public GestureRecognizer.PreparedStroke? Prepared { get; init; }
    }
}
