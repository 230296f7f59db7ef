using System.Numerics;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Mathematics;

namespace Glyphfire.Engine.Gestures;

/// <summary>
/// Makes strokes the way a hand moves, after the kinematic theory of rapid movements: a stroke
/// is the sum of quick pen movements, one per leg of the drawing, each with a lognormal speed
/// profile and a direction that turns along a circular arc (the sigma-lognormal model). Legs that
/// turn gently are joined into one arc; movements overlap in time, so corners come out rounded
/// or overshot as people draw them. Every parameter of every movement is jittered, the result is
/// sampled like a touch screen (points every 8-25 ms, whole pixels) on a small screen. Calibrated
/// against strokes drawn by people (the gesture lab's <c>likeness</c> command; figures in its README).
/// Everything comes from the given <see cref="RandomSource"/>.
/// </summary>
public sealed class LognormalStrokes
{
    // Legs turning less than this join the arc before them (radians).
    private const float ArcTurn = 0.6f;

    // An arc turns at most this much before a new movement starts.
    private const float MaxArcTurn = 2.2f;

    private readonly RandomSource random;

    public LognormalStrokes(RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        this.random = random;
    }

    /// <summary>Relative spread of each movement's length.</summary>
    public float LengthJitter { get; set; } = 0.08f;

    /// <summary>Spread of each movement's direction, radians.</summary>
    public float AngleJitter { get; set; } = 0.06f;

    /// <summary>Spread of the bend each movement picks up, radians.</summary>
    public float BendJitter { get; set; } = 0.06f;

    /// <summary>The log response time of a movement, and its spread.</summary>
    public float Sigma { get; set; } = 0.28f;

    public float SigmaJitter { get; set; } = 0.05f;

    /// <summary>How much consecutive movements overlap in time, from 0 (one after the other) to about 0.7.</summary>
    public float MinOverlap { get; set; } = 0.05f;

    public float MaxOverlap { get; set; } = 0.4f;

    /// <summary>Largest tilt of the whole drawing, degrees either way, and the largest stretch of one axis.</summary>
    public float MaxTiltDegrees { get; set; } = 10f;

    public float MaxAspect { get; set; } = 1.2f;

    /// <summary>Smallest and largest size of the drawing's longer side, in pixels.</summary>
    public float MinSize { get; set; } = 90f;

    public float MaxSize { get; set; } = 150f;

    /// <summary>A stroke of <paramref name="polyline"/> (any units, y down), in screen pixels, with each point's time in ms.</summary>
    public (Vector2[] Points, float[] Times) Draw(ReadOnlySpan<Vector2> polyline)
    {
        if (polyline.Length < 2)
        {
            return ([.. polyline], new float[polyline.Length]);
        }

        var placed = Place(polyline);
        var movements = Plan(placed);
        return Sample(placed[0], movements);
    }

