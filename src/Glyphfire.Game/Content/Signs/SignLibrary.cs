/*
 * Turns the embedded sign JSON into an immutable, index-ordered table of signs and hands their
 * patterns and matching rules to a gesture recognizer. Load reads the resource and Parse builds
 * the table: entries are read one by one, then checked as a set, and only then are the acceptance
 * rule and rival names resolved, because both look signs up by name. After that a sign's index,
 * its array position and its row in the rival table are the same number, which the lookups rely
 * on. Content that breaks a rule stops the load with a SignContentException instead of yielding a
 * partial library.
 */
using System.Numerics;
using System.Text.Json;
using Glyphfire.Engine.Gestures;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Content.Signs;

/// <summary>
/// The 42 signs, read from the content file <c>content/signs.json</c> (embedded) and checked as
/// they load. Indexes 0-41 fall into four difficulty bands: 0-11, 12-22, 23-32 and 33-41.
/// </summary>
public sealed class SignLibrary
{
    /// <summary>
    /// Check refuses content with any other number of signs, and the last band ends here, so a new
    /// sign means changing this, the bands and the content together.
    /// </summary>
    public const int SignCount = 42;

    /// <summary>First index of each band, and one past the last band.</summary>
    public static readonly int[] BandStarts = [0, 12, 23, 33, SignCount];

    /// <summary>
    /// Must match the manifest name the content is embedded under, or Load throws; SourceName only
    /// labels error messages.
    /// </summary>
    private const string ResourceName = "Glyphfire.Game.content.signs.json";
    private const string SourceName = "content/signs.json";

    // Shapes the levels and the tutorial refer to by name; the file must keep them.
    private static readonly string[] RequiredNames =
    [
        "arrow", "caret", "check", "circle", "delete", "left curly brace", "left square bracket", "pigtail",
        "question mark", "rectangle", "right curly brace", "right square bracket", "star", "triangle", "v", "x",
    ];

    /// <summary>
    /// Stays null until a Load succeeds, so a failed read is tried again by the next call.
    /// Libraries made by Parse or WithAcceptance are never stored here.
    /// </summary>
    private static SignLibrary? shared;

    /// <summary>
    /// The sign at position i has Index i, which Check enforces before a library is built.
    /// </summary>
    private readonly Sign[] signs;
    /// <summary>
    /// Keyed by ordinal comparison, so a lookup is case-sensitive: "V" does not find "v".
    /// </summary>
    private readonly Dictionary<string, Sign> byName;
    /// <summary>
    /// Row i holds the indexes of sign i's rivals, ascending and without repeats; if a is in row b,
    /// then b is in row a.
    /// </summary>
    private readonly int[][] rivals;
    /// <summary>
    /// 0 until a painting pass has been started, then 1 for good. It belongs to this instance, so a
    /// copy from WithAcceptance starts again at 0.
    /// </summary>
    private int paintingAhead;

    /// <summary>
    /// Keeps the arrays it is given without copying them, so they must not be altered afterwards.
    /// Names must already be unique, or ToDictionary throws.
    /// </summary>
    private SignLibrary(Sign[] signs, int[][] rivals, SignAcceptance? acceptance)
    {
        this.signs = signs;
        this.rivals = rivals;
        byName = signs.ToDictionary(s => s.Name, StringComparer.Ordinal);
        Acceptance = acceptance ?? SignAcceptance.Default(signs.Length);
    }

    public int Count => signs.Length;

    /// <summary>
    /// Paints every picture on a worker thread, once, so that the scene that shows them all does
    /// not paint them in its first frame; a picture asked for before its turn is painted at once.
    /// </summary>
    public Task PaintPicturesAhead()
    {
        // The exchange sets the flag and reads its old value in one step, so of several
        // simultaneous callers just one starts the work. The others get a completed task, which
        // says only that a pass was started, not that the pictures are done.
        if (Interlocked.Exchange(ref paintingAhead, 1) != 0)
        {
            return Task.CompletedTask;
        }

        return Task.Run(() =>
        {
            foreach (var sign in signs)
            {
                // Reading the property is what paints the picture; the value itself is not needed
                // here.
                _ = sign.Picture.Pixels;
            }
        });
    }

    public IReadOnlyList<Sign> All => signs;

    /// <summary>When a stroke counts as a sign (the content's <c>"acceptance"</c>; the recognizer's defaults without it).</summary>
    public SignAcceptance Acceptance { get; }

