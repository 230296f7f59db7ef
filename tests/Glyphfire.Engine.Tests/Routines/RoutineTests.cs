/*
 * Tests how routines, iterators started on a component, run inside a headless host that the test
 * steps by hand. StartRoutine runs the body at once up to its first wait, and later steps resume
 * it when that wait is over. Make gives a fresh host with one owner, and Mark writes down the
 * frame number at every resume, so a list such as 0, 1, 2 shows when a routine ran and when it
 * ended. The other tests cover what ends a routine early: its handle, its name, its object or an
 * exception.
 */
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Routines;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Timing;

namespace Glyphfire.Engine.Tests.Routines;

public sealed class RoutineTests
{
    /// <summary>
    /// An empty component is enough to start routines on. Its type name is part of the logged text
    /// that a test below expects, "Host on 'owner'", so a rename breaks that test.
    /// </summary>
    private sealed class Host : Component
    {
    }

    private static (HeadlessHost Host, Host Owner) Make()
    {
        var host = HeadlessHost.Create();
        var owner = host.CreateObject("owner").AddComponent<Host>();
        return (host, owner);
    }

    /// <summary>
    /// Marks once at the start and once after every wait, so a run to the end leaves times + 1
    /// entries.
    /// </summary>
    private static IEnumerator<object?> Mark(List<long> marks, GameTime time, object? wait, int times = 1)
    {
        marks.Add(time.FrameCount);
        for (var i = 0; i < times; i++)
        {
            yield return wait;
            marks.Add(time.FrameCount);
        }
    }

    [Fact]
    public void Starting_RunsToTheFirstWait_AndAFrameWaitResumesNextFrame()
    {
        var (host, owner) = Make();
        host.Step(1f / 60f);
        var marks = new List<long>();

        owner.StartRoutine(Mark(marks, host.Time, null, times: 2));
        Assert.Equal([1L], marks);

        host.StepFrames(3);
        Assert.Equal([1L, 2L, 3L], marks);
    }

    /// <summary>
    /// Scale 0.5 makes a 0.1 s frame worth 0.05 s of game time, so 0.5 s takes 10 frames; real-time
    /// waits ignore the scale and take 5. At scale 0 a game-time wait is never over, and a wait of
    /// 0 s still costs one frame.
    /// </summary>
    public static TheoryData<float, bool, float, int> SecondWaits => new()
    {
        // time scale, real time?, seconds waited, frames of 1/10 s until it resumes
        { 1f, false, 0.5f, 5 },
        { 0.5f, false, 0.5f, 10 },
        { 0f, false, 0.5f, -1 },
        { 0f, true, 0.5f, 5 },
        { 0.5f, true, 0.5f, 5 },
        { 1f, false, 0f, 1 },
    };

    [Theory]
    [MemberData(nameof(SecondWaits))]
    public void SecondWaits_ResumeInTheFrameTheirTimeIsUp(float timeScale, bool realTime, float seconds, int expectedFrames)
    {
        var (host, owner) = Make();
        // Time stopped with nothing on screen is the point here, not a frozen game.
        host.StrictTimeStops = false;
        host.Time.TimeScale = timeScale;
        // Stays -1 if the body never resumes, which is what the row with stopped game time
        // expects. The routine starts in frame 0, so the frame number it stores equals the frames
        // it waited.
        var resumed = -1L;
        owner.StartRoutine(Body());

        host.StepFrames(30, 0.1f);

        Assert.Equal(expectedFrames, resumed);

        IEnumerator<object?> Body()
        {
            yield return realTime ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
            resumed = host.Time.FrameCount;
        }
    }

