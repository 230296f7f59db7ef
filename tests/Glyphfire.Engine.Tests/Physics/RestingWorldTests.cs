using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Scene;
using static Glyphfire.Engine.Tests.Physics.PhysicsFixture;

namespace Glyphfire.Engine.Tests.Physics;

/// <summary>
/// A world whose bodies have all come to rest skips the library's step, and the library's pair
/// table is kept small: neither may cost a contact or a motion.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class RestingWorldTests
{
    public enum Wake
    {
        VelocitySetByCode,
        ImpulseFromABlast,
        LiftedByCode,
        PushedByAKinematicBox,
    }

    [Theory]
    [InlineData(Wake.VelocitySetByCode)]
    [InlineData(Wake.ImpulseFromABlast)]
    [InlineData(Wake.LiftedByCode)]
    [InlineData(Wake.PushedByAKinematicBox)]
    public void BodyAsleepInAWorldAtRest_WakesAndMoves(Wake wake)
    {
        var host = HeadlessHost.Create();
        Ground(host);
        var body = Capsule(host, "Sleeper", new Vector3(0f, 0.9f, 0f), dynamic: true);
        var rb = body.GetComponent<Rigidbody>()!;
        host.StepSeconds(4f);
        var asleep = host.Physics.SteppedLibrary;
        host.StepSeconds(1f);
        Assert.True(host.Physics.SteppedLibrary == asleep, "a world at rest should not step the library");
        var rest = body.Transform.Position;

        switch (wake)
        {
            case Wake.VelocitySetByCode:
                rb.Velocity = new Vector3(0f, 0f, 3f);
                break;
            case Wake.ImpulseFromABlast:
                rb.AddExplosionImpulse(10f, rest + new Vector3(0f, -0.4f, -1f), 5f, upwards: 1f);
                break;
            case Wake.LiftedByCode:
                body.Transform.Position = rest + new Vector3(0f, 3f, 0f);
                break;
            case Wake.PushedByAKinematicBox:
                Box(host, "Pusher", new Vector3(0f, 1f, -2f), new Vector3(2f, 2f, 1f), kinematic: true)
                    .AddComponent<Mover>().Velocity = new Vector3(0f, 0f, 2f);
                break;
        }

        host.StepFrames(3);
        var moving = body.Transform.Position;
        host.StepSeconds(2f);

        Assert.True(host.Physics.SteppedLibrary > asleep, "waking a body must step the library again");
        if (wake == Wake.LiftedByCode)
        {
            Assert.True(moving.Y < rest.Y + 3f, "a body lifted into the air falls at once");
            Assert.InRange(body.Transform.Position.Y, rest.Y - 0.05f, rest.Y + 0.05f);
        }
        else
        {
            Assert.True(body.Transform.Position.Z > rest.Z + 1f, $"the body should have been moved on from {rest}, it is at {body.Transform.Position}");
        }
    }

    // Pairs of two static bodies are left out of the library's pair list; a body that stops
    // being static must meet the floor it stands in from its first step on, whether the library
    // still had the two awake (just placed) or both had long gone to sleep.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(100)]
    public void StaticBoxStandingOnTheFloor_GivenARigidBody_RestsOnIt(int stepsFirst)
    {
        var host = HeadlessHost.Create();
        Ground(host);
        var crate = Box(host, "Crate", new Vector3(0f, 0.49f, 0f), Vector3.One, kinematic: false);
        var log = crate.AddComponent<ContactRecorder>();
        host.StepFrames(stepsFirst, 0.02f);

        crate.AddComponent<Rigidbody>();
        var lowest = float.MaxValue;
        for (var i = 0; i < 10; i++)
        {
            host.StepFrames(1, 0.02f);
            lowest = MathF.Min(lowest, crate.Transform.Position.Y);
        }

        Assert.True(lowest > 0.489f, $"the crate sank into the floor before it met it, down to {lowest}");
        host.StepSeconds(2f);

        Assert.InRange(crate.Transform.Position.Y, 0.485f, 0.5f);
        Assert.Equal(1, log.Count("collision", "Ground"));
    }

    // Static boxes stay out of the pass over bodies while they stand still; one that starts to
    // move, or one made where a body sleeps, must still wake that body.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StaticBox_MovedByCodeOrMadeWhereABodySleeps_PushesIt(bool madeWhereItSleeps)
    {
        var host = HeadlessHost.Create();
        Ground(host);
        var wall = madeWhereItSleeps ? null : Box(host, "Wall", new Vector3(0f, 1f, -2f), new Vector3(2f, 2f, 1f), kinematic: false);
        var (body, rest) = Sleeper(host);

        if (wall is null)
        {
            Box(host, "Block", new Vector3(0f, 1f, -0.8f), new Vector3(2f, 2f, 1f), kinematic: false);
        }
        else
        {
            wall.AddComponent<Mover>().Velocity = new Vector3(0f, 0f, 2f);
        }

        host.StepSeconds(2f);

        // A block made in its way pushes it just clear; a wall moving on pushes it along.
        var pushed = madeWhereItSleeps ? 0.05f : 1f;
        Assert.True(body.Transform.Position.Z > rest.Z + pushed, $"the body should have been pushed on from {rest}, it is at {body.Transform.Position}");
    }

    [Fact]
    public void BodyAsleep_GivenABrokenPlacementByCode_IsPutBackWhereItRests()
    {
        var host = HeadlessHost.Create();
        Ground(host);
        var (body, rest) = Sleeper(host);

        body.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        host.StepFrames(3);

        Assert.Equal(rest, body.Transform.Position);
    }

    [Fact]
    public void PairTable_GrownByACrowd_KeepsEveryContact_AndShrinksWhenTheCrowdIsGone()
    {
        var host = HeadlessHost.Create();
        Ground(host);
        Assert.Equal(PhysicsWorld.PairSlots, host.Physics.PairTableSlots);

        // A tight block of bodies whose bounds all overlap: far more pairs than the small table holds.
        var crowd = new List<GameObject>();
        for (var i = 0; i < 64; i++)
        {
            var at = new Vector3((i % 4) * 0.3f, 1f + ((i / 16) * 0.5f), ((i / 4) % 4) * 0.3f);
            crowd.Add(Capsule(host, $"Body {i}", at, dynamic: true));
        }

        host.StepFrames(2);
        Assert.True(host.Physics.PairTableSlots > PhysicsWorld.PairSlots, "the crowd should have made the library grow its table");
        host.StepSeconds(3f);

        Assert.All(crowd, body => Assert.True(body.Transform.Position.Y > 0.5f, $"{body.Name} fell through the ground to {body.Transform.Position}"));

        foreach (var body in crowd)
        {
            host.Destroy(body);
        }

        host.StepFrames(3);
        Assert.Equal(PhysicsWorld.PairSlots, host.Physics.PairTableSlots);
    }

    /// <summary>A capsule that has come to rest on the ground and gone to sleep, and where it rests.</summary>
    private static (GameObject Body, Vector3 Rests) Sleeper(HeadlessHost host)
    {
        var body = Capsule(host, "Sleeper", new Vector3(0f, 0.9f, 0f), dynamic: true);
        host.StepSeconds(4f);
        return (body, body.Transform.Position);
    }
}