    /// <summary>The same signs with another acceptance rule: what the gesture lab measures a candidate with.</summary>
    public SignLibrary WithAcceptance(SignAcceptance acceptance)
    {
        // Without this check a null would reach the constructor and quietly become the default
        // rule.
        ArgumentNullException.ThrowIfNull(acceptance);
        return new SignLibrary(signs, rivals, acceptance);
    }

    /// <summary>The signs from the game's content file; read once and shared (signs never change).</summary>
    public static SignLibrary Load()
    {
        if (shared is not null)
        {
            return shared;
        }

        using var stream = typeof(SignLibrary).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new SignContentException($"{SourceName}: the file is missing from the game.");
        using var reader = new StreamReader(stream);
        // Games on two threads may read it at once; both then keep the first one stored.
        var read = Parse(reader.ReadToEnd(), SourceName);
        // CompareExchange returns what was stored before: null when this thread's library went in,
        // otherwise the other thread's, which is returned so that callers share one instance.
        return Interlocked.CompareExchange(ref shared, read, null) ?? read;
    }

    /// <summary>Reads and checks sign content; a bad entry throws a message naming it.</summary>
    public static SignLibrary Parse(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new SignContentException($"{source}: not valid JSON: {e.Message}");
        }

        // Elements can't be read once the document is disposed, so everything a sign keeps is
        // copied out as strings, numbers and vectors inside this block.
        using (doc)
        {
            // The order matters: TryGetProperty throws on an element that is not an object, so the
            // kind is tested first.
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("signs", out var list)
                || list.ValueKind != JsonValueKind.Array)
            {
                throw new SignContentException($"{source}: expected an object with a \"signs\" array.");
            }

            var result = new List<Sign>();
            var rivalNames = new List<string[]>();
            var entry = 0;
            foreach (var item in list.EnumerateArray())
            {
                result.Add(ReadSign(item, source, entry, out var named));
                rivalNames.Add(named);
                entry++;
            }

            // Must come before the acceptance rule and the rivals are read: both build
            // dictionaries by name, which would throw a bare ArgumentException on a repeated name,
            // and both use indexes as array positions.
            Check(result, source);
            SignAcceptance? acceptance = null;
            if (doc.RootElement.TryGetProperty(SignAcceptance.Property, out var a))
            {
                acceptance = SignAcceptance.Read(a, result.ToDictionary(s => s.Name, s => s.Index, StringComparer.Ordinal), result.Count, source);
            }

