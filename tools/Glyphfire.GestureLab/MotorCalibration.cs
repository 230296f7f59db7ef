using System.Globalization;
using System.Numerics;
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Signs;

namespace Glyphfire.GestureLab;

/// <summary>
/// How loosely the motor model draws. Each stroke gets its own looseness, spread evenly in log
/// between <paramref name="LoosenessMin"/> and <paramref name="LoosenessMax"/>: people draw most
/// strokes neatly and some carelessly, and one looseness for all cannot give both the median and
/// the tail. Looseness scales the model's own jitters (length, direction, bend) and its stretch;
/// tilt and the overlap of movements (how round corners come out) are set apart.
/// </summary>
public sealed record MotorProfile(float LoosenessMin, float LoosenessMax, float MaxTiltDegrees, float MaxOverlap)
{
    /// <summary>The generator as the game's tests use it.</summary>
    public static MotorProfile Default { get; } = new(1f, 1f, 10f, 0.4f);

    /// <summary>Fitted on the 28 people's strokes with <see cref="MotorCalibration"/> (the lab's <c>calibrate</c>).</summary>
    public static MotorProfile People { get; } = new(1f, 2f, 30f, 0.4f);

    /// <summary>A stroke of <paramref name="polyline"/> drawn by <paramref name="hand"/> at a looseness drawn from <paramref name="random"/>.</summary>
    public (Vector2[] Points, float[] Times) Draw(LognormalStrokes hand, ReadOnlySpan<Vector2> polyline, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(hand);
        ArgumentNullException.ThrowIfNull(random);
        var looseness = LoosenessMin == LoosenessMax
            ? LoosenessMin
            : MathF.Exp(MathF.Log(LoosenessMin) + (random.Value() * (MathF.Log(LoosenessMax) - MathF.Log(LoosenessMin))));
        hand.LengthJitter = 0.08f * looseness;
        hand.AngleJitter = 0.06f * looseness;
        hand.BendJitter = 0.06f * looseness;
        hand.MaxAspect = 1f + (0.2f * looseness);
        hand.MaxTiltDegrees = MaxTiltDegrees;
        hand.MaxOverlap = MaxOverlap;
        return hand.Draw(polyline);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"looseness {LoosenessMin:0.##}-{LoosenessMax:0.##}, tilt ±{MaxTiltDegrees:0}°, overlap up to {MaxOverlap:0.##}");
}

/// <summary>
/// Fits a <see cref="MotorProfile"/> to people: per sign, the 10th percentile and median of the
/// strokes' score against their own sign and of their lead over the best other sign, the model's
/// against the people's. Each collection is left out in turn (the profile is chosen on the others
/// and judged on it), so the figure says how well the fit carries to people it never saw.
/// </summary>
public static class MotorCalibration
{
    /// <summary>Model strokes per sign for each candidate.</summary>
    public const int PerSign = 200;

    public readonly record struct Spread(int Sign, float OwnP10, float OwnMedian, float LeadP10, float LeadMedian, int Count);

    public sealed record Fold(string Collection, MotorProfile Chosen, double HeldOut, double DefaultHeldOut, double BestHeldOut);

    public sealed record Fit(MotorProfile Chosen, double Distance, double DefaultDistance, IReadOnlyList<Fold> Folds);

    /// <summary>Every profile the fit tries.</summary>
    public static IEnumerable<MotorProfile> Candidates()
    {
        float[] mins = [1f, 1.25f, 1.5f, 2f];
        float[] maxes = [1f, 1.5f, 2f, 2.5f, 3f, 4f, 6f];
        foreach (var min in mins)
        {
            foreach (var max in maxes.Where(m => m >= min))
            {
                foreach (var tilt in new[] { 10f, 15f, 20f, 25f, 30f })
                {
                    foreach (var overlap in new[] { 0.4f, 0.5f, 0.6f, 0.7f })
                    {
                        yield return new MotorProfile(min, max, tilt, overlap);
                    }
                }
            }
        }
    }

