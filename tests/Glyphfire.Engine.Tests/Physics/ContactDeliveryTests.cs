using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Scene;
using static Glyphfire.Engine.Tests.Physics.PhysicsFixture;

namespace Glyphfire.Engine.Tests.Physics;

/// <summary>
/// Contacts go only to components that handle them; the ones that do must hear every report,
/// in component order, however they came by their handler and whenever they were added.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class ContactDeliveryTests
{
    [Fact]
    public void Stay_ReachesEveryComponentWithAHandler_InComponentOrder()
    {
        var host = HeadlessHost.Create();
        var (zone, _) = StandingPair(host);
        var heard = new List<string>();
        zone.AddComponent<StayLog>().Setup("own", heard);
        zone.AddComponent<Silent>();
        zone.AddComponent<InheritedStayLog>().Setup("inherited", heard);

        host.StepFrames(3, 0.02f);

        // The first step is the enter; each later one a stay, to both handlers in turn.
        Assert.Equal(["own", "inherited", "own", "inherited"], heard);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHandlerAddedWhileThePairStands_HearsTheNextStays(bool onTheSilentSide)
    {
        var host = HeadlessHost.Create();
        var (zone, visitor) = StandingPair(host);
        zone.AddComponent<Silent>();
        visitor.AddComponent<Silent>();
        host.StepFrames(5, 0.02f);

        var log = (onTheSilentSide ? visitor : zone).AddComponent<ContactRecorder>();
        host.StepFrames(3, 0.02f);

        Assert.Equal(3, log.Count("stay"));
        Assert.Equal(0, log.Count("enter"));
    }

    [Fact]
    public void AStayHandlerThatSwitchesTheZoneOff_LeavesTheLaterHandlersUntold()
    {
        var host = HeadlessHost.Create();
        var (zone, _) = StandingPair(host);
        var heard = new List<string>();
        zone.AddComponent<Silent>();
        zone.AddComponent<StayLog>().Setup("switch", heard, then: () => zone.GetComponent<BoxCollider>()!.Enabled = false);
        zone.AddComponent<Silent>();
        zone.AddComponent<StayLog>().Setup("later", heard);

        host.StepFrames(4, 0.02f);

        Assert.Equal(["switch"], heard);
    }

    /// <summary>A static trigger zone and a static box standing inside it: a pair that stays every step.</summary>
    private static (GameObject Zone, GameObject Visitor) StandingPair(EngineHost host)
    {
        var zone = Box(host, "Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), kinematic: false);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var visitor = Box(host, "Visitor", new Vector3(1f, 0f, 0f), Vector3.One, kinematic: false);
        return (zone, visitor);
    }

    private sealed class Silent : Component
    {
    }

    private class StayLog : Component
    {
        private string name = "";
        private List<string> heard = [];
        private Action? then;

        public void Setup(string what, List<string> into, Action? then = null)
        {
            name = what;
            heard = into;
            this.then = then;
        }

        protected internal override void OnTriggerStay(Contact contact)
        {
            heard.Add(name);
            then?.Invoke();
        }
    }

    // Handles stays only through its base class.
    private sealed class InheritedStayLog : StayLog
    {
    }
}
