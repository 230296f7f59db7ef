/*
 * Checks which components get per-frame handler calls and in what order. The test components write
 * their handler and type name into a list shared by the test, which steps one frame and compares
 * the list.
 */
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Tests.Scene;

/// <summary>Per-frame handlers reach every component that has them, inherited ones included, in the order the components were made.</summary>
public sealed class FramePassTests
{
    [Fact]
    public void FrameHandlers_RunInCreationOrder_ForOwnAndInheritedHandlersAlike()
    {
        var host = HeadlessHost.Create();
        var log = new List<string>();
        var obj = host.CreateObject("A");
        obj.AddComponent<Quiet>();
        obj.AddComponent<Updater>().Log = log;
        host.CreateObject("B").AddComponent<InheritedUpdater>().Log = log;
        obj.AddComponent<LateAndGui>().Log = log;
        // The first frame is run and its entries cleared, so that the comparison covers one
        // ordinary frame.
        host.StepFrames(1);
        log.Clear();

        host.StepFrames(1);

        // Updates follow the order of creation across objects A and B, and late updates and GUI
        // calls come after them.
        Assert.Equal(["update Updater", "update InheritedUpdater", "late LateAndGui", "gui LateAndGui"], log);
    }

    [Fact]
    public void DestroyedComponent_GetsNoMoreFrameHandlers()
    {
        var host = HeadlessHost.Create();
        var log = new List<string>();
        var first = host.CreateObject("A").AddComponent<Updater>();
        first.Log = log;
        host.CreateObject("B").AddComponent<InheritedUpdater>().Log = log;
        host.StepFrames(2);
        host.Destroy(first.GameObject);
        // This step lets the destruction, due at the end of a frame, finish before the list is
        // cleared.
        host.StepFrames(1);
        log.Clear();

        host.StepFrames(1);

        Assert.Equal(["update InheritedUpdater"], log);
    }

    private sealed class Quiet : Component
    {
    }

    private class Updater : Component
    {
        public List<string> Log { get; set; } = [];

        /// <summary>
        /// GetType gives the runtime type, so InheritedUpdater logs its own name through this
        /// inherited method.
        /// </summary>
        protected override void OnUpdate() => Log.Add("update " + GetType().Name);
    }

    private sealed class InheritedUpdater : Updater
    {
    }

    private sealed class LateAndGui : Component
    {
        public List<string> Log { get; set; } = [];

        protected override void OnLateUpdate() => Log.Add("late " + GetType().Name);

        protected override void OnGui() => Log.Add("gui " + GetType().Name);
    }
}