            return new SignLibrary([.. result], Rivals(result, rivalNames, source), acceptance);
        }
    }

    /// <summary>The band (0-3) of a sign index, or -1 outside 0-41.</summary>
    public static int BandOf(int index)
    {
        // Each band includes its first index and excludes the next band's. Index 12 fails 12 < 12
        // for band 0 and lands in band 1; 41 is in band 3, and 42 matches none.
        for (var b = 0; b < BandStarts.Length - 1; b++)
        {
            if (index >= BandStarts[b] && index < BandStarts[b + 1])
            {
                return b;
            }
        }

        return -1;
    }

    public Sign Get(int index)
    {
        // The unsigned cast covers both ends in one test: -1 becomes 4294967295, which is past any
        // array length.
        if ((uint)index >= (uint)signs.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Signs run from 0 to {signs.Length - 1}.");
        }

        return signs[index];
    }

    /// <summary>A sign by its name, or by its key (decimal index); null when there is none.</summary>
    public Sign? Find(string nameOrKey)
    {
        ArgumentNullException.ThrowIfNull(nameOrKey);
        if (byName.TryGetValue(nameOrKey, out var sign))
        {
            return sign;
        }

        // NumberStyles.None admits digits only, so a sign or spaces fail and i can't be negative.
        // Comparing with Key then rejects other spellings of the same number: "07" parses to 7 but
        // is not the key "7".
        return int.TryParse(nameOrKey, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var i)
            && i < signs.Length && signs[i].Key == nameOrKey ? signs[i] : null;
    }

    /// <summary>
    /// The signs people draw so alike that either needs a clear lead over the other before it
    /// counts (both ways: naming v a rival of check makes check one of v).
    /// </summary>
    public IReadOnlyList<int> RivalsOf(int index) => rivals[Get(index).Index];

    /// <summary>Gives the recognizer the content's whole acceptance rule: thresholds, margins and rivals.</summary>
    public void SetRule(GestureRecognizer recognizer)
    {
        ArgumentNullException.ThrowIfNull(recognizer);
        // Thresholds are set under the index written as a decimal string, while rivals go in under
        // Sign.Key; the two must stay the same text for both to reach the same sign.
        Acceptance.Apply(recognizer);
        SetRivals(recognizer);
    }

    /// <summary>Tells the recognizer every sign's rivals, by key, and which signs have a straight back.</summary>
    public void SetRivals(GestureRecognizer recognizer)
    {
        ArgumentNullException.ThrowIfNull(recognizer);
        foreach (var s in signs)
        {
            // The table holds indexes but the recognizer wants keys, hence the translation. A sign
            // without rivals passes an empty sequence.
            recognizer.SetRivals(s.Key, rivals[s.Index].Select(r => signs[r].Key));
            recognizer.SetStraightBack(s.Key, s.StraightBackOnLeft);
        }
    }

    /// <summary>Appends every pattern of sign <paramref name="index"/> to the recognizer's active list.</summary>
    public void AddPatterns(GestureRecognizer recognizer, int index)
    {
        ArgumentNullException.ThrowIfNull(recognizer);
        recognizer.AddPatterns(Get(index).Patterns);
    }

    /// <summary>
    /// Resolves names to indexes after all entries are read, so an entry may name a sign that comes
    /// later in the file.
    /// </summary>
    private static int[][] Rivals(List<Sign> signs, List<string[]> named, string source)
    {
        var sets = signs.Select(_ => new SortedSet<int>()).ToArray();
        var byName = signs.ToDictionary(s => s.Name, s => s.Index, StringComparer.Ordinal);
        for (var i = 0; i < signs.Count; i++)
        {
            foreach (var name in named[i])
            {
                if (!byName.TryGetValue(name, out var other))
                {
                    throw new SignContentException($"{source}: entry {i} (\"{signs[i].Name}\"): rival \"{name}\" is no sign.");
                }

                if (other == i)
                {
                    throw new SignContentException($"{source}: entry {i} (\"{signs[i].Name}\"): a sign cannot be its own rival.");
                }

                // Recorded both ways, so the content need name a pair only once; naming it from
                // both sides adds nothing, since these are sets.
                sets[i].Add(other);
                sets[other].Add(i);
            }
        }

        return [.. sets.Select(s => s.ToArray())];
    }

    private static Sign ReadSign(JsonElement item, string source, int entry, out string[] rivalNames)
    {
        var where = $"{source}: entry {entry}";
        if (item.ValueKind != JsonValueKind.Object)
        {
            throw new SignContentException($"{where}: expected an object.");
        }

        // The name is read early, only to label errors, so that a bad index or band below is
        // reported with the sign's name as well as its entry number.
        if (item.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String)
        {
            where += $" (\"{n.GetString()}\")";
        }

        var index = ReadInt(item, "index", where);
        var band = ReadInt(item, "band", where);
        var name = item.TryGetProperty("name", out var nameEl) && nameEl.ValueKind == JsonValueKind.String ? nameEl.GetString()! : string.Empty;
        if (name.Trim().Length == 0)
        {
            throw new SignContentException($"{where}: needs a non-empty \"name\".");
        }

        if (!item.TryGetProperty("points", out var pts) || pts.ValueKind != JsonValueKind.Array)
        {
            throw new SignContentException($"{where}: needs a \"points\" array of [x, y] pairs.");
        }

        var points = ReadPoints(pts, where, "the stroke");
        var variants = new List<Vector2[]>();
        if (item.TryGetProperty("variants", out var vs))
        {
            if (vs.ValueKind != JsonValueKind.Array)
            {
                throw new SignContentException($"{where}: \"variants\" must be an array of strokes, each an array of [x, y] pairs.");
            }

            foreach (var v in vs.EnumerateArray())
            {
                if (v.ValueKind != JsonValueKind.Array)
                {
                    throw new SignContentException($"{where}: variant {variants.Count} must be an array of [x, y] pairs.");
                }

                variants.Add(ReadPoints(v, where, $"variant {variants.Count}"));
            }
        }

        rivalNames = [];
        if (item.TryGetProperty("rivals", out var rs))
        {
            if (rs.ValueKind != JsonValueKind.Array || rs.EnumerateArray().Any(r => r.ValueKind != JsonValueKind.String))
            {
                throw new SignContentException($"{where}: \"rivals\" must be an array of sign names.");
            }

            rivalNames = [.. rs.EnumerateArray().Select(r => r.GetString()!)];
        }

        // The band is stated in the content as a cross-check on the index: index 12 with band 0 is
        // refused, because 12 lies in band 1.
        if (BandOf(index) != band)
        {
            throw new SignContentException($"{where}: index {index} lies in band {BandOf(index)}, not {band}.");
        }

        float? tilt = null;
        if (item.TryGetProperty("tilt", out var t))
        {
            if (t.ValueKind != JsonValueKind.Number || !t.TryGetSingle(out var degrees) || !float.IsFinite(degrees) || degrees < 0f || degrees > 180f)
            {
                throw new SignContentException($"{where}: \"tilt\" must be a number of degrees from 0 to 180.");
            }

            tilt = degrees;
        }

        bool? backOnLeft = null;
        if (item.TryGetProperty("straightBack", out var back))
        {
            // Null here means a wrong type or an unknown word and is refused below; a missing
            // property skips this block and leaves null as "no straight back given".
            backOnLeft = back.ValueKind == JsonValueKind.String ? back.GetString() switch { "left" => true, "right" => false, _ => null } : null;
            if (backOnLeft is null)
            {
                throw new SignContentException($"{where}: \"straightBack\" must be \"left\" or \"right\".");
            }
        }

        return new Sign(index, name, band, points, [.. variants], tilt, backOnLeft);
    }

    private static Vector2[] ReadPoints(JsonElement pts, string where, string what)
    {
        var points = new List<Vector2>();
        foreach (var pair in pts.EnumerateArray())
        {
            // Kind and length are tested before the elements are indexed and converted, since
            // those calls throw on the wrong kind. The finite test matters because an oversized
            // number can convert to infinity.
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2
                || pair[0].ValueKind != JsonValueKind.Number || pair[1].ValueKind != JsonValueKind.Number
                || !pair[0].TryGetSingle(out var x) || !pair[1].TryGetSingle(out var y)
                || !float.IsFinite(x) || !float.IsFinite(y) || x < 0f || x > 100f || y < 0f || y > 100f)
            {
                var at = what == "the stroke" ? string.Empty : $"{what}: ";
                throw new SignContentException($"{where}: {at}point {points.Count} must be [x, y] with both numbers from 0 to 100.");
            }

            points.Add(new Vector2(x, y));
        }

        var extent = points.Count == 0 ? 0f : MathF.Max(points.Max(p => p.X) - points.Min(p => p.X), points.Max(p => p.Y) - points.Min(p => p.Y));
        if (points.Count < 2 || extent < 10f)
        {
            throw new SignContentException($"{where}: {what} needs at least two points spanning 10 units or more.");
        }

        return [.. points];
    }

    private static int ReadInt(JsonElement item, string property, string where)
    {
        // TryGetInt32 throws on a non-number, so the kind is tested first; it returns false for
        // 1.5 or a value beyond the int range.
        if (!item.TryGetProperty(property, out var el) || el.ValueKind != JsonValueKind.Number || !el.TryGetInt32(out var v))
        {
            throw new SignContentException($"{where}: needs a whole number \"{property}\".");
        }

        return v;
    }

    private static void Check(List<Sign> signs, string source)
    {
        // Order is checked before the count, so a gap or a swap is reported at the first entry out
        // of place: indexes 0, 1, 3 fail at entry 2.
        for (var i = 0; i < signs.Count; i++)
        {
            if (signs[i].Index != i)
            {
                throw new SignContentException($"{source}: entry {i} (\"{signs[i].Name}\") has index {signs[i].Index}; indexes must run 0, 1, 2... in order.");
            }
        }

        if (signs.Count != SignCount)
        {
            throw new SignContentException($"{source}: holds {signs.Count} signs; the game needs exactly {SignCount}.");
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in signs)
        {
            if (!seen.Add(s.Name))
            {
                throw new SignContentException($"{source}: entry {s.Index} (\"{s.Name}\") repeats a name.");
            }
        }

        foreach (var required in RequiredNames)
        {
            if (!seen.Contains(required))
            {
                throw new SignContentException($"{source}: the sign \"{required}\" is missing.");
            }
        }
    }
}