    /// <summary>Per sign of <paramref name="trials"/>, the spread of the strokes <paramref name="which"/> keeps.</summary>
    public static List<Spread> Spreads(HumanTrials trials, Func<HumanStroke, bool> which)
    {
        ArgumentNullException.ThrowIfNull(trials);
        ArgumentNullException.ThrowIfNull(which);
        var result = new List<Spread>();
        foreach (var sign in trials.Signs)
        {
            var own = new List<float>();
            var lead = new List<float>();
            for (var k = 0; k < trials.Strokes.Count; k++)
            {
                if (trials.Strokes[k].Sign == sign && which(trials.Strokes[k]))
                {
                    var (o, l) = trials.OwnAndLead(k);
                    own.Add(o);
                    lead.Add(l);
                }
            }

            if (own.Count == 0)
            {
                continue;
            }

            own.Sort();
            lead.Sort();
            result.Add(new Spread(sign, own[own.Count / 10], own[own.Count / 2], lead[lead.Count / 10], lead[lead.Count / 2], own.Count));
        }

        return result;
    }

    /// <summary>The mean gap, over the signs both hold and their four figures, between two spreads.</summary>
    public static double Distance(IReadOnlyList<Spread> model, IReadOnlyList<Spread> people)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(people);
        var sum = 0.0;
        var n = 0;
        foreach (var p in people)
        {
            foreach (var m in model.Where(m => m.Sign == p.Sign))
            {
                sum += Math.Abs(m.OwnP10 - p.OwnP10) + Math.Abs(m.OwnMedian - p.OwnMedian) + Math.Abs(m.LeadP10 - p.LeadP10) + Math.Abs(m.LeadMedian - p.LeadMedian);
                n += 4;
            }
        }

        return n == 0 ? double.PositiveInfinity : sum / n;
    }

    /// <summary><paramref name="perSign"/> model strokes of each of <paramref name="signs"/>, each from one of the sign's drawings.</summary>
    public static List<HumanStroke> Model(SignLibrary library, IEnumerable<int> signs, MotorProfile profile, int perSign, int seed)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(signs);
        ArgumentNullException.ThrowIfNull(profile);
        var random = new RandomSource(seed);
        var hand = new LognormalStrokes(random);
        var result = new List<HumanStroke>();
        foreach (var i in signs)
        {
            var sign = library.Get(i);
            for (var k = 0; k < perSign; k++)
            {
                var (points, times) = profile.Draw(hand, sign.Drawings[random.Range(0, sign.Drawings.Count)], random);
                result.Add(new HumanStroke(i, "model", "unknown", k, points, times));
            }
        }

        return result;
    }

    /// <summary>Tries every candidate against <paramref name="people"/>, leaving each collection out in turn, then on everyone.</summary>
    public static Fit Run(SignLibrary library, IReadOnlyList<HumanStroke> people, int seed, int perSign = PerSign, IReadOnlyList<MotorProfile>? candidates = null)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(people);
        var tried = candidates ?? [.. Candidates()];
        if (!tried.Contains(MotorProfile.Default))
        {
            tried = [MotorProfile.Default, .. tried];
        }

        var human = new HumanTrials(library, people, seed, junk: 0);
        var signs = human.Signs;
        var models = tried
            .AsParallel().AsOrdered()
            .Select(p => Spreads(new HumanTrials(library, Model(library, signs, p, perSign, seed), seed, junk: 0), _ => true))
            .ToList();
        var collections = people.Select(s => HumanTrials.Collection(s.Person)).Distinct().Order(StringComparer.Ordinal).ToList();
        var folds = new List<Fold>();
        var defaultAt = tried.ToList().IndexOf(MotorProfile.Default);
        foreach (var c in collections)
        {
            var others = Spreads(human, s => HumanTrials.Collection(s.Person) != c);
            var held = Spreads(human, s => HumanTrials.Collection(s.Person) == c);
            var best = Enumerable.Range(0, tried.Count).MinBy(i => Distance(models[i], others));
            folds.Add(new Fold(c, tried[best], Distance(models[best], held), Distance(models[defaultAt], held), models.Min(m => Distance(m, held))));
        }

        var everyone = Spreads(human, _ => true);
        var chosen = Enumerable.Range(0, tried.Count).MinBy(i => Distance(models[i], everyone));
        return new Fit(tried[chosen], Distance(models[chosen], everyone), Distance(models[defaultAt], everyone), folds);
    }
}
