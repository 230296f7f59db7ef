using System.Numerics;
using System.Runtime.InteropServices;
using Glyphfire.Engine.Mathematics;

namespace Glyphfire.Engine.Gestures;

/// <summary>
/// Recognises one finished stroke against the active pattern list.
/// <para>
/// Method: both the stroke and each pattern are resampled to <see cref="SampleCount"/> evenly
/// spaced points, centred and scaled to a unit vector. The stroke is compared with a pattern in
/// both drawing directions (and, for closed patterns, from every starting sample), each time
/// turned by the rotation that fits best in closed form, but never by more than
/// <see cref="MaxRotationDegrees"/>: small tilts of the hand are forgiven while a "&lt;" stays
/// apart from a "v". The best alignment is then paired sample by sample with a little slip
/// allowed (<see cref="Warp"/>), as people draw parts of a shape longer or shorter. Two
/// similarities along that pairing make the score: how close the points lie and how well the
/// directions of travel agree, which is what tells a tidy shape from a scribble that merely
/// covers the same area.
/// </para>
/// Not thread-safe: one recognizer belongs to the main thread. Recognition allocates nothing.
/// </summary>
public sealed class GestureRecognizer
{
    /// <summary>Points a stroke is resampled to.</summary>
    public const int SampleCount = 32;

    /// <summary>
    /// The score a stroke must reach to count, until the game sets its own (the sign content holds
    /// the rule chosen on people's strokes, a threshold per sign among it: the gesture lab's
    /// <c>sweep</c>). Walks are the hard case: three straight legs can look like a bracket or a
    /// check by chance, never like a star.
    /// </summary>
    public const float DefaultThreshold = 0.88f;

    /// <summary>The lead over the runner-up shape that <see cref="Margin"/> starts at.</summary>
    public const float DefaultMargin = 0.01f;

    /// <summary>The lead over an active rival shape that <see cref="RivalMargin"/> starts at.</summary>
    public const float DefaultRivalMargin = 0.04f;

    /// <summary>Patterns whose rigid fit lies this far below the best warped fit (or the lowest threshold) are not warped.</summary>
    public float PruneGap { get; set; } = 0.25f;

    private readonly List<StrokeTemplate> patterns = [];
    private readonly Dictionary<string, string[]> rivals = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> straightBacks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> thresholds = new(StringComparer.Ordinal);
    private float[] patternScores = new float[64];
    private float[] pruneKeys = new float[64];
    private int[] pruneOrder = new int[64];
    private int[] alignShift = new int[64];
    private float[] alignAngle = new float[64];
    private readonly float[] forward = new float[SampleCount * 2];
    private readonly float[] backward = new float[SampleCount * 2];
    private readonly float[] forwardTangents = new float[SampleCount * 2];
    private readonly float[] backwardTangents = new float[SampleCount * 2];
    private readonly float[] turned = new float[SampleCount * 2];
    private readonly float[] turnedTangents = new float[SampleCount * 2];
    private readonly float[] warpCost = new float[SampleCount * SampleCount];
    private readonly float[] warpPosition = new float[SampleCount * SampleCount];
    private readonly float[] warpTangent = new float[SampleCount * SampleCount];
    private readonly int[] warpSteps = new int[SampleCount * SampleCount];
    private float threshold = DefaultThreshold;
    private float lowestThreshold = DefaultThreshold;
    private float margin = DefaultMargin;
    private float rivalMargin = DefaultRivalMargin;
    private float maxRotationDegrees = 25f;
    private Vector2[] lastStroke = new Vector2[256];
    private StrokeTemplate[] lastPatterns = new StrokeTemplate[64];
    private int lastLength = -1;
    private int lastPatternCount;
    private RankSettings lastSettings;
    private RecognitionResult lastBest;
    private float lastRunnerUp;

    /// <summary>How many samples the pairing of stroke and pattern may slip either way (0: none).</summary>
    public int Warp { get; set; } = 4;

    /// <summary>What each slipped sample costs, so that only a real difference in proportions is warped away, not a different shape.</summary>
    public float SlipCost { get; set; } = 0.02f;

