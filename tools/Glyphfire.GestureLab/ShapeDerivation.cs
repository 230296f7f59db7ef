using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Signs;

namespace Glyphfire.GestureLab;

/// <summary>
/// Finds how a group of people draws each sign: every stroke is resampled, centred, scaled and
/// turned to run the way the sign's own drawing runs, then the strokes are grouped (k-means) and
/// each group's mean becomes a drawing. A mean of many strokes by several people is our own
/// polyline, not anyone's stroke; groups that only one person fills are dropped, so that no
/// drawing is one person's habit. New drawings are added, one at a time, only while some of the
/// group's strokes still score under the bar against every drawing the sign has, and only while
/// they stay clear of every other sign (<see cref="Clear"/>).
/// </summary>
public static class ShapeDerivation
{
    private const int N = 32;

    /// <summary>Strokes scoring at least this against their own sign need no new drawing.</summary>
    public const float Bar = 0.9f;

    /// <summary>Variants per sign, at most, added to those the sign already has.</summary>
    public const int MaxNew = 3;

    /// <summary>A drawing that scores this much against another sign's patterns is that sign's too: it is not taken.</summary>
    public const float Clear = 0.9f;

    /// <summary>The new drawings per sign (0-100 box, y down), derived from <paramref name="strokes"/>.</summary>
    public static Dictionary<int, List<Vector2[]>> Derive(SignLibrary library, IReadOnlyList<HumanStroke> strokes, int seed)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(strokes);
        var result = new Dictionary<int, List<Vector2[]>>();
        foreach (var group in strokes.GroupBy(s => s.Sign))
        {
            var sign = library.Get(group.Key);
            var drawings = new List<Vector2[]>(sign.Drawings);
            var added = new List<Vector2[]>();
            var mine = group.ToList();
            var vectors = mine.Select(s => Normalize(s.Points)).ToList();
            var random = new RandomSource(seed + group.Key);
            // Every other sign, to keep new drawings clear of them: a v that is a check helps neither.
            var others = new GestureRecognizer();
            foreach (var other in library.All.Where(o => o.Index != sign.Index))
            {
                others.AddPatterns(other.Patterns);
            }

            for (var round = 0; round < MaxNew; round++)
            {
                var recognizer = new GestureRecognizer();
                recognizer.AddPatterns(sign.Patterns);
                foreach (var d in added)
                {
                    recognizer.AddPatterns(SignPatternsOf(sign, d));
                }

                var weak = Enumerable.Range(0, mine.Count)
                    .Where(i => vectors[i] is not null && !(recognizer.BestMatch(mine[i].Points).Score >= Bar))
                    .ToList();
                // Not worth a drawing: a handful of strokes, or strokes of one person alone.
                if (weak.Count < Math.Max(6, mine.Count / 50) || weak.Select(i => mine[i].Person).Distinct().Count() < 3)
                {
                    break;
                }

                var mean = BestGroupMean(weak.Select(i => mine[i]).ToList(), weak.Select(i => vectors[i]!).ToList(), sign, others, random);
                if (mean is null)
                {
                    break;
                }

                var drawing = ToBox(mean);
                drawings.Add(drawing);
                added.Add(drawing);
            }

            if (added.Count > 0)
            {
                result[group.Key] = added;
            }
        }

