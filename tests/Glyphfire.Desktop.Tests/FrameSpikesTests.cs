/*
 * Feeds made-up frames to a spike counter and checks both its figures and the text of its report.
 * Each Add takes a time in seconds, the frame's length in milliseconds and the scene it fell in.
 * The order of calls matters: StartScreenShown comes before the Add of the frame that drew that
 * screen, and only frames after that one count as play.
 */
namespace Glyphfire.Desktop.Tests;

public class FrameSpikesTests
{
    [Theory]
    [InlineData(new[] { 16.7, 16.6, 17.0 }, 0, 17.0)]
    [InlineData(new[] { 16.7, FrameSpikes.BudgetMs, 16.6 }, 0, FrameSpikes.BudgetMs)] // at the budget is still within it
    [InlineData(new[] { 16.7, 50.1, 120.0, 16.6 }, 2, 120.0)]
    [InlineData(new double[0], 0, 0.0)]
    public void FramesOverTheBudget_AreCounted_AndTheLongestIsKept(double[] frames, int slow, double longest)
    {
        var spikes = new FrameSpikes();
        for (var i = 0; i < frames.Length; i++)
        {
            spikes.Add(i / 60.0, frames[i], "Main, level 1");
        }

        Assert.Equal(frames.Length, spikes.Frames);
        Assert.Equal(slow, spikes.SlowFrames);
        // The row without frames expects 0 here, so Worst has to be readable before anything was
        // added.
        Assert.Equal(longest, spikes.Worst.Ms);
    }

    [Fact]
    public void TheReport_NamesEachSlowFrameWhereItFell_AndCountsByScene()
    {
        var spikes = new FrameSpikes();
        spikes.Add(0.5, 80.0, "Boot");
        spikes.Add(1.0, 16.0, "Main, level 1");
        spikes.Add(2.25, 61.5, "Main, level 2");
        spikes.Add(3.0, 55.0, "Main, level 2");
        var report = spikes.Report();
        // 80.0, 61.5 and 55.0 are over 50 ms and 16.0 is not, hence three of four.
        // StartScreenShown is not called, which is what the last check below relies on.
        Assert.StartsWith("frames: 4, over 50 ms: 3, longest 80.0 ms (Boot)", report, StringComparison.Ordinal);
        Assert.Contains("2 slow in Main, level 2", report, StringComparison.Ordinal);
        Assert.Contains("slow frame at 2.25 s: 61.5 ms in Main, level 2", report, StringComparison.Ordinal);
        Assert.Contains("the start screen never came", report, StringComparison.Ordinal);
    }

    [Fact]
    public void ALongRun_KeepsOnlyTheFirstSlowFrames_ButCountsThemAll()
    {
        var spikes = new FrameSpikes();
        for (var i = 0; i < 10 * FrameSpikes.MaxKept; i++)
        {
            spikes.Add(i, 70.0, "Main, level 3");
        }

        Assert.Equal(10 * FrameSpikes.MaxKept, spikes.SlowFrames);
        // Each kept slow frame has a report line of its own, so counting the lines with this
        // phrase gives the number kept, while the total above is free of that cap.
        Assert.Equal(FrameSpikes.MaxKept, spikes.Report().Split('\n').Count(l => l.Contains("slow frame at", StringComparison.Ordinal)));
    }

    [Fact]
    public void OnlyFramesAfterTheStartScreen_CountAsPlay()
    {
        var spikes = new FrameSpikes();
        spikes.Add(0.1, 300.0, "Boot");
        spikes.Add(1.0, 200.0, "Main, level 1");
        spikes.StartScreenShown(1.3);
        spikes.Add(1.05, 180.0, "Main, level 1"); // the frame that drew the start screen first
        spikes.Add(1.1, 16.0, "Main, level 1");
        spikes.Add(1.2, 52.0, "Main, level 1");
        // The four are 300, 200, 180 and 52 ms. Only the 52 is in play: the 180 belongs to the
        // frame that drew the start screen, and the 16 is within the budget.
        Assert.Equal(4, spikes.SlowFrames);
        Assert.Equal(1, spikes.SlowInPlay);
        Assert.Equal(52.0, spikes.WorstInPlay);
        Assert.Contains("in play after it: 1 over 50 ms, longest 52.0 ms", spikes.Report(), StringComparison.Ordinal);
    }

    [Fact]
    public void TheStartScreen_IsTimedByItsFirstFrameOnly()
    {
        var spikes = new FrameSpikes();
        spikes.StartScreenShown(1.234);
        spikes.StartScreenShown(9.0);
        Assert.Equal(1.234, spikes.StartScreenAfter);
        Assert.Contains("start screen after 1.234 s", spikes.Report(), StringComparison.Ordinal);
    }

    [Fact]
    public void TheFirstFrame_AndTheMainScenesFirstFrame_AreReported_OnceEach()
    {
        var spikes = new FrameSpikes();
        spikes.Add(0.0, 0.0, "Boot");
        spikes.FirstFrameShown(0.142, 21.5, 61.5);
        spikes.FirstFrameShown(0.160, 40.0, 80.0);
        spikes.Add(0.05, 61.5, "Boot");
        spikes.Add(1.0, 16.0, "Boot");
        spikes.StartScreenShown(1.1);
        spikes.Add(1.05, 38.5, "Main, level 1"); // the frame that drew the start screen first
        spikes.Add(1.1, 45.0, "Main, level 1");

        // The second FirstFrameShown must leave no trace: its 0.160, 40.0 and 80.0 are dropped and
        // the first call's figures stand.
        Assert.Equal(0.142, spikes.FirstShownAfter);
        Assert.Equal(21.5, spikes.FirstFrameMs);
        Assert.Equal(61.5, spikes.FirstFrameFromOpeningMs);
        // The first frame added after StartScreenShown gives this figure; the 45.0 that follows
        // does not replace it.
        Assert.Equal(38.5, spikes.MainFirstFrameMs);
        Assert.Contains("first frame on screen after 0.142 s, 21.5 ms after the window was ready (61.5 ms after its opening began); the main scene's first frame 38.5 ms", spikes.Report(), StringComparison.Ordinal);
    }
}