    [Fact]
    public void StopByHandleByNameAndAll_EndOnlyWhatTheyName()
    {
        var (host, owner) = Make();
        var a = new List<long>();
        var b = new List<long>();
        var c = new List<long>();
        // Ten waits outlast the four steps, so a list that ends early was cut off by a stop.
        var handle = owner.StartRoutine(Mark(a, host.Time, null, 10));
        owner.StartRoutine(Mark(b, host.Time, null, 10), "b");
        owner.StartRoutine(Mark(c, host.Time, null, 10), "c");

        host.Step(0.1f);
        owner.StopRoutine(handle);
        host.Step(0.1f);
        owner.StopRoutine("b");
        host.Step(0.1f);
        owner.StopAllRoutines();
        host.Step(0.1f);

        Assert.False(handle.IsRunning);
        Assert.Equal([0L, 1L], a);
        Assert.Equal([0L, 1L, 2L], b);
        Assert.Equal([0L, 1L, 2L, 3L], c);
        Assert.Equal(0, host.Routines.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DeactivatingOrDestroyingTheObject_StopsItsRoutines(bool destroy)
    {
        var (host, owner) = Make();
        var marks = new List<long>();
        var routine = owner.StartRoutine(Mark(marks, host.Time, null, 10));
        host.Step(0.1f);

        if (destroy)
        {
            host.Destroy(owner.GameObject);
        }
        else
        {
            owner.GameObject.SetActive(false);
        }

        // Switching off stops the routine at once, so its marks end at frame 1. A destroyed
        // object's routine still runs in the next step, hence the extra 2 in the expected list.
        host.StepFrames(3, 0.1f);
        owner.GameObject.SetActive(true);
        host.StepFrames(3, 0.1f);

        Assert.False(routine.IsRunning);
        Assert.Equal(destroy ? [0L, 1L, 2L] : [0L, 1L], marks);
    }

    [Fact]
    public void DeactivatingAParent_StopsTheRoutinesOfItsChildren()
    {
        var host = HeadlessHost.Create();
        var parent = host.CreateObject("parent");
        var child = host.CreateObject("child", parent.Transform).AddComponent<Host>();
        var routine = child.StartRoutine(Mark([], host.Time, null, 10));

        parent.SetActive(false);

        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void ARoutineThatThrows_IsLoggedWithItsComponent_AndStops_WhileTheFrameGoesOn()
    {
        var (host, owner) = Make();
        var other = new List<long>();
        var bad = owner.StartRoutine(Throws(), "bad");
        owner.StartRoutine(Mark(other, host.Time, null, 3));

        host.StepFrames(3);

        Assert.False(bad.IsRunning);
        Assert.Equal([0L, 1L, 2L, 3L], other);
        var error = Assert.Single(host.Recorder.Errors);
        Assert.Contains("Host on 'owner'", error);
        Assert.Contains("routine bad", error);

        static IEnumerator<object?> Throws()
        {
            // The first wait moves the throw out of StartRoutine and into frame 1, where it must
            // not keep the other routine from its marks.
            yield return null;
            throw new InvalidOperationException("broken routine");
        }
    }

    [Fact]
    public void YieldingAnIterator_RunsItToTheEndFirst()
    {
        var (host, owner) = Make();
        var order = new List<string>();
        owner.StartRoutine(Outer());
        host.StepFrames(4);
        // The inner iterator starts in the same frame it is yielded, and the outer one goes on in
        // the frame the inner ends, so nesting costs no extra frame.
        Assert.Equal(["outer", "inner@0", "inner@1", "outer@1"], order);

        IEnumerator<object?> Outer()
        {
            order.Add("outer");
            yield return Inner();
            order.Add($"outer@{host.Time.FrameCount}");
        }

        IEnumerator<object?> Inner()
        {
            order.Add($"inner@{host.Time.FrameCount}");
            yield return null;
            order.Add($"inner@{host.Time.FrameCount}");
        }
    }

    [Fact]
    public void ARoutineOnAnInactiveObject_IsNotStarted_AndSaysWhy()
    {
        var (host, owner) = Make();
        owner.GameObject.SetActive(false);
        var ran = false;

        var routine = owner.StartRoutine(Body());

        // A started body runs up to its first wait inside StartRoutine, so ran would be true here
        // without any step.
        Assert.False(ran);
        Assert.False(routine.IsRunning);
        Assert.Contains(host.Recorder.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("inactive"));

        IEnumerator<object?> Body()
        {
            ran = true;
            yield break;
        }
    }

    public static TheoryData<string> SelfStops => ["handle", "name", "all", "deactivate"];

    [Theory]
    [MemberData(nameof(SelfStops))]
    public void ARoutineThatStopsItself_AndReachesAnotherWait_EndsSilently(string how)
    {
        var (host, owner) = Make();
        var after = false;
        var cleanedUp = false;
        Routine? self = null;
        self = owner.StartRoutine(Body(), "self");
        host.StepFrames(3);

        Assert.False(self.IsRunning);
        Assert.False(after, "nothing after the stop may run");
        Assert.True(cleanedUp, "a routine that stopped itself still runs its finally blocks");
        Assert.Empty(host.Recorder.Errors);
        Assert.Equal(0, host.Routines.Count);

        IEnumerator<object?> Body()
        {
            try
            {
                // By the time this wait is over StartRoutine has returned, so self is set for the
                // handle case.
                yield return null;
                switch (how)
                {
                    case "handle":
                        owner.StopRoutine(self);
                        break;
                    case "name":
                        owner.StopRoutine("self");
                        break;
                    case "all":
                        owner.StopAllRoutines();
                        break;
                    default:
                        owner.GameObject.SetActive(false);
                        break;
                }

                // The stop does not cut off the code that is running: the body goes on to this
                // yield and must not be resumed after it.
                yield return Wait.Seconds(0.5f);
                after = true;
            }
            finally
            {
                // A suspended iterator that is not resumed runs its finally block on disposal
                // alone, so this flag shows that a routine which stopped itself gets disposed.
                cleanedUp = true;
            }
        }
    }
}
