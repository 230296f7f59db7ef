/*
 * Checks that a PathFollower moves along a SplinePath at its set speed, faces the way it moves and
 * behaves properly at the end. Follower builds one on a fresh object, and the tests then step the
 * host and compare transforms between frames. Most begin with an uncounted frame or two, so that
 * the follower is already on its path when measuring starts.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Paths;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Tests.Paths;

[Collection(SceneCollection.Name)]
public sealed class PathFollowerTests
{
    /// <summary>
    /// Straight lines between these points add up to about 51 units, so the runs below at speeds 20
    /// and 10 finish before the path ends.
    /// </summary>
    private static readonly Vector3[] Curve =
    [
        new(0f, 0f, 0f), new(6f, 0f, 8f), new(0f, 0f, 16f), new(-6f, 0f, 24f), new(0f, 0f, 32f), new(8f, 0f, 40f),
    ];

    private static PathFollower Follower(HeadlessHost host, SplinePath path, float speed)
    {
        var follower = host.CreateObject("Runner").AddComponent<PathFollower>();
        follower.Speed = speed;
        follower.Path = path;
        return follower;
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(30f)]
    [InlineData(144f)]
    public void AtSpeedTwenty_FollowerCoversTwentyUnitsOfArcPerSecond(float framesPerSecond)
    {
        var host = HeadlessHost.Create();
        var path = new SplinePath(Curve);
        var follower = Follower(host, path, 20f);
        var travelled = 0f;
        var last = follower.Transform.Position;
        host.StepFrames(1, 1f / framesPerSecond);

        // As many frames as there are in a second, so the distance summed should equal the speed
        // whatever the frame rate.
        var frames = (int)framesPerSecond;
        for (var i = 0; i < frames; i++)
        {
            last = follower.Transform.Position;
            host.Step(1f / framesPerSecond);
            travelled += Vector3.Distance(last, follower.Transform.Position);
        }

        // Straight hops cut the bends slightly short, so anything from 19.8 to 20.2 passes.
        Assert.InRange(travelled, 20f * 0.99f, 20f * 1.01f);
    }

    [Fact]
    public void AtSpeedZero_FollowerHoldsStill()
    {
        var host = HeadlessHost.Create();
        var follower = Follower(host, new SplinePath(Curve), 0f);
        // Starts partway along the path, where a follower that wrongly returned to the start would
        // be noticed.
        follower.Distance = 7f;
        host.StepFrames(1);
        var start = follower.Transform.Position;
        var facing = follower.Transform.Rotation;

        host.StepFrames(120);

        Assert.Equal(start, follower.Transform.Position);
        Assert.Equal(facing, follower.Transform.Rotation);
    }

    [Fact]
    public void FollowerForward_PointsAlongItsMotion()
    {
        var host = HeadlessHost.Create();
        var follower = Follower(host, new SplinePath(Curve), 10f);
        host.StepFrames(2);

        for (var i = 0; i < 200; i++)
        {
            var before = follower.Transform.Position;
            host.Step(1f / 60f);
            var motion = Vector3.Normalize(follower.Transform.Position - before);
            // A dot product above 0.99 means the two directions differ by less than about 8
            // degrees.
            Assert.True(Vector3.Dot(motion, follower.Transform.Forward) > 0.99f, $"frame {i}: moving {motion}, facing {follower.Transform.Forward}");
        }
    }

    [Theory]
    [InlineData(PathEndMode.Stop, true)]
    [InlineData(PathEndMode.Clamp, false)]
    public void AtThePathsEnd_FollowerStaysAtTheLastPoint(PathEndMode mode, bool stops)
    {
        var host = HeadlessHost.Create();
        var path = new SplinePath([Vector3.Zero, new Vector3(0f, 0f, 5f)], mode);
        var follower = Follower(host, path, 10f);
        var ends = 0;
        follower.ReachedEnd = _ => ends++;

        host.StepSeconds(2f);

        Assert.Equal(new Vector3(0f, 0f, 5f), follower.Transform.Position);
        Assert.Equal(stops, follower.Arrived);
        Assert.Equal(stops ? 1 : 0, ends);
        // Two seconds at speed 10 would cover 20 units of a 5-unit path. Stop holds the distance
        // at 5 and reports the end once; Clamp lets it run on to 20 while the position stays at
        // the last point. Comparing with no decimals absorbs rounding from the summed frames.
        Assert.Equal(stops ? 5f : 20f, follower.Distance, 0);
    }
}
