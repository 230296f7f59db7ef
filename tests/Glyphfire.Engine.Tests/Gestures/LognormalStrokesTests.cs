/*
 * Checks the movement model behind LognormalStrokes, which turns a list of target points into
 * stroke points with a time for each. Fixed seeds make the runs repeatable, and the geometric
 * tests set jitter and tilt to zero so that the remaining shape can be predicted.
 */
using System.Numerics;
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Mathematics;

namespace Glyphfire.Engine.Tests.Gestures;

public sealed class LognormalStrokesTests
{
    [Fact]
    public void SameSeed_GivesTheSameStroke_WithTimesThatRunForward()
    {
        var a = new LognormalStrokes(new RandomSource(5)).Draw(Shapes.Z);
        var b = new LognormalStrokes(new RandomSource(5)).Draw(Shapes.Z);

        Assert.Equal(a.Points, b.Points);
        Assert.Equal(a.Times, b.Times);
        // Pairs each time with its successor. Equal times fail too, which matters because the
        // speed calculation in the next test divides by their difference.
        Assert.True(a.Times.Zip(a.Times.Skip(1)).All(t => t.Second > t.First), "touch samples come in time order");
    }

    [Fact]
    public void StraightLeg_SpeedsUpThenSlowsDown_OnceAsOneMovementDoes()
    {
        var hand = new LognormalStrokes(new RandomSource(2)) { AngleJitter = 0f, BendJitter = 0f, MaxTiltDegrees = 0f };
        var (points, times) = hand.Draw([new Vector2(0, 0), new Vector2(100, 0)]);

        var speeds = new List<float>();
        for (var i = 1; i < points.Length; i++)
        {
            speeds.Add(Vector2.Distance(points[i - 1], points[i]) / (times[i] - times[i - 1]));
        }

        var peak = speeds.IndexOf(speeds.Max());
        // Keeps the peak at least two intervals from either end, so a stroke that starts or stops
        // at full speed fails.
        Assert.InRange(peak, 2, speeds.Count - 3);
        Assert.True(speeds[0] < speeds[peak] / 3f && speeds[^1] < speeds[peak] / 3f, "a movement starts and ends slowly");
        Assert.All(points, p => Assert.InRange(p.Y - points[0].Y, -1f, 1f));
    }

    [Fact]
    public void Corner_IsVisitedOnTheWay_AndTheStrokeEndsNearItsLastTarget()
    {
        var hand = new LognormalStrokes(new RandomSource(8)) { LengthJitter = 0f, AngleJitter = 0f, BendJitter = 0f, MaxTiltDegrees = 0f, MaxAspect = 1f };
        var (points, _) = hand.Draw([new Vector2(0, 0), new Vector2(0, 100), new Vector2(100, 100)]);

        // The size is measured from the drawn stroke and the expected corner and end are derived
        // from it, so the test does not depend on the 100-unit scale of the targets.
        var size = points.Max(p => p.Y) - points.Min(p => p.Y);
        var corner = points[0] + new Vector2(0, size);
        var end = points[0] + new Vector2(size, size);
        // A smooth path may round the corner, so it only has to pass within 15% of the size.
        Assert.True(points.Min(p => Vector2.Distance(p, corner)) < size * 0.15f, "the path passes near the corner");
        Assert.True(Vector2.Distance(points[^1], end) < size * 0.1f, "the path ends near the last target");
    }
}
