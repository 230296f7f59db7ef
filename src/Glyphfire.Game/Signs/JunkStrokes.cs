using System.Numerics;
using System.Runtime.CompilerServices;
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Game.Content.Signs;

namespace Glyphfire.Game.Signs;

/// <summary>
/// A fixed set of straight random walks and scribbles, made once from one seed and shared by
/// everything that asks (the game and the gesture lab alike), that a personal pattern must not
/// read as its sign (<see cref="Handwriting"/>). Walks are most of it: three or four straight legs
/// make a fair v, check, caret or bracket, while a scribble seldom passes for anything.
/// <para>
/// A player's pattern lets junk in by lifting a stroke the shipped patterns leave just under the
/// threshold, seldom more: so each sign's shipped scores on the set are worked out once (on a
/// worker when <see cref="WarmAhead"/> is asked, else at first need), and a candidate is tried only
/// on the strokes that sit close under its sign's threshold, a few dozen of the thousands.
/// </para>
/// </summary>
public sealed class JunkStrokes
{
    /// <summary>Random walks in the set.</summary>
    public const int Walks = 4000;

    /// <summary>Scribbles in the set.</summary>
    public const int Scribbles = 1000;

    // Not one of the seeds the lab measures junk with, so that the guard is not judged on its own set.
    private const int Seed = 0x4A554E4B;

    // Shipped scores are exact from here up: fits that cannot reach it are left unwarped.
    private const float Floor = 0.5f;

    private static readonly Lazy<Vector2[][]> Made = new(Make);
    private static readonly ConditionalWeakTable<SignLibrary, JunkStrokes> PerLibrary = [];

    private readonly Lazy<float[]>[] shipped;
    private Task? warming;

    private JunkStrokes(SignLibrary library)
    {
        shipped = [.. library.All.Select(s => new Lazy<float[]>(() => Score(s.Patterns)))];
    }

    /// <summary>The walks first, then the scribbles; 32 points each, as <see cref="Handwriting.Resample"/> gives them.</summary>
    public static IReadOnlyList<Vector2[]> All => Made.Value;

    /// <summary>The set as <paramref name="library"/>'s shipped patterns read it, shared by everyone who asks for that library.</summary>
    public static JunkStrokes Of(SignLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        return PerLibrary.GetValue(library, l => new JunkStrokes(l));
    }

    /// <summary>Works out every sign's shipped scores on a worker, so that the first candidate of a sign costs the frame nothing more than the later ones.</summary>
    public Task WarmAhead()
    {
        lock (shipped)
        {
            return warming ??= Task.Run(() =>
            {
                foreach (var sign in shipped)
                {
                    _ = sign.Value;
                }
            });
        }
    }

    /// <summary>
    /// How many strokes of the set that sign <paramref name="index"/>'s shipped patterns leave under
    /// <paramref name="threshold"/>, by less than <paramref name="near"/>, the <paramref name="candidate"/>
    /// reads at the threshold or more; counting stops past <paramref name="enough"/>.
    /// <paramref name="scratch"/> is the caller's own recognizer (its patterns are replaced).
    /// </summary>
    public int Lifted(GestureRecognizer scratch, StrokeTemplate candidate, int index, float threshold, float near, int enough)
    {
        ArgumentNullException.ThrowIfNull(scratch);
        ArgumentNullException.ThrowIfNull(candidate);
        var scores = shipped[index].Value;
        var junk = All;
        scratch.ClearPatterns();
        scratch.AddPattern(candidate);
        // Fits that cannot reach the threshold are left unwarped: most of the cost saved.
        scratch.Threshold = threshold;
        var lifted = 0;
        for (var k = 0; k < scores.Length && lifted <= enough; k++)
        {
            if (scores[k] < threshold && scores[k] >= threshold - near && scratch.BestMatch(junk[k]).Score >= threshold)
            {
                lifted++;
            }
        }

        return lifted;
    }

    // The best score of these patterns on every stroke of the set (exact from Floor up). Its own
    // recognizer: this may run on a worker.
    internal static float[] Score(IReadOnlyList<StrokeTemplate> patterns)
    {
        var recognizer = new GestureRecognizer { Threshold = Floor, Margin = 0f, RivalMargin = 0f };
        recognizer.AddPatterns(patterns);
        var junk = All;
        var scores = new float[junk.Count];
        for (var k = 0; k < scores.Length; k++)
        {
            scores[k] = recognizer.BestMatch(junk[k]).Score;
        }

        return scores;
    }

    private static Vector2[][] Make()
    {
        var synth = new StrokeSynthesizer(new RandomSource(Seed));
        var list = new List<Vector2[]>(Walks + Scribbles);
        while (list.Count < Walks + Scribbles)
        {
            var stroke = list.Count < Walks ? synth.RandomWalk() : synth.Scribble();
            if (Handwriting.Resample(stroke) is { } points)
            {
                list.Add(points);
            }
        }

        return [.. list];
    }
}
