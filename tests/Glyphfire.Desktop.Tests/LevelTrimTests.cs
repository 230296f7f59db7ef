/*
 * Drives LevelTrim.Step once per simulated frame and counts how often it calls the trim and
 * collect delegates it was given. A new level trims at once, then again after
 * LevelTrim.AfterCaches further frames, which is also when the managed heap is collected.
 */
using Glyphfire.Desktop.Rendering;

namespace Glyphfire.Desktop.Tests;

public class LevelTrimTests
{
    /// <summary>
    /// Levels are told apart as objects, so two bare instances are enough.
    /// </summary>
    private static readonly object First = new();
    private static readonly object Second = new();

    [Theory]
    [InlineData("none", 0)] // boot scene: no level yet
    [InlineData("first", 1)] // the first build frees the boot scene's things
    [InlineData("first,first,first", 1)] // the same level, frame after frame
    [InlineData("first,none,first", 1)] // a frame between teardown and build is no change
    [InlineData("first,second", 2)]
    [InlineData("first,second,first", 3)]
    public void ALevelChange_TrimsOnce(string levels, int trims)
    {
        var calls = 0;
        // The delegate counts its call and returns true, which is what lets Trims rise with it.
        var trim = new LevelTrim(() => ++calls > 0);
        foreach (var name in levels.Split(','))
        {
            trim.Step(name switch { "first" => First, "second" => Second, _ => null });
        }

        Assert.Equal(trims, calls);
        Assert.Equal(trims, trim.Trims);
    }

    [Fact]
    public void AfterTheCachesLetGo_ItTrimsOnceMore_AndThenNotAgain()
    {
        var calls = 0;
        var trim = new LevelTrim(() => ++calls > 0);
        // The first of these steps trims; the rest only wait, so the next single step brings the
        // second trim.
        Steps(trim, First, LevelTrim.AfterCaches);
        Assert.Equal(1, calls);
        trim.Step(First);
        Assert.Equal(2, calls);
        Steps(trim, First, 3 * LevelTrim.AfterCaches);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void TheManagedHeapIsCollected_OnceTheCachesLetGo_NotInTheBuildFrame_EvenWithoutTheCTrim()
    {
        var collects = 0;
        // A trim that reports false leaves Trims at 0 but must not hold back the collection.
        var trim = new LevelTrim(() => false, () => collects++);
        trim.Step(First);
        Assert.Equal(0, collects);
        Steps(trim, First, LevelTrim.AfterCaches);
        Assert.Equal(1, collects);
        // A new level starts the wait afresh: no collection in this frame, one more after the
        // wait.
        trim.Step(Second);
        Assert.Equal(1, collects);
        Steps(trim, Second, 3 * LevelTrim.AfterCaches);
        Assert.Equal(2, collects);
        Assert.Equal(0, trim.Trims);
    }

    [Fact]
    public void WithoutTheCall_NothingIsCounted()
    {
        var trim = new LevelTrim(NativeHeap.Open("libglyphfire-no-such-library.so"));
        trim.Step(First);
        trim.Step(Second);
        Assert.Equal(0, trim.Trims);
    }

    private static void Steps(LevelTrim trim, object level, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            trim.Step(level);
        }
    }
}
