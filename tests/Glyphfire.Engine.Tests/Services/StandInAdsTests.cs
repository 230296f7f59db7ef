/*
 * Tests the local ad service: loading, full-screen cards and banners, under different faults.
 * Start builds a host with one fault and turns the rewarded events into short texts in the list
 * heard; Loaded goes further, to a rewarded ad that is ready. Time moves when a test steps the
 * host, so the tests can look just before and just after a deadline. Showing a loaded ad sets
 * TimeScale to 0, so its countdown runs on while game time stands still, and starting time again
 * is left to the caller.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Services;
using Glyphfire.Engine.UI;

namespace Glyphfire.Engine.Tests.Services;

[Collection(SceneCollection.Name)]
public sealed class StandInAdsTests
{
    private const string Unit = "unit";

    [Theory]
    [InlineData(AdFault.Fill, LocalAdMediation.LoadSeconds, "loaded")]
    [InlineData(AdFault.Slow, LocalAdMediation.SlowLoadSeconds, "loaded")]
    [InlineData(AdFault.NoFill, LocalAdMediation.LoadSeconds, "failed 204")]
    [InlineData(AdFault.FailLoad, LocalAdMediation.LoadSeconds, "failed -1")]
    [InlineData(AdFault.FailShow, LocalAdMediation.LoadSeconds, "loaded")]
    public void Load_SettlesAsTheFaultSays_AfterItsTime_NeverInsideTheCall(AdFault fault, float seconds, string outcome)
    {
        var (host, ads, heard) = Start(fault);
        ads.LoadRewarded(Unit);
        // The second request comes while the first is under way and must not add a second outcome.
        ads.LoadRewarded(Unit);
        Assert.Empty(heard);

        host.StepSeconds(seconds - 0.1f);
        Assert.Empty(heard);
        host.StepSeconds(0.2f);
        Assert.Equal([outcome], heard);
        Assert.Equal(outcome == "loaded", ads.IsRewardedReady(Unit));
    }

    [Fact]
    public void RewardedCard_GrantsTheRewardOnlyWhenItsCountdownRunsOut_AndStopsTheGameMeanwhile()
    {
        var (host, ads, heard) = Loaded(AdFault.Fill);
        var gameTime = host.Time.Time;
        ads.ShowRewarded(Unit);
        var card = host.Services.Stage!.Card!;
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.False(ads.IsRewardedReady(Unit), "a shown advertisement is used up");

        // Stops 0.2 s short of the countdown's end; the 0.3 s step further down then lands 0.1 s
        // past it.
        host.StepSeconds(LocalAdMediation.RewardedSeconds - 0.2f);
        Assert.Equal(["displayed"], heard);
        Assert.Equal(gameTime, host.Time.Time, 3);
        host.StepSeconds(0.3f);
        Assert.Equal(["displayed", "reward"], heard);
        Assert.True(card.IsFinished);

        card.CloseButton!.Click();
        Assert.Equal(["displayed", "reward", "hidden"], heard);
        Assert.Null(host.Services.Stage.Card);
        Assert.Equal(0f, host.Time.TimeScale);
    }

    [Fact]
    public void RewardedCardClosedEarly_IsHiddenWithoutAReward()
    {
        var (host, ads, heard) = Loaded(AdFault.Fill);
        ads.ShowRewarded(Unit);
        host.StepSeconds(1f);
        host.Services.Stage!.Card!.CloseButton!.Click();

        // The one who showed it starts the game's time again, as the ad manager does.
        host.Time.TimeScale = 1f;
        // Steps a full countdown's worth after the close: a countdown that kept running would show
        // up as a reward.
        host.StepSeconds(LocalAdMediation.RewardedSeconds);

        Assert.Equal(["displayed", "hidden"], heard);
    }

    [Fact]
    public void InterstitialCard_CannotBeClosedBeforeItsCountdown_AndSwallowsThePressesMeantForTheGame()
    {
        var (host, ads, _) = Loaded(AdFault.Fill);
        // Loaded readies a rewarded ad alone, so the interstitial needs its own load and wait.
        ads.LoadInterstitial(Unit);
        host.StepSeconds(LocalAdMediation.LoadSeconds + 0.1f);
        ads.ShowInterstitial(Unit);
        var card = host.Services.Stage!.Card!;

        Assert.False(card.CloseButton!.Interactable);
        // Close is called directly, past the disabled button, so the refusal has to sit in Close
        // itself.
        card.Close();
        Assert.Same(card, host.Services.Stage.Card);
        Assert.True(host.Input.HitsUi!(new Vector2(540f, 300f)), "a press anywhere on the card stays on the card");

        host.StepSeconds(LocalAdMediation.InterstitialSeconds + 0.05f);
        Assert.True(card.CloseButton.Interactable);
        card.Close();
        Assert.Null(host.Services.Stage.Card);
    }

    [Fact]
    public void ShowThatFailsToDisplay_StopsTheGame_AndReportsTheFailureInTheNextFrame()
    {
        var (host, ads, heard) = Loaded(AdFault.FailShow);
        ads.ShowRewarded(Unit);
        Assert.Empty(heard);
        Assert.Equal(0f, host.Time.TimeScale);
        host.StepFrames(1);

        Assert.Equal(["display failed -23"], heard);
        Assert.Null(host.Services.Stage!.Card);
    }

    [Fact]
    public void ShowWithNothingLoaded_FailsToDisplay_AndLeavesTheGameRunning()
    {
        var (host, ads, heard) = Start(AdFault.Fill);
        ads.ShowRewarded(Unit);
        host.StepFrames(1);

        // Without a loaded ad the code is -24 and time is not stopped; a loaded ad that fails to
        // display stops time first and then gives -23.
        Assert.Equal(["display failed -24"], heard);
        Assert.Equal(1f, host.Time.TimeScale);
    }

    [Fact]
    public void Banner_AskedForBeforeItExists_AppearsOnceCreated_AndOutlivesASceneLoad()
    {
        var (host, ads, _) = Start(AdFault.Fill);
        host.Scenes.Register(0, "A", h => h.CreateObject("a"));
        // The wish to show is remembered: CreateBanner has to honour it with no second ShowBanner.
        ads.ShowBanner(Unit);
        ads.CreateBanner(Unit, BannerPosition.BottomCenter);
        Assert.True(ads.IsBannerShown(Unit));

        host.Scenes.Load(0);
        // Gives the requested scene load frames to happen in; the banner must not go with the old
        // scene's objects.
        host.StepFrames(2);
        Assert.True(ads.IsBannerShown(Unit));
        ads.HideBanner(Unit);
        Assert.False(ads.IsBannerShown(Unit));
    }

    [Theory]
    [InlineData(AdFault.NoFill)]
    [InlineData(AdFault.FailLoad)]
    public void Banner_ShowsNothing_WhileNothingFills(AdFault fault)
    {
        var (_, ads, _) = Start(fault);
        ads.CreateBanner(Unit, BannerPosition.BottomCenter);
        ads.ShowBanner(Unit);
        Assert.False(ads.IsBannerShown(Unit));
    }

    /// <summary>
    /// Waits 0.1 s past LoadSeconds, so it fits faults whose load succeeds in that time, Fill and
    /// FailShow. It then clears heard, so a test sees just what its own calls cause.
    /// </summary>
    private static (HeadlessHost Host, LocalAdMediation Ads, List<string> Heard) Loaded(AdFault fault)
    {
        var rig = Start(fault);
        rig.Ads.LoadRewarded(Unit);
        rig.Host.StepSeconds(LocalAdMediation.LoadSeconds + 0.1f);
        rig.Heard.Clear();
        return rig;
    }

    private static (HeadlessHost Host, LocalAdMediation Ads, List<string> Heard) Start(AdFault fault)
    {
        var host = HeadlessHost.Create(1, services: h => OutsideServices.Local(h, fault));
        var ads = (LocalAdMediation)host.Services.Ads;
        var heard = new List<string>();
        // The handlers are in place before Initialize, so an event raised from there on is heard.
        ads.RewardedLoaded += _ => heard.Add("loaded");
        ads.RewardedLoadFailed += (_, code) => heard.Add("failed " + code);
        ads.RewardedDisplayed += _ => heard.Add("displayed");
        ads.RewardedDisplayFailed += (_, code) => heard.Add("display failed " + code);
        ads.RewardedReceivedReward += _ => heard.Add("reward");
        ads.RewardedHidden += _ => heard.Add("hidden");
        ads.Initialize(() => { });
        return (host, ads, heard);
    }
}