        return result;
    }

    /// <summary>The content file's text with <paramref name="extra"/> appended to each sign's variants.</summary>
    public static string WithVariants(string json, IReadOnlyDictionary<int, List<Vector2[]>> extra)
    {
        var root = JsonNode.Parse(json)!;
        foreach (var node in root["signs"]!.AsArray())
        {
            var index = node!["index"]!.GetValue<int>();
            if (!extra.TryGetValue(index, out var list))
            {
                continue;
            }

            var variants = node["variants"]?.AsArray() ?? [];
            foreach (var d in list)
            {
                variants.Add(new JsonArray([.. d.Select(p => (JsonNode)new JsonArray(Round(p.X), Round(p.Y)))]));
            }

            node["variants"] = variants;
        }

        return root.ToJsonString();
    }

    /// <summary>One variant as a line for the content file.</summary>
    public static string Format(Vector2[] drawing) =>
        "[" + string.Join(", ", drawing.Select(p => string.Create(CultureInfo.InvariantCulture, $"[{Round(p.X)}, {Round(p.Y)}]"))) + "]";

    private static double Round(float v) => Math.Round(v, 0);

    // A derived drawing is matched as drawn, as the game matches a variant (its proportions are people's already).
    private static IReadOnlyList<StrokeTemplate> SignPatternsOf(Sign sign, Vector2[] drawing) =>
        [new StrokeTemplate(sign.Key, drawing, StrokeTemplate.LooksClosed(drawing), sign.MaxTilt)];

    // k-means over the weak strokes for a few k and restarts; of the group means, the one that
    // lifts the most weak strokes over the bar, counting only means that help three people or more.
    private static Vector2[]? BestGroupMean(List<HumanStroke> weak, List<Vector2[]> vectors, Sign sign, GestureRecognizer others, RandomSource random)
    {
        var reference = Normalize(sign.Polyline.ToArray())!;
        var aligned = vectors.Select(v => Align(v, reference, sign.Closed)).ToList();
        Vector2[]? best = null;
        var bestRescued = 0;
        for (var k = 1; k <= 6; k++)
        {
            for (var restart = 0; restart < 2; restart++)
            {
                foreach (var mean in KMeans(aligned, k, sign.Closed, random))
                {
                    var drawing = ToBox(mean);
                    if (others.BestMatch(drawing).Score >= Clear)
                    {
                        continue;
                    }

                    var recognizer = new GestureRecognizer();
                    recognizer.AddPatterns(SignPatternsOf(sign, drawing));
                    var rescued = weak.Where(w => recognizer.BestMatch(w.Points).Score >= Bar).ToList();
                    if (rescued.Count > bestRescued && rescued.Select(w => w.Person).Distinct().Count() >= 3)
                    {
                        bestRescued = rescued.Count;
                        best = mean;
                    }
                }
            }
        }

        return best;
    }

    private static List<Vector2[]> KMeans(List<Vector2[]> aligned, int k, bool closed, RandomSource random)
    {
        var centers = Enumerable.Range(0, k).Select(_ => aligned[random.Range(0, aligned.Count)]).ToList();
        var member = new int[aligned.Count];
        for (var iteration = 0; iteration < 10; iteration++)
        {
            for (var i = 0; i < aligned.Count; i++)
            {
                member[i] = Enumerable.Range(0, k).MinBy(c => Distance(Align(aligned[i], centers[c], closed), centers[c]));
            }

            for (var c = 0; c < k; c++)
            {
                var members = Enumerable.Range(0, aligned.Count).Where(i => member[i] == c).Select(i => Align(aligned[i], centers[c], closed)).ToList();
                if (members.Count > 0)
                {
                    centers[c] = Mean(members);
                }
            }
        }

        return centers;
    }

    // Resampled to N points by arc length (as personal patterns are), centred, scaled to unit length; null for a tap.
    internal static Vector2[]? Normalize(Vector2[] points)
    {
        if (Handwriting.Resample(points) is not { Length: N } result)
        {
            return null;
        }

        var centre = result.Aggregate(Vector2.Zero, (a, b) => a + b) / N;
        var norm = MathF.Sqrt(result.Sum(p => (p - centre).LengthSquared()));
        return norm > 0f ? [.. result.Select(p => (p - centre) / norm)] : null;
    }

    // The stroke run forwards or backwards (and, on loops, from the start that fits), whichever lies nearest the reference.
    private static Vector2[] Align(Vector2[] v, Vector2[] reference, bool closed)
    {
        var reversed = v.Reverse().ToArray();
        Vector2[] best = v;
        var bestDistance = float.MaxValue;
        foreach (var candidate in new[] { v, reversed })
        {
            for (var shift = 0; shift < (closed ? N : 1); shift++)
            {
                var shifted = shift == 0 ? candidate : [.. candidate.Skip(shift), .. candidate.Take(shift)];
                var d = Distance(shifted, reference);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = shifted;
                }
            }
        }

        return best;
    }

    private static float Distance(Vector2[] a, Vector2[] b)
    {
        var sum = 0f;
        for (var i = 0; i < N; i++)
        {
            sum += (a[i] - b[i]).LengthSquared();
        }

        return sum;
    }

    private static Vector2[] Mean(List<Vector2[]> members)
    {
        var mean = new Vector2[N];
        foreach (var m in members)
        {
            for (var i = 0; i < N; i++)
            {
                mean[i] += m[i] / members.Count;
            }
        }

        return mean;
    }

    // Into the 0-100 box the content file uses, proportions kept.
    private static Vector2[] ToBox(Vector2[] v)
    {
        var min = v.Aggregate(new Vector2(float.MaxValue), Vector2.Min);
        var max = v.Aggregate(new Vector2(float.MinValue), Vector2.Max);
        var scale = 100f / MathF.Max(1e-6f, MathF.Max(max.X - min.X, max.Y - min.Y));
        return [.. v.Select(p => Vector2.Clamp((p - min) * scale, Vector2.Zero, new Vector2(100f)))];
    }

    /// <summary>The sign library with the derived drawings added, from the game's content file or the given one.</summary>
    public static SignLibrary LibraryWith(IReadOnlyDictionary<int, List<Vector2[]>> extra, string? baseJson = null) =>
        SignLibrary.Parse(WithVariants(baseJson ?? GameContent(), extra), "derived signs");

    /// <summary>The text of the game's own sign content file.</summary>
    public static string GameContent()
    {
        using var stream = typeof(SignLibrary).Assembly.GetManifestResourceStream("Glyphfire.Game.content.signs.json")!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    internal static string Describe(IReadOnlyDictionary<int, List<Vector2[]>> extra, SignLibrary library) =>
        string.Join('\n', extra.OrderBy(e => e.Key).SelectMany(e => e.Value.Select(d => $"{library.Get(e.Key).Name}: {Format(d)}")));

    internal static JsonSerializerOptions Options { get; } = new() { WriteIndented = false };
}