    private Vector2[] Place(ReadOnlySpan<Vector2> polyline)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in polyline)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        var extent = MathF.Max(1e-3f, MathF.Max(max.X - min.X, max.Y - min.Y));
        var size = random.Range(MinSize, MaxSize);
        var aspect = MathF.Pow(MaxAspect, random.Range(-1f, 1f));
        var stretch = aspect >= 1f ? new Vector2(1f, 1f / aspect) : new Vector2(aspect, 1f);
        var tilt = random.Range(-MaxTiltDegrees, MaxTiltDegrees) * MathX.Deg2Rad;
        var (sin, cos) = MathF.SinCos(tilt);
        var center = (min + max) / 2f;
        var result = new Vector2[polyline.Length];
        for (var i = 0; i < polyline.Length; i++)
        {
            var s = (polyline[i] - center) / extent * stretch * size;
            result[i] = new Vector2(200f, 300f) + new Vector2((s.X * cos) - (s.Y * sin), (s.X * sin) + (s.Y * cos));
        }

        return result;
    }

    // One movement per straight leg or gently turning run of legs.
    private List<Movement> Plan(Vector2[] path)
    {
        var legs = new List<(float Length, float Angle)>();
        for (var i = 1; i < path.Length; i++)
        {
            var d = path[i] - path[i - 1];
            if (d.LengthSquared() > 1e-6f)
            {
                legs.Add((d.Length(), MathF.Atan2(d.Y, d.X)));
            }
        }

        var movements = new List<Movement>();
        var time = 0f;
        var previousDuration = 0f;
        var previousEnd = 0f;
        var at = 0;
        while (at < legs.Count)
        {
            var length = legs[at].Length;
            var start = legs[at].Angle;
            var end = start;
            var turned = 0f;
            var next = at + 1;
            while (next < legs.Count)
            {
                var turn = Wrap(legs[next].Angle - end);
                // An arc is even: a long straight leg does not join the short legs of a curve.
                var mean = length / (next - at);
                var even = legs[next].Length > 0.5f * mean && legs[next].Length < 2f * mean;
                if (!even || MathF.Abs(turn) > ArcTurn || MathF.Abs(turned + turn) > MaxArcTurn || (turned != 0f && MathF.Sign(turn) != MathF.Sign(turned)))
                {
                    break;
                }

                turned += turn;
                end = legs[next].Angle;
                length += legs[next].Length;
                next++;
            }

            // An arc's chord leaves at the start leg's direction less half of each leg's turn.
            var half = next - at > 1 ? turned / (2f * (next - at - 1)) : 0f;
            var bend = Normal(BendJitter);
            var direction = Normal(AngleJitter);
            var thetaS = start - half + direction - bend;
            var thetaE = start + turned + half + direction + bend;
            var d = length * MathF.Max(0.3f, 1f + Normal(LengthJitter));
            // Longer movements take longer, though not in proportion (a sweep of the arm is quick).
            var duration = 0.2f * MathF.Sqrt(d / 100f) * (1f + (0.25f * MathF.Abs(thetaE - thetaS)));
            // A sharp corner is a stop and a new start; a gentle one blends the two movements. The
            // fourth power keeps right angles as crisp as people draw them (their boxes stay clear of circles),
            var corner = at == 0 ? 0f : MathF.Abs(Wrap(start - previousEnd)) / MathF.PI;
            var overlap = random.Range(MinOverlap, MaxOverlap) * MathF.Pow(1f - corner, 4f);
            // and past a right angle the pen all but stops before it turns, as people's boxes show.
            time += at == 0 ? 0f : ((previousDuration + duration) / 2f) * (1f - overlap + (corner > 0.4f ? corner * 0.5f : 0f));
            var sigma = Math.Clamp(Sigma + Normal(SigmaJitter), 0.12f, 0.5f);
            var mu = MathF.Log(duration);
            movements.Add(new Movement(d, time - duration, mu, sigma, thetaS, thetaE));
            previousDuration = duration;
            previousEnd = start + turned;
            at = next;
        }

        return movements;
    }

    // Integrates the summed velocity finely and reads it out at an uneven touch rate, in whole pixels.
    private (Vector2[] Points, float[] Times) Sample(Vector2 start, List<Movement> movements)
    {
        var begin = movements.Min(m => m.T0);
        var finish = movements.Max(m => m.T0 + MathF.Exp(m.Mu + (3f * m.Sigma)));
        const float Dt = 0.001f;
        var points = new List<Vector2> { Round(start) };
        var times = new List<float> { 0f };
        var p = start;
        var nextSample = random.Range(0.008f, 0.025f);
        for (var t = begin; t < finish; t += Dt)
        {
            var v = Vector2.Zero;
            foreach (var m in movements)
            {
                v += m.Velocity(t);
            }

            p += v * Dt;
            if (t - begin >= nextSample)
            {
                points.Add(Round(p));
                times.Add((t - begin) * 1000f);
                nextSample += random.Range(0.008f, 0.025f);
            }
        }

        points.Add(Round(p));
        times.Add((finish - begin) * 1000f);
        return ([.. points], [.. times]);
    }

    private static Vector2 Round(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));

    private static float Wrap(float a)
    {
        while (a > MathF.PI)
        {
            a -= MathF.Tau;
        }

        while (a < -MathF.PI)
        {
            a += MathF.Tau;
        }

        return a;
    }

    // A normal draw from the sum of four uniform ones (close enough, and seedable).
    private float Normal(float spread)
    {
        var sum = random.Value() + random.Value() + random.Value() + random.Value() - 2f;
        return sum * spread * 1.732f;
    }

    private readonly record struct Movement(float D, float T0, float Mu, float Sigma, float ThetaS, float ThetaE)
    {
        public Vector2 Velocity(float t)
        {
            if (t <= T0)
            {
                return Vector2.Zero;
            }

            var u = (MathF.Log(t - T0) - Mu) / Sigma;
            var speed = D / (Sigma * MathF.Sqrt(MathF.Tau) * (t - T0)) * MathF.Exp(-u * u / 2f);
            var phi = ThetaS + ((ThetaE - ThetaS) / 2f * (1f + Erf(u / MathF.Sqrt(2f))));
            var (sin, cos) = MathF.SinCos(phi);
            return new Vector2(cos, sin) * speed;
        }

        // Abramowitz and Stegun 7.1.26: within 1.5e-7, plenty for a direction.
        private static float Erf(float x)
        {
            var sign = MathF.Sign(x);
            x = MathF.Abs(x);
            var k = 1f / (1f + (0.3275911f * x));
            var y = 1f - ((((((((1.061405429f * k) - 1.453152027f) * k) + 1.421413741f) * k) - 0.284496735f) * k) + 0.254829592f) * k * MathF.Exp(-x * x);
            return sign * y;
        }
    }
}
