/*
 * Checks the geometry of SplinePath, which is asked for points and directions by distance along
 * its arc. The tests cover a winding path, a straight one, a closed loop, and degenerate or
 * refused input. No host is needed, as a path is built from its points and then only queried.
 */
using System.Numerics;
using Glyphfire.Engine.Paths;

namespace Glyphfire.Engine.Tests.Paths;

public sealed class SplinePathTests
{
    private static readonly Vector3[] Bends =
    [
        new(0f, 0f, 0f), new(4f, 0f, 6f), new(-3f, 1f, 12f), new(5f, 0f, 18f), new(0f, 0f, 26f),
    ];

    [Fact]
    public void Path_PassesThroughEveryControlPoint()
    {
        var path = new SplinePath(Bends);
        var last = 0f;
        // The first point is skipped because it lies at distance 0, which could not pass the
        // strict comparison with last.
        foreach (var point in Bends.Skip(1))
        {
            var d = path.ClosestDistance(point);
            Assert.True(d > last, "control points come in order along the path");
            Assert.True(Vector3.Distance(path.PointAtDistance(d), point) < 0.01f);
            last = d;
        }

        Assert.Equal(Bends[^1], path.PointAtDistance(path.Length));
    }

    [Fact]
    public void EqualSteps_OfDistance_AreEqualStepsOfArc()
    {
        var path = new SplinePath(Bends);
        const float step = 0.25f;
        for (var d = 0f; d + step <= path.Length; d += step)
        {
            var chord = Vector3.Distance(path.PointAtDistance(d), path.PointAtDistance(d + step));
            // A chord is no longer than its arc, so the range leans downwards: 0.245 to 0.2505 for
            // a step of 0.25. Steps even in the curve's own parameter instead of its arc would
            // fall outside it.
            Assert.InRange(chord, step * 0.98f, step * 1.002f);
        }
    }

    [Theory]
    [InlineData(PathEndMode.Stop, -5f, 0f)]
    [InlineData(PathEndMode.Clamp, 1000f, 1f)]
    [InlineData(PathEndMode.Stop, 1000f, 1f)]
    public void DistanceOutsideThePath_IsHeldAtTheEnds(PathEndMode mode, float distance, float expectedFraction)
    {
        var path = new SplinePath([Vector3.Zero, new Vector3(0f, 0f, 10f)], mode);

        Assert.Equal(10f, path.Length, 3);
        // A distance of -5 gives the start and 1000 gives the end, with no extrapolation beyond
        // either.
        Assert.Equal(new Vector3(0f, 0f, 10f * expectedFraction), path.PointAtDistance(distance));
    }

    [Fact]
    public void LoopingPath_WrapsAroundToItsStart()
    {
        var square = new[] { new Vector3(0f, 0f, 0f), new Vector3(5f, 0f, 0f), new Vector3(5f, 0f, 5f), new Vector3(0f, 0f, 5f) };
        var path = new SplinePath(square, PathEndMode.Loop);

        // The length of a loop includes the stretch from the last point back to the first, so
        // going the full length returns to the start. Distances past the end or below zero wrap:
        // -1 is one unit before the end.
        Assert.True(Vector3.Distance(path.PointAtDistance(path.Length), square[0]) < 1e-3f);
        Assert.True(Vector3.Distance(path.PointAtDistance(path.Length + 1f), path.PointAtDistance(1f)) < 1e-3f);
        Assert.True(Vector3.Distance(path.PointAtDistance(-1f), path.PointAtDistance(path.Length - 1f)) < 1e-3f);
    }

    [Fact]
    public void SinglePoint_AndRepeatedPoints_GiveAUsablePath()
    {
        var single = new SplinePath([new Vector3(1f, 2f, 3f)]);
        Assert.Equal(0f, single.Length);
        Assert.Equal(new Vector3(1f, 2f, 3f), single.PointAtDistance(5f));
        // A single point has no direction of its own, so the path answers with +Z rather than NaN.
        Assert.Equal(Vector3.UnitZ, single.DirectionAtDistance(0f));

        var repeated = new SplinePath([Vector3.Zero, Vector3.Zero, new Vector3(3f, 0f, 0f), new Vector3(3f, 0f, 0f)]);
        // Doubled points add no length and must not spoil the direction between them.
        Assert.Equal(3f, repeated.Length, 3);
        Assert.True(Vector3.Distance(Vector3.UnitX, repeated.DirectionAtDistance(1.5f)) < 1e-3f);
    }

    [Fact]
    public void NoPoints_OrBrokenPoints_AreRefused()
    {
        Assert.Throws<ArgumentException>(() => new SplinePath([]));
        Assert.Throws<ArgumentException>(() => new SplinePath([Vector3.Zero, new Vector3(float.NaN, 0f, 0f)]));
    }
}
