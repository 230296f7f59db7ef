using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Services;

namespace Glyphfire.Engine.Tests.Hosting;

/// <summary>
/// Game time may stand still only while something on screen owns the stop: an advertisement
/// card or the pause. Debug builds check it every frame; the test host fails at once.
/// </summary>
public sealed class TimeStopTests
{
#if DEBUG
    [Fact]
    public void TimeStoppedWithNothingOnScreen_FailsTheTestHost_AfterASecond()
    {
        var host = HeadlessHost.Create();
        host.Time.TimeScale = 0f;
        host.StepSeconds(0.9f);
        var e = Assert.Throws<InvalidOperationException>(() => host.StepSeconds(0.2f));
        Assert.Contains("nothing on screen", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TimeStoppedWithNothingOnScreen_IsOneErrorLine_OutsideTests()
    {
        var host = HeadlessHost.Create();
        host.StrictTimeStops = false;
        host.Time.TimeScale = 0f;
        host.StepSeconds(5f);
        Assert.Single(host.Recorder.Errors);
    }
#endif

    [Fact]
    public void TheGameStoppedBehindACard_OrPaused_IsOwned_AndNeverFails()
    {
        var host = HeadlessHost.Create();
        var ads = (LocalAdMediation)host.Services.Ads;
        ads.Initialize(() => { });
        ads.LoadRewarded("video");
        host.StepSeconds(LocalAdMediation.LoadSeconds + 0.1f);
        ads.ShowRewarded("video");
        host.StepSeconds(3f);
        Assert.Equal("Rewarded advertisement", host.TimeStopOwner);
        host.Services.Stage!.Card!.Close();
        host.Time.TimeScale = 1f;

        // A paused game stops real time for the game as well: frames, not seconds.
        host.Paused = true;
        host.StepFrames(180);
        Assert.Equal("the pause", host.TimeStopOwner);
        Assert.Empty(host.Recorder.Errors);
    }

    [Fact]
    public void TheBackKey_ClosesACardThatCanClose_PausesOtherwise_AndPlaysOnWhenPaused()
    {
        var host = HeadlessHost.Create();
        var ads = (LocalAdMediation)host.Services.Ads;
        ads.Initialize(() => { });
        ads.LoadInterstitial("inter");
        host.StepSeconds(LocalAdMediation.LoadSeconds + 0.1f);
        ads.ShowInterstitial("inter");
        var card = host.Services.Stage!.Card!;

        host.RequestBack();
        Assert.Same(card, host.Services.Stage.Card);
        Assert.False(host.Paused, "a card that cannot close yet keeps the key from the game behind it");
        host.StepSeconds(LocalAdMediation.InterstitialSeconds + 0.1f);
        host.RequestBack();
        Assert.Null(host.Services.Stage.Card);
        host.Time.TimeScale = 1f;

        host.RequestBack();
        host.StepFrames(1);
        Assert.True(host.Paused, "a back request nothing takes pauses");
        var time = host.Time.Time;
        host.StepFrames(60);
        Assert.Equal(time, host.Time.Time);
        host.RequestBack();
        Assert.False(host.Paused);
    }
}
