using Glyphfire.Desktop.Rendering;

namespace Glyphfire.Desktop.Tests;

public class LevelTrimTests
{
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
        trim.Step(First);
        for (var i = 1; i < LevelTrim.AfterCaches; i++)
        {
            trim.Step(First);
        }

        Assert.Equal(1, calls);
        trim.Step(First);
        Assert.Equal(2, calls);
        for (var i = 0; i < 3 * LevelTrim.AfterCaches; i++)
        {
            trim.Step(First);
        }

        Assert.Equal(2, calls);
    }

    [Fact]
    public void WithoutTheCall_NothingIsCounted()
    {
        var trim = new LevelTrim(NativeHeap.Open("libglyphfire-no-such-library.so"));
        trim.Step(First);
        trim.Step(Second);
        Assert.Equal(0, trim.Trims);
    }
}
