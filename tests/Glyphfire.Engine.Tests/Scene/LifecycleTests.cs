/*
 * Pins the order and the frame in which component handlers run, by stepping a headless host and
 * comparing a text log. Tests take a fresh host and an empty list, usually from Make, and hang
 * Recorder components on objects through Add. The recorders of a test write to the one list, so a
 * single comparison checks order across objects as well as timing. OnStartDo and OnUpdateDo let a
 * test change the scene from inside a running pass, where the ordering rules matter. Where the log
 * is cleared first, only what happens afterwards is compared.
 */
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Tests.Scene;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Settable so that several recorders can share one list. A recorder left with its default
        /// list writes where the test does not look.
        /// </summary>
        public List<string> Log { get; set; } = [];

        /// <summary>
        /// Runs after the recorder's own update entry is logged, so whatever the hook causes
        /// appears behind that entry.
        /// </summary>
        public Action<Recorder>? OnUpdateDo { get; set; }

        public Action<Recorder>? OnStartDo { get; set; }

        private string Me => GameObject.Name;

        protected override void OnCreate() => Log.Add($"{Me}.create@{Time.FrameCount}");

        protected override void OnEnable() => Log.Add($"{Me}.enable@{Time.FrameCount}");

        protected override void OnDisable() => Log.Add($"{Me}.disable@{Time.FrameCount}");

        protected override void OnStart()
        {
            Log.Add($"{Me}.start@{Time.FrameCount}");
            OnStartDo?.Invoke(this);
        }

        protected override void OnUpdate()
        {
            Log.Add($"{Me}.update@{Time.FrameCount}");
            OnUpdateDo?.Invoke(this);
        }

        protected override void OnDestroy() => Log.Add($"{Me}.destroy@{Time.FrameCount}");
    }

    private static (HeadlessHost Host, List<string> Log) Make() => (HeadlessHost.Create(), []);

    /// <summary>
    /// The list is set in the initializer, before AddComponent, because on an active object create
    /// and enable run inside that call. Assigned afterwards, it would miss both entries.
    /// </summary>
    private static Recorder Add(HeadlessHost host, List<string> log, string name, Transform? parent = null)
    {
        var obj = host.CreateObject(name, parent);
        return obj.AddComponent(new Recorder { Log = log });
    }

    [Fact]
    public void ActiveObject_IsCreatedAndEnabledAtOnce_StartedTheFrameAfter()
    {
        var (host, log) = Make();
        Add(host, log, "a");
        Assert.Equal(["a.create@0", "a.enable@0"], log);

        // The frame count is 0 until the first step, so these are frames 1 and 2. Start comes just
        // before the first update, both in frame 1.
        host.StepFrames(2);
        Assert.Equal(["a.create@0", "a.enable@0", "a.start@1", "a.update@1", "a.update@2"], log);
    }

    [Fact]
    public void InactiveObject_RunsNothingUntilActivated_ThenCreatesOnce()
    {
        var (host, log) = Make();
        var obj = host.CreateObject("a");
        // Switched off before the component is added, so no handler has run when Log is assigned
        // on the next line and no entry is lost.
        obj.SetActive(false);
        obj.AddComponent<Recorder>().Log = log;
        host.StepFrames(2);
        Assert.Empty(log);

        obj.SetActive(true);
        host.Step(1f / 60f);
        obj.SetActive(false);
        obj.SetActive(true);
        host.Step(1f / 60f);

        Assert.Equal(
            ["a.create@2", "a.enable@2", "a.start@3", "a.update@3", "a.disable@3", "a.enable@3", "a.update@4"],
            log);
    }

    [Fact]
    public void InactiveParent_KeepsChildInactive_AndActivatingItReachesTheChild()
    {
        var (host, log) = Make();
        var parent = host.CreateObject("p");
        parent.SetActive(false);
        var child = Add(host, log, "c", parent.Transform);
        // ActiveSelf is the object's own flag and stays true; ActiveInHierarchy also depends on
        // the parent, and it is the one that decides whether handlers run.
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.True(child.GameObject.ActiveSelf);
        Assert.Empty(log);

        parent.SetActive(true);
        Assert.Equal(["c.create@0", "c.enable@0"], log);
    }

    [Fact]
    public void ObjectCreatedDuringUpdate_IsNotUpdatedThatFrame_AndStartsTheNext()
    {
        var (host, log) = Make();
        var spawner = Add(host, log, "spawner");
        host.Step(1f / 60f);
        // Set after the first step, so it fires in frame 2, and it clears itself so that only one
        // object is made. The new object gets create and enable inside the hook. In frame 3 its
        // start comes before the spawner's update, as starts are run ahead of the updates.
        spawner.OnUpdateDo = s =>
        {
            Add(host, log, "late");
            s.OnUpdateDo = null;
        };
        log.Clear();

        host.StepFrames(2);

        Assert.Equal(
            ["spawner.update@2", "late.create@2", "late.enable@2", "late.start@3", "spawner.update@3", "late.update@3"],
            log);
    }

    [Fact]
    public void DestroyDuringFrame_TakesEffectAtItsEnd_WithChildren_AndTheObjectNoLongerExists()
    {
        var (host, log) = Make();
        var killer = Add(host, log, "killer");
        var victim = Add(host, log, "victim");
        var child = Add(host, log, "child", victim.Transform);
        host.Step(1f / 60f);
        // Destroy is called in the middle of frame 2, before victim and child have had their turn.
        // Both still update in that frame, because the removal waits for its end.
        killer.OnUpdateDo = _ => host.Destroy(victim.GameObject);
        log.Clear();

        host.Step(1f / 60f);

        Assert.False(victim.GameObject.Exists);
        Assert.False(child.GameObject.Exists);
        Assert.False(GameObject.IsAlive(victim.GameObject));
        Assert.DoesNotContain(victim.GameObject, host.Roots);
        // Teardown goes through the hierarchy twice: disable runs from parent to child, then
        // destroy from child to parent, so a child is destroyed while its parent has not yet had
        // its own destroy handler.
        Assert.Equal(
            ["killer.update@2", "victim.update@2", "child.update@2", "victim.disable@2", "child.disable@2", "child.destroy@2", "victim.destroy@2"],
            log);

        log.Clear();
        host.Step(1f / 60f);
        Assert.Equal(["killer.update@3"], log);
    }

    [Fact]
    public void DestroyedComponent_LeavesItsObject_AndTheRestGoesOn()
    {
        var (host, log) = Make();
        var a = Add(host, log, "a");
        // Both recorders sit on one object and log under the same name, so the expected list holds
        // a.update@2 twice but disable and destroy once.
        var second = a.GameObject.AddComponent(new Recorder { Log = log });
        host.Step(1f / 60f);
        log.Clear();

        host.Destroy(a);
        host.Step(1f / 60f);

        Assert.True(a.GameObject.Exists);
        Assert.False(a.Exists);
        Assert.Same(second, a.GameObject.GetComponent<Recorder>());
        Assert.Equal(["a.update@2", "a.update@2", "a.disable@2", "a.destroy@2"], log);
    }

    [Fact]
    public void SwitchingAComponentOff_StopsItsUpdates_AndRunsItsHandlers()
    {
        var (host, log) = Make();
        var a = Add(host, log, "a");
        host.Step(1f / 60f);
        log.Clear();

        // Setting Enabled between frames runs the handler at once, with the number of the last
        // finished frame: disable@1, then a silent frame 2, then enable@2. Updates resume in frame
        // 3 without another start.
        a.Enabled = false;
        host.Step(1f / 60f);
        a.Enabled = true;
        host.Step(1f / 60f);

        Assert.Equal(["a.disable@1", "a.enable@2", "a.update@3"], log);
    }

    [Fact]
    public void ComponentsThatWaitedSwitchedOff_StartInCreationOrder_NotInTheOrderTheyWereSwitchedOn()
    {
        var (host, log) = Make();
        var a = Add(host, log, "a");
        var b = Add(host, log, "b");
        // Switched off before any frame, so a and b are still waiting for their start when c
        // starts in frame 1.
        a.Enabled = false;
        b.Enabled = false;
        Add(host, log, "c");
        host.StepFrames(3);
        Add(host, log, "d");

        // Switched on in reverse, after three frames and after d was added. Frame 4 still starts
        // a, b, d, the order in which they were created.
        b.Enabled = true;
        a.Enabled = true;
        host.Step(1f / 60f);

        Assert.Equal(["c.start@1", "a.start@4", "b.start@4", "d.start@4"], Starts(log));
    }

    [Fact]
    public void ComponentSwitchedOnByAFirstFrameHandler_StartsInThatPass_OnlyIfItComesLater()
    {
        var (host, log) = Make();
        var early = Add(host, log, "early");
        var starter = Add(host, log, "starter");
        var late = Add(host, log, "late");
        foreach (var c in new[] { early, starter, late })
        {
            c.Enabled = false;
        }

        host.StepFrames(2);
        // Fires in frame 3, in the middle of the start pass. The pass has already gone by early,
        // which waits for frame 4, but has yet to reach late, which starts in frame 3 and is
        // updated in it too.
        starter.OnStartDo = _ =>
        {
            early.Enabled = true;
            late.Enabled = true;
        };
        starter.Enabled = true;
        host.StepFrames(2);

        // As one walk over every waiting component in creation order meets them.
        Assert.Equal(["starter.start@3", "late.start@3", "early.start@4"], Starts(log));
        Assert.Contains("late.update@3", log);
        Assert.DoesNotContain("early.update@3", log);
    }

    [Fact]
    public void ComponentsSwitchedOnAgainByAnUpdate_AreUpdatedThatFrame_OnlyIfTheyComeLater_AndInAddingOrder()
    {
        var (host, log) = Make();
        var early = Add(host, log, "early");
        var switcher = Add(host, log, "switcher");
        var late = Add(host, log, "late");
        var later = Add(host, log, "later");
        // One frame with all four switched on gets their starts out of the way, so the rest of the
        // test concerns updates alone.
        host.Step(1f / 60f);
        late.Enabled = false;
        early.Enabled = false;
        later.Enabled = false;
        host.StepFrames(2);

        // Three frames are done, so the hook acts in the first of the next two. Early was added
        // before the switcher and is first updated in frame 5; late was added after it and is
        // updated in frame 4. Later is switched on and off again within the hook, so it gets no
        // update although it was the first to be switched on.
        switcher.OnUpdateDo = r =>
        {
            if (r.Time.FrameCount == 4)
            {
                later.Enabled = true;
                early.Enabled = true;
                late.Enabled = true;
                later.Enabled = false;
            }
        };
        log.Clear();
        host.StepFrames(2);

        // The filter drops only the enable and disable entries of later. An update from it would
        // stay in the list and fail the comparison.
        Assert.Equal(
            ["switcher.update@4", "early.enable@4", "late.enable@4", "late.update@4", "early.update@5", "switcher.update@5", "late.update@5"],
            log.Where(e => !e.Contains("later.", StringComparison.Ordinal) || !e.Contains("able@", StringComparison.Ordinal)));
        Assert.DoesNotContain(log, e => e.StartsWith("later.update", StringComparison.Ordinal));
    }

    [Fact]
    public void ComponentOfANewTypeAddedMidRun_GetsItsUpdateAndLateUpdate_FromTheNextFrame()
    {
        var host = HeadlessHost.Create();
        var seen = new List<string>();
        var adder = host.CreateObject("adder").AddComponent<Recorder>();
        // LateComer is a type the host has not met before frame 2, when this hook adds it. Its
        // update and late update must both begin in frame 3, straight after its start. The adder
        // keeps its own log, so seen holds the newcomer's entries only.
        adder.OnUpdateDo = r =>
        {
            if (r.Time.FrameCount == 2)
            {
                host.CreateObject("late").AddComponent(new LateComer(seen));
            }
        };
        host.StepFrames(4);

        Assert.Equal(["start@3", "update@3", "late@3", "update@4", "late@4"], seen);
    }

    [Fact]
    public void DestroyHandlerThatDestroysAnother_IsAppliedInTheSameFrame()
    {
        var (host, log) = Make();
        var other = Add(host, log, "other");
        var first = host.CreateObject("first");
        // The second Destroy is called from a destroy handler, while the frame's removals are
        // already being applied. One step must therefore remove both objects.
        first.AddComponent(new DestroyOnDestroy(other.GameObject));
        host.Step(1f / 60f);

        host.Destroy(first);
        host.Step(1f / 60f);

        Assert.False(first.Exists);
        Assert.False(other.GameObject.Exists);
    }

    [Fact]
    public void HandlerThatThrows_IsLoggedWithItsName_AndTheFrameGoesOn()
    {
        var (host, log) = Make();
        // Added ahead of the recorder, so the recorder's update shows that the pass goes on beyond
        // the exception. The component throws in both frames; Distinct lets an identical error
        // line appear more than once.
        host.CreateObject("bomb").AddComponent<Thrower>();
        Add(host, log, "after");
        host.StepFrames(2);

        Assert.Contains("after.update@2", log);
        var error = Assert.Single(host.Recorder.Errors.Distinct());
        Assert.Contains("Thrower on 'bomb'", error);
        Assert.Contains("OnUpdate", error);
    }

    [Fact]
    public void AddingAComponentToADestroyedObject_IsRefusedClearly()
    {
        var host = HeadlessHost.Create();
        var obj = host.CreateObject("gone");
        host.Destroy(obj);
        // Destroy takes effect when a frame ends, so this step is needed before the object counts
        // as gone.
        host.Step(1f / 60f);

        var e = Assert.Throws<InvalidOperationException>(() => obj.AddComponent<Thrower>());
        Assert.Contains("gone", e.Message);
    }

    /// <summary>
    /// Matching the dot and the @ ties the search to the handler part of an entry, so an object
    /// named starter is not picked up by its name.
    /// </summary>
    private static List<string> Starts(List<string> log) => [.. log.Where(e => e.Contains(".start@", StringComparison.Ordinal))];

    private sealed class LateComer(List<string> seen) : Component
    {
        protected override void OnStart() => seen.Add($"start@{Time.FrameCount}");

        protected override void OnUpdate() => seen.Add($"update@{Time.FrameCount}");

        protected override void OnLateUpdate() => seen.Add($"late@{Time.FrameCount}");
    }

    private sealed class DestroyOnDestroy(GameObject other) : Component
    {
        protected override void OnDestroy() => Host.Destroy(other);
    }

    private sealed class Thrower : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}