    /// <summary>Score from 0 to 1 below which a stroke gives the empty result, for ids without their own (<see cref="SetThreshold"/>).</summary>
    public float Threshold
    {
        get => threshold;
        set
        {
            threshold = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DefaultThreshold;
            UpdateLowestThreshold();
        }
    }

    /// <summary>
    /// Gives <paramref name="id"/> its own threshold (0 to 1) in place of <see cref="Threshold"/>;
    /// null (or a value that is not a number) takes it back to the common one. A star or a brace
    /// needs far less than a check to stay apart from scribbles.
    /// </summary>
    public void SetThreshold(string id, float? value)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (value is { } v && float.IsFinite(v))
        {
            thresholds[id] = Math.Clamp(v, 0f, 1f);
        }
        else
        {
            thresholds.Remove(id);
        }

        UpdateLowestThreshold();
    }

    /// <summary>The score a stroke of <paramref name="id"/> must reach: its own threshold, else <see cref="Threshold"/>.</summary>
    public float ThresholdOf(string id) => thresholds.TryGetValue(id, out var t) ? t : threshold;

    /// <summary>
    /// How far the best shape's score must stand above the best of any other active shape (0 to 1);
    /// below it the stroke is too close to call and gives the empty result.
    /// </summary>
    public float Margin
    {
        get => margin;
        set => margin = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DefaultMargin;
    }

    /// <summary>
    /// How far the best shape's score must stand above a shape named its rival (<see cref="SetRivals"/>)
    /// when that rival is active: pairs people draw alike (a v and a check) need a clear lead.
    /// </summary>
    public float RivalMargin
    {
        get => rivalMargin;
        set => rivalMargin = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DefaultRivalMargin;
    }

    /// <summary>Names the ids that <paramref name="id"/> needs <see cref="RivalMargin"/> over; an empty list clears them.</summary>
    public void SetRivals(string id, IEnumerable<string> rivalIds)
    {
        ArgumentNullException.ThrowIfNull(id);
        ArgumentNullException.ThrowIfNull(rivalIds);
        string[] list = [.. rivalIds.Where(r => !string.Equals(r, id, StringComparison.Ordinal))];
        if (list.Length == 0)
        {
            rivals.Remove(id);
        }
        else
        {
            rivals[id] = list;
        }
    }

    /// <summary>
    /// The most a stroke's back may stand out in its middle (<see cref="PairTell.MiddleNub"/>, over
    /// its height) and still be read as straight: a square bracket's, not a curly brace's nub.
    /// Chosen on people's strokes leaving one out; at 0.02 right brackets began to read as left ones.
    /// </summary>
    public const float StraightBackNub = 0.01f;

    /// <summary>
    /// Marks <paramref name="id"/> as a sign with a straight back (on its left when <paramref name="onLeft"/>,
    /// on its right when false; null clears it): a stroke of it within <see cref="RivalMargin"/> of a
    /// rival is still taken when its back is straight (<see cref="TellOf"/>).
    /// </summary>
    public void SetStraightBack(string id, bool? onLeft)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (onLeft is { } left)
        {
            straightBacks[id] = left;
        }
        else
        {
            straightBacks.Remove(id);
        }
    }

    /// <summary>
    /// What the stroke itself says for <paramref name="id"/> against its rivals: +1 when it points
    /// to <paramref name="id"/> (a straight back where <paramref name="id"/> has one), else 0 (unclear).
    /// </summary>
    public int TellOf(string id, ReadOnlySpan<Vector2> stroke) =>
        straightBacks.TryGetValue(id, out var onLeft) && PairTell.MiddleNub(stroke, onLeft) <= StraightBackNub ? 1 : 0;

    /// <summary>The ids that <paramref name="id"/> must lead by <see cref="RivalMargin"/>.</summary>
    public IReadOnlyList<string> RivalsOf(string id) => rivals.TryGetValue(id, out var list) ? list : [];

    /// <summary>The largest tilt, in degrees either way, forgiven between a stroke and a pattern.</summary>
    public float MaxRotationDegrees
    {
        get => maxRotationDegrees;
        set => maxRotationDegrees = float.IsFinite(value) ? Math.Clamp(value, 0f, 180f) : 25f;
    }

    /// <summary>Strokes smaller than this in both directions, in screen pixels, are taps, not shapes.</summary>
    public float MinimumExtent { get; set; } = 12f;

    /// <summary>The patterns a stroke is matched against, in the order they were added.</summary>
    public IReadOnlyList<StrokeTemplate> ActivePatterns => patterns;

    /// <summary>Empties the active pattern list.</summary>
    public void ClearPatterns() => patterns.Clear();

    public void AddPattern(StrokeTemplate pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        patterns.Add(pattern);
        if (patterns.Count > patternScores.Length)
        {
            var size = patterns.Count * 2;
            Array.Resize(ref patternScores, size);
            Array.Resize(ref pruneKeys, size);
            Array.Resize(ref pruneOrder, size);
            Array.Resize(ref alignShift, size);
            Array.Resize(ref alignAngle, size);
        }
    }

    /// <summary>Takes one pattern (the very object added) off the active list; false when it is not on it.</summary>
    public bool RemovePattern(StrokeTemplate pattern) => patterns.Remove(pattern);

    public void AddPatterns(IEnumerable<StrokeTemplate> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (var p in list)
        {
            AddPattern(p);
        }
    }

    /// <summary>
    /// The best active pattern if it reaches its id's threshold (<see cref="ThresholdOf"/>), stands
    /// <see cref="Margin"/> above every pattern of another id and <see cref="RivalMargin"/> above
    /// its rivals' patterns, else the empty result. An accepted result carries its lead over the runner-up.
    /// </summary>
    public RecognitionResult Recognize(ReadOnlySpan<Vector2> stroke)
    {
        var (best, runnerUp) = Rank(stroke);
        Remember(stroke, best, runnerUp);
        if (best.IsEmpty)
        {
            return RecognitionResult.Empty;
        }

        // Only a stroke too close to its rival to call by score is asked what it looks like.
        var rival = RivalScore(best.Id!);
        var tell = rival > 0f && best.Score - rival < rivalMargin ? TellOf(best.Id!, stroke) : 0;
        if (!Accepts(best.Id!, best.Score, runnerUp, rival, tell))
        {
            return RecognitionResult.Empty;
        }

        return best with { Lead = best.Score - runnerUp };
    }

    /// <summary>
    /// What the last <see cref="Recognize"/> ranked (as <see cref="Rank"/> gives it), when that was of
    /// these very points, against the same patterns with the same settings; false when anything
    /// differs, and then only ranking the stroke again tells. A refusal's best shape and runner-up
    /// are read here, without paying for a second ranking.
    /// </summary>
    public bool TryLastRank(ReadOnlySpan<Vector2> stroke, out RecognitionResult best, out float runnerUp)
    {
        var same = lastLength == stroke.Length
            && lastSettings == CurrentSettings()
            && lastPatternCount == patterns.Count
            && MemoryMarshal.AsBytes(stroke).SequenceEqual(MemoryMarshal.AsBytes(lastStroke.AsSpan(0, lastLength)));
        for (var i = 0; same && i < lastPatternCount; i++)
        {
            same = ReferenceEquals(lastPatterns[i], patterns[i]);
        }

        (best, runnerUp) = same ? (lastBest, lastRunnerUp) : (RecognitionResult.Empty, 0f);
        return same;
    }

    /// <summary>The acceptance rule on its own, with the common <see cref="Threshold"/>: a best score and the best score of any other id (0 when there is none).</summary>
    public bool Accepts(float best, float runnerUp) => Accepts(best, runnerUp, 0f);

    /// <summary>The acceptance rule with the common <see cref="Threshold"/> and the best score among the best id's active rivals (0 when none is active).</summary>
    public bool Accepts(float best, float runnerUp, float rival) => Passes(threshold, best, runnerUp, rival);

    /// <summary>The acceptance rule for a best match of <paramref name="id"/>, with that id's threshold.</summary>
    public bool Accepts(string id, float best, float runnerUp, float rival) => Passes(ThresholdOf(id), best, runnerUp, rival);

    /// <summary>
    /// The rule for a best match of <paramref name="id"/> with a tie-break for its rival: within the
    /// rival margin, a <paramref name="tell"/> of +1 (the stroke itself points to <paramref name="id"/>,
    /// <see cref="TellOf"/>) takes it, -1 (it points to the rival) refuses it, 0 leaves the margin to decide.
    /// </summary>
    public bool Accepts(string id, float best, float runnerUp, float rival, int tell)
    {
        var needed = ThresholdOf(id);
        if (tell == 0 || rival <= 0f || best - rival >= rivalMargin)
        {
            return Passes(needed, best, runnerUp, rival);
        }

        return tell > 0 && best >= needed && best - runnerUp >= margin;
    }

    private bool Passes(float needed, float best, float runnerUp, float rival) =>
        best >= needed && best - runnerUp >= margin && best - rival >= rivalMargin;

    // Kept by copy (the caller's buffer moves on); the buffers grow, then are reused.
    private void Remember(ReadOnlySpan<Vector2> stroke, RecognitionResult best, float runnerUp)
    {
        if (lastStroke.Length < stroke.Length)
        {
            lastStroke = new Vector2[Math.Max(stroke.Length, lastStroke.Length * 2)];
        }

        if (lastPatterns.Length < patterns.Count)
        {
            lastPatterns = new StrokeTemplate[Math.Max(patterns.Count, lastPatterns.Length * 2)];
        }

        stroke.CopyTo(lastStroke);
        patterns.CopyTo(lastPatterns);
        lastLength = stroke.Length;
        lastPatternCount = patterns.Count;
        lastSettings = CurrentSettings();
        (lastBest, lastRunnerUp) = (best, runnerUp);
    }

    // Everything besides the patterns that a ranking's outcome depends on; a new knob of the scoring joins it.
    private RankSettings CurrentSettings() => new(PruneGap, lowestThreshold, Warp, SlipCost, maxRotationDegrees, MinimumExtent);

    private readonly record struct RankSettings(float PruneGap, float LowestThreshold, int Warp, float SlipCost, float MaxRotationDegrees, float MinimumExtent);

    // Pruning must keep every pattern that could still reach the lowest threshold in force.
    private void UpdateLowestThreshold()
    {
        lowestThreshold = threshold;
        foreach (var t in thresholds.Values)
        {
            lowestThreshold = Math.Min(lowestThreshold, t);
        }
    }

    // The best score the last ranking gave a pattern of one of `id`'s rivals (0 when none is active).
    private float RivalScore(string id)
    {
        if (!rivals.TryGetValue(id, out var list))
        {
            return 0f;
        }

        var best = 0f;
        for (var i = 0; i < patterns.Count; i++)
        {
            if (patternScores[i] > best && Array.IndexOf(list, patterns[i].Id) >= 0)
            {
                best = patternScores[i];
            }
        }

        return Math.Clamp(best, 0f, 1f);
    }

    /// <summary>The best active pattern whatever its score; empty only for an unusable stroke or an empty list.</summary>
    public RecognitionResult BestMatch(ReadOnlySpan<Vector2> stroke) => Rank(stroke).Best;

    /// <summary>The best active pattern, and the best score among patterns whose id differs from it (0 when none does).</summary>
    public (RecognitionResult Best, float RunnerUp) Rank(ReadOnlySpan<Vector2> stroke) =>
        patterns.Count == 0 || !Prepare(stroke) ? (RecognitionResult.Empty, 0f) : RankPrepared();

    /// <summary>
    /// <see cref="Rank(ReadOnlySpan{Vector2})"/> of a stroke made ready once with <see cref="TryPrepare"/>:
    /// the same result, without resampling the stroke again. Allocates nothing.
    /// </summary>
    public (RecognitionResult Best, float RunnerUp) Rank(PreparedStroke stroke)
    {
        ArgumentNullException.ThrowIfNull(stroke);
        if (stroke.MinimumExtent != MinimumExtent)
        {
            throw new ArgumentException("The stroke was prepared with another minimum extent.", nameof(stroke));
        }

        if (patterns.Count == 0)
        {
            return (RecognitionResult.Empty, 0f);
        }

        stroke.Forward.CopyTo(forward, 0);
        stroke.Backward.CopyTo(backward, 0);
        stroke.ForwardTangents.CopyTo(forwardTangents, 0);
        stroke.BackwardTangents.CopyTo(backwardTangents, 0);
        return RankPrepared();
    }

    /// <summary>The stroke made ready for <see cref="Rank(PreparedStroke)"/>, to be matched many times; null for a tap or an unusable stroke.</summary>
    public PreparedStroke? TryPrepare(ReadOnlySpan<Vector2> stroke) =>
        Prepare(stroke) ? new PreparedStroke(MinimumExtent, [.. forward], [.. backward], [.. forwardTangents], [.. backwardTangents]) : null;

    // The ranking of the stroke now in the buffers.
    private (RecognitionResult Best, float RunnerUp) RankPrepared()
    {
        // The rigid fit of every pattern first (cheap), then the warped fit, best rigid fit first, of
        // those that could still matter: the best score is found at once and the rest are pruned.
        var count = patterns.Count;
        for (var i = 0; i < count; i++)
        {
            patternScores[i] = Rigid(patterns[i], i);
            pruneKeys[i] = -patternScores[i];
            pruneOrder[i] = i;
        }

        Array.Sort(pruneKeys, pruneOrder, 0, count);
        var warpedBest = float.MinValue;
        for (var k = 0; k < count; k++)
        {
            var i = pruneOrder[k];
            if (patternScores[i] >= Math.Max(warpedBest, lowestThreshold) - PruneGap)
            {
                patternScores[i] = Warped(patterns[i], i);
                warpedBest = Math.Max(warpedBest, patternScores[i]);
            }
        }

        StrokeTemplate? bestPattern = null;
        var bestScore = -1f;
        var runnerUp = 0f;
        for (var i = 0; i < count; i++)
        {
            var p = patterns[i];
            var s = patternScores[i];
            if (s > bestScore)
            {
                if (bestPattern is not null && !string.Equals(bestPattern.Id, p.Id, StringComparison.Ordinal))
                {
                    runnerUp = bestScore;
                }

                bestScore = s;
                bestPattern = p;
            }
            else if (s > runnerUp && !string.Equals(bestPattern!.Id, p.Id, StringComparison.Ordinal))
            {
                runnerUp = s;
            }
        }

        return bestPattern is null
            ? (RecognitionResult.Empty, 0f)
            : (new RecognitionResult(bestPattern, Math.Clamp(bestScore, 0f, 1f)), Math.Clamp(runnerUp, 0f, 1f));
    }

    /// <summary>
    /// How well the prepared stroke fits pattern number <paramref name="slot"/> without warping, 0 to
    /// 1; the alignment found is kept for <see cref="Warped"/>. A fit that is hopeless this way is
    /// never warped: warping lifts a score by far less than <see cref="PruneGap"/>, so it could not win.
    /// </summary>
    private float Rigid(StrokeTemplate pattern, int slot)
    {
        var maxAngle = MathF.Min(maxRotationDegrees, pattern.MaxTiltDegrees ?? maxRotationDegrees) * MathX.Deg2Rad;
        var limit = new Limit(maxAngle);
        var best = float.MinValue;
        float bestA = 1f, bestB = 0f;
        var bestShift = 0;
        var bestReversed = false;
        // Loops are tried from every other start sample, then from the two beside the best one:
        // the fit changes smoothly with the start, and this halves the work.
        var step = pattern.Closed ? 2 : SampleCount;
        for (var dir = 0; dir < 2; dir++)
        {
            var c = dir == 0 ? forward : backward;
            var dirBest = float.MinValue;
            var dirShift = 0;
            for (var shift = 0; shift < SampleCount; shift += step)
            {
                Try(shift);
            }

            if (pattern.Closed)
            {
                var around = dirShift;
                Try((around + 1) % SampleCount);
                Try((around + SampleCount - 1) % SampleCount);
            }

            void Try(int shift)
            {
                var (a, b) = Correlate(pattern.Points, c, shift);
                var sim = limit.BestSimilarity(a, b);
                if (sim > dirBest)
                {
                    dirBest = sim;
                    dirShift = shift;
                }

                if (sim > best)
                {
                    best = sim;
                    bestA = a;
                    bestB = b;
                    bestShift = shift;
                    bestReversed = dir == 1;
                }
            }
        }

        var angle = Math.Clamp(MathF.Atan2(bestB, bestA), -maxAngle, maxAngle);
        alignShift[slot] = bestReversed ? -1 - bestShift : bestShift;
        alignAngle[slot] = angle;
        return Combine(best, TangentSimilarity(pattern.Tangents, bestReversed ? backwardTangents : forwardTangents, bestShift, angle));
    }

    // The warped fit of pattern number `slot`, along the alignment its rigid fit found.
    private float Warped(StrokeTemplate pattern, int slot)
    {
        var reversed = alignShift[slot] < 0;
        var shift = reversed ? -1 - alignShift[slot] : alignShift[slot];
        var (position, tangent) = WarpedSimilarity(pattern, reversed ? backward : forward, reversed ? backwardTangents : forwardTangents, shift, alignAngle[slot]);
        return Combine(position, tangent);
    }

    /// <summary>
    /// Compares the turned stroke with the pattern sample by sample, letting the pairing slip by up
    /// to <see cref="Warp"/> samples (dynamic time warping in a band): people draw an arrow's head
    /// or a brace's arms longer or shorter than the pattern, which moves every later sample along.
    /// Each slipped sample costs <see cref="SlipCost"/>. Returns the point vectors' equivalent
    /// cosine and the mean agreement of the directions along the best pairing.
    /// </summary>
    private (float Position, float Tangent) WarpedSimilarity(StrokeTemplate pattern, float[] c, float[] ct, int shift, float angle)
    {
        const int N = SampleCount;
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        var j = shift;
        for (var i = 0; i < N; i++)
        {
            var x = c[j * 2];
            var y = c[(j * 2) + 1];
            turned[i * 2] = (x * cos) - (y * sin);
            turned[(i * 2) + 1] = (x * sin) + (y * cos);
            x = ct[j * 2];
            y = ct[(j * 2) + 1];
            turnedTangents[i * 2] = (x * cos) - (y * sin);
            turnedTangents[(i * 2) + 1] = (x * sin) + (y * cos);
            if (++j == N)
            {
                j = 0;
            }
        }

        var t = pattern.Points;
        var tt = pattern.Tangents;
        var warp = Math.Clamp(Warp, 0, N - 1);
        var slip = SlipCost;
        for (var i = 0; i < N; i++)
        {
            var tx = t[i * 2];
            var ty = t[(i * 2) + 1];
            var ux = tt[i * 2];
            var uy = tt[(i * 2) + 1];
            var last = Math.Min(N - 1, i + warp);
            for (var k = Math.Max(0, i - warp); k <= last; k++)
            {
                var dx = tx - turned[k * 2];
                var dy = ty - turned[(k * 2) + 1];
                var pos = N / 2f * ((dx * dx) + (dy * dy));
                var tan = (1f - ((ux * turnedTangents[k * 2]) + (uy * turnedTangents[(k * 2) + 1]))) / 2f;
                var at = (i * N) + k;
                var from = -1;
                var least = float.MaxValue;
                var slipped = 0f;
                if (i > 0 && k > 0)
                {
                    from = at - N - 1;
                    least = warpCost[from];
                }

                // Slipping is only allowed within the band: the neighbour must lie in it too.
                if (i > 0 && k - (i - 1) <= warp && warpCost[at - N] + slip < least)
                {
                    from = at - N;
                    least = warpCost[from] + slip;
                    slipped = slip;
                }

                if (k > 0 && (i - (k - 1)) <= warp && warpCost[at - 1] + slip < least)
                {
                    from = at - 1;
                    slipped = slip;
                }

                tan += slipped;
                if (from < 0)
                {
                    warpCost[at] = pos + tan;
                    warpPosition[at] = pos;
                    warpTangent[at] = tan;
                    warpSteps[at] = 1;
                }
                else
                {
                    warpCost[at] = pos + tan + warpCost[from];
                    warpPosition[at] = pos + warpPosition[from];
                    warpTangent[at] = tan + warpTangent[from];
                    warpSteps[at] = 1 + warpSteps[from];
                }
            }
        }

        var end = (N * N) - 1;
        var steps = warpSteps[end];
        return (1f - (warpPosition[end] / steps), 1f - (2f * warpTangent[end] / steps));
    }

    /// <summary>Joins the two similarities (each -1 to 1) into a score from 0 to 1.</summary>
    internal static float Combine(float position, float tangent)
    {
        // The point vectors' angle: 0 for a perfect fit, about 0.3 rad for a sloppy true shape.
        var distance = MathF.Acos(Math.Clamp(position, -1f, 1f));
        var positionScore = MathX.Clamp01(1f - (distance / (MathF.PI / 2f)));
        var tangentScore = MathX.Clamp01(tangent);
        return (positionScore + tangentScore) / 2f;
    }

    private bool Prepare(ReadOnlySpan<Vector2> stroke)
    {
        if (!StrokeShape.TryNormalize(stroke, MinimumExtent, false, forward))
        {
            return false;
        }

        for (var i = 0; i < SampleCount; i++)
        {
            var j = SampleCount - 1 - i;
            backward[i * 2] = forward[j * 2];
            backward[(i * 2) + 1] = forward[(j * 2) + 1];
        }

        StrokeShape.Tangents(forward, false, forwardTangents);
        StrokeShape.Tangents(backward, false, backwardTangents);
        return true;
    }

    // Turning the stroke (started at sample `shift`) by t gives the cosine a·cos t + b·sin t with
    // the pattern, greatest at atan2(b, a).
    private static (float A, float B) Correlate(float[] t, float[] c, int shift)
    {
        float a = 0f, b = 0f;
        var j = shift;
        for (var i = 0; i < SampleCount; i++)
        {
            var tx = t[i * 2];
            var ty = t[(i * 2) + 1];
            var cx = c[j * 2];
            var cy = c[(j * 2) + 1];
            a += (tx * cx) + (ty * cy);
            b += (ty * cx) - (tx * cy);
            if (++j == SampleCount)
            {
                j = 0;
            }
        }

        return (a, b);
    }

    private static float TangentSimilarity(float[] t, float[] c, int shift, float angle)
    {
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        var sum = 0f;
        var j = shift;
        for (var i = 0; i < SampleCount; i++)
        {
            var cx = c[j * 2];
            var cy = c[(j * 2) + 1];
            var rx = (cx * cos) - (cy * sin);
            var ry = (cx * sin) + (cy * cos);
            sum += (t[i * 2] * rx) + (t[(i * 2) + 1] * ry);
            if (++j == SampleCount)
            {
                j = 0;
            }
        }

        return sum / SampleCount;
    }

    // The best cosine over turns within ±max, without trigonometry per candidate: the curve in t
    // has one peak, so it is the peak itself when that lies within the limit, else the edge value.
    private readonly struct Limit(float maxAngle)
    {
        private readonly float cos = MathF.Cos(maxAngle);
        private readonly float sin = MathF.Sin(maxAngle);

        public float BestSimilarity(float a, float b)
        {
            var r = MathF.Sqrt((a * a) + (b * b));
            // Inside the limit when the peak's cosine (a / r) is at least cos(max).
            return a >= r * cos ? r : (a * cos) + (MathF.Abs(b) * sin);
        }
    }

    /// <summary>A stroke resampled, normalised and given its tangents, both ways round: what every ranking of it starts from.</summary>
    public sealed class PreparedStroke
    {
        internal PreparedStroke(float minimumExtent, float[] forward, float[] backward, float[] forwardTangents, float[] backwardTangents) =>
            (MinimumExtent, Forward, Backward, ForwardTangents, BackwardTangents) = (minimumExtent, forward, backward, forwardTangents, backwardTangents);

        internal float MinimumExtent { get; }

        internal float[] Forward { get; }

        internal float[] Backward { get; }

        internal float[] ForwardTangents { get; }

        internal float[] BackwardTangents { get; }
    }
}
