using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Services;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Core;
using Glyphfire.Game.Services;

namespace Glyphfire.Game.Tests.Services;

/// <summary>
/// The journal and the manager are reached through statics, EventController.app and
/// adsManager.Instance. xunit runs the tests of one class one after another, so each rig has them
/// to itself here.
/// </summary>
public sealed class AdsManagerTests
{
    /// <summary>
    /// Each placement goes through the whole rewarded flow as a case of its own, because the name
    /// has to come out unchanged in the logged events and in valPopup.
    /// </summary>
    public static TheoryData<string> Placements => new()
    {
        "WIN_CLAIMCOIN", "GitGiftGun", "POPUP_LOSE_REVIVE", "POPUP_LOSE_MOREHEALTH", "POPUPSTART_MOREHEALTH", "GET_COIN_SHOP",
    };

    /// <summary>
    /// The gate is tied to the request and not to a show: with NoFill no card appears, yet the
    /// following requests are refused just the same.
    /// </summary>
    [Theory]
    [InlineData(AdFault.Fill)]
    [InlineData(AdFault.NoFill)]
    public void InterstitialGate_RefusesEveryRequestFor20SecondsOfGameTime_ShownOrNot(AdFault fault)
    {
        var rig = AdsRig.Start(fault);
        rig.Manager.Show_Interstital();
        Assert.Equal("ad_inter_click", AdsRig.Sent[0]);
        if (fault == AdFault.Fill)
        {
            Assert.NotNull(rig.Card);
            // Time is stopped while the card is up, so watching it uses up almost none of the 20
            // seconds; only the frame after the close counts.
            rig.WatchAndClose();
        }

        // The refused requests come at about 5 and 19.8 seconds. Neither may restart the wait: if
        // the one at 5 did, the gate would stay shut until 25 and the check after 20.1 seconds
        // would fail.
        rig.Host.StepSeconds(5f);
        rig.Manager.Show_Interstital();
        rig.Host.StepSeconds(14.8f);
        rig.Manager.Show_Interstital();
        Assert.True(Gated() == 1, "requests within 20 s log nothing: " + string.Join(", ", AdsRig.Sent));
        Assert.Null(rig.Card);
        Assert.False(rig.Manager.setAds);

        // 5 + 14.8 + 0.3 gives 20.1 seconds, just past the limit, so setAds is true again and the
        // next request logs the second click.
        rig.Host.StepSeconds(0.3f);
        Assert.True(rig.Manager.setAds);
        rig.Manager.Show_Interstital();
        Assert.Equal(2, Gated());
    }

    /// <summary>Interstitial requests that passed the gate: each logs one click.</summary>
    private static int Gated() => AdsRig.Sent.Count(n => n == "ad_inter_click");

    /// <summary>
    /// The journal order is the path taken: the click and the eligibility event are logged before
    /// readiness is checked, then the load events follow in place of a show.
    /// </summary>
    [Fact]
    public void InterstitialWithNothingLoaded_LogsClickThenLoad_AndStillClosesTheGate()
    {
        var rig = AdsRig.Start(AdFault.NoFill);
        rig.Manager.Show_Interstital();

        Assert.Equal(["ad_inter_click", "af:af_inters_ad_eligible", "ad_inter_load", "af:af_inters_api_called"], AdsRig.Sent);
        Assert.Equal(string.Empty, AdsRig.Events[0]["ad_inter_click"]!.Value);
        Assert.Equal(string.Empty, AdsRig.Events[2]["ad_inter_load"]!.Value);
        Assert.False(rig.Manager.setAds);
        Assert.Null(rig.Card);
    }

    [Fact]
    public void ReadyInterstitial_IsShownAsACard_StopsTheGame_AndClosingItRestartsTimeAndLoadsTheNext()
    {
        var rig = AdsRig.Start();
        rig.Manager.Show_Interstital();

        // No load event appears yet, since the next load is requested only when this card closes.
        Assert.Equal(["ad_inter_click", "af:af_inters_ad_eligible", "ad_inter_show"], AdsRig.Sent);
        Assert.Equal(0f, rig.Host.Time.TimeScale);
        var card = rig.Card!;
        Assert.False(card.CanClose, "an interstitial cannot be closed before its countdown");
        // The button exists during the countdown but its click has no effect, so the same card
        // must still be up afterwards.
        card.CloseButton!.Click();
        Assert.Same(card, rig.Card);

        rig.WatchAndClose();
        Assert.Null(rig.Card);
        Assert.Equal(1f, rig.Host.Time.TimeScale);
        // The first three entries are the click, eligibility and show checked above; what remains
        // was logged by the close.
        Assert.Equal(["ad_inter_load", "af:af_inters_api_called"], AdsRig.Sent.Skip(3));
        // The load started by the close needs LoadSeconds to fill; the extra 0.1 keeps the check
        // clear of the exact boundary.
        rig.Host.StepSeconds(LocalAdMediation.LoadSeconds + 0.1f);
        Assert.True(rig.Local!.IsInterstitialReady(rig.Manager.interId));
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void RewardedAdvertisementWatchedToTheEnd_RunsItsCallbackOnce_AfterTheClose(string placement)
    {
        var rig = AdsRig.Start();
        var runs = 0;
        rig.Manager.ShowRewardedVideo(() => runs++, placement);
        Assert.Equal(0f, rig.Host.Time.TimeScale);
        // The card counts down although the time scale is 0. Finishing it pays nothing by itself,
        // as the count of 0 below shows.
        rig.Host.StepSeconds(LocalAdMediation.RewardedSeconds + 0.05f);
        Assert.True(rig.Card!.IsFinished);
        Assert.Equal(0, runs);

        rig.Close();
        // Close has already stepped one frame, so this shows the payout is delayed after the close
        // and not made by the click. It arrives within the next 0.15 seconds.
        Assert.Equal(0, runs);
        rig.Host.StepSeconds(0.15f);
        Assert.Equal(1, runs);
        // Two more seconds would expose a second payout, and they also give the next advertisement
        // time to load for the last assertion.
        rig.Host.StepSeconds(2f);
        Assert.Equal(1, runs);

        Assert.Equal(["ads_reward_click", "af:af_rewarded_ad_eligible", "ads_reward_show", "af:af_rewarded_displayed", "ads_reward_complete", "af:af_rewarded_ad_called"], AdsRig.Sent);
        // Attribution events are left out because only those on the analytics channel are expected
        // to carry the placement here.
        Assert.All(AdsRig.Events.Where(e => e.Channel == AnalyticsChannel.Analytics), e => Assert.Equal(placement, e["placement"]!.Value));
        Assert.Equal(placement, rig.Manager.valPopup);
        Assert.Equal(1f, rig.Host.Time.TimeScale);
        Assert.Null(rig.Manager.ac_Video);
        Assert.True(rig.Local!.IsRewardedReady(rig.Manager.videoId), "the next rewarded advertisement is loaded");
    }

    /// <summary>
    /// The card is closed one second before its end, so no reward has been earned. The 3 seconds
    /// that follow outlast both the payout delay and the next load, which makes the zero count
    /// final.
    /// </summary>
    [Fact]
    public void RewardedAdvertisementClosedEarly_PaysNothing_LogsNoCompletion_AndLoadsTheNext()
    {
        var rig = AdsRig.Start();
        var runs = 0;
        rig.Manager.ShowRewardedVideo(() => runs++, "WIN_CLAIMCOIN");
        rig.Host.StepSeconds(LocalAdMediation.RewardedSeconds - 1f);
        Assert.True(rig.Card!.CanClose, "a rewarded card can be closed at any time");
        rig.Close();
        rig.Host.StepSeconds(3f);

        Assert.Equal(0, runs);
        Assert.DoesNotContain("ads_reward_complete", AdsRig.Sent);
        Assert.Equal(1f, rig.Host.Time.TimeScale);
        Assert.True(rig.Local!.IsRewardedReady(rig.Manager.videoId));
    }

    [Fact]
    public void RewardedRequestWithNothingLoaded_LogsClickThenOffer_AndTheCallbackNeverRuns()
    {
        var rig = AdsRig.Start(AdFault.NoFill);
        var runs = 0;
        rig.Manager.ShowRewardedVideo(() => runs++, "GET_COIN_SHOP");
        Assert.Equal(["ads_reward_click", "af:af_rewarded_ad_eligible", "ads_reward_offer", "af:af_rewarded_api_called"], AdsRig.Sent);
        // Index 2 is ads_reward_offer, the event logged in place of a show when nothing is loaded.
        Assert.Equal("GET_COIN_SHOP", AdsRig.Events[2]["placement"]!.Value);
        Assert.Null(rig.Card);

        // The service recovers and the next load fills: the dropped callback stays dropped.
        rig.Local!.Fault = AdFault.Fill;
        // Failed loads are retried at most 64 seconds apart, so 70 seconds is sure to include a
        // new attempt after the fault is lifted.
        rig.Host.StepSeconds(70f);
        Assert.True(rig.Local.IsRewardedReady(rig.Manager.videoId));
        Assert.Equal(0, runs);
        Assert.Equal(1f, rig.Host.Time.TimeScale);
    }

    /// <summary>
    /// FailShow lets the load succeed and fails only the display, so the manager has already
    /// stopped time and logged the show when the bad news comes.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AdvertisementThatFailsToDisplay_RestartsTheGame_LoadsAgain_AndNeverPays(bool rewarded)
    {
        var rig = AdsRig.Start(AdFault.FailShow);
        var runs = 0;
        if (rewarded)
        {
            rig.Manager.ShowRewardedVideo(() => runs++, "POPUP_LOSE_REVIVE");
        }
        else
        {
            rig.Manager.Show_Interstital();
        }

        // The failure is reported a frame later and not inside the show call, so time is briefly
        // stopped; the failure handler has to start it again or the game would hang with no card
        // to close.
        Assert.Equal(0f, rig.Host.Time.TimeScale);
        rig.Host.StepFrames(1);
        Assert.Equal(1f, rig.Host.Time.TimeScale);
        Assert.Null(rig.Card);
        rig.Host.StepSeconds(LocalAdMediation.LoadSeconds + 0.1f);
        Assert.True(rewarded ? rig.Local!.IsRewardedReady(rig.Manager.videoId) : rig.Local!.IsInterstitialReady(rig.Manager.interId));
        Assert.Equal(0, runs);
        Assert.DoesNotContain("ads_reward_complete", AdsRig.Sent);
        if (rewarded)
        {
            // A failed display leaves the stored callback in place, unlike a payout, which sets
            // ac_Video to null. It is kept without being run.
            Assert.NotNull(rig.Manager.ac_Video);
        }
        else
        {
            // The show is logged before the display is known to work, so it stays in the journal,
            // followed by the replacement load.
            Assert.Equal(["ad_inter_click", "af:af_inters_ad_eligible", "ad_inter_show", "ad_inter_load", "af:af_inters_api_called"], AdsRig.Sent);
        }
    }

    /// <summary>
    /// The two notifications can arrive with the close first. Here the reward follows 0.05 seconds
    /// after it, so a manager that settled the matter inside the hidden handler would lose the
    /// payment.
    /// </summary>
    [Fact]
    public void RewardGrantedJustAfterTheClose_StillCounts()
    {
        // RewardedReady is set by hand because ScriptedAds never fills a load; without it the
        // request would take the nothing-loaded path and store no show to close.
        var sdk = new ScriptedAds { RewardedReady = true };
        var rig = AdsRig.Start(scripted: sdk);
        var runs = 0;
        rig.Manager.ShowRewardedVideo(() => runs++, "GitGiftGun");
        sdk.Raise(nameof(IAdMediation.RewardedHidden));
        rig.Host.StepSeconds(0.05f);
        sdk.Raise(nameof(IAdMediation.RewardedReceivedReward));
        rig.Host.StepSeconds(0.1f);

        Assert.Equal(1, runs);
        Assert.Contains("ads_reward_complete", AdsRig.Sent);
    }

    /// <summary>
    /// Both advertisement kinds keep their own retry counter but must follow the same schedule, so
    /// one body checks the two.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FailedLoads_AreTriedAgainAfter2To64Seconds_ThenEvery64_AndASuccessStartsAgainAt2(bool rewarded)
    {
        var sdk = new ScriptedAds();
        var rig = AdsRig.Start(scripted: sdk);
        var call = rewarded ? "LoadRewarded" : "LoadInterstitial";

        var delays = new List<double>();
        // The delay doubles from 2 and reaches 64 on the sixth failure; the seventh and eighth
        // prove that it stays there.
        for (var i = 0; i < 8; i++)
        {
            delays.Add(FailAndTimeTheRetry(rig, sdk, rewarded, call));
        }

        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64, 64 }, delays);
        // The counter keeps rising with each failure although the delay stopped growing at the
        // sixth.
        Assert.Equal(8, rewarded ? rig.Manager.retryAttemptVideo : rig.Manager.retryAttemptInter);

        // A successful load sets the counter to 0, so the next failure waits 2 seconds again and
        // not 64.
        sdk.Raise(rewarded ? nameof(IAdMediation.RewardedLoaded) : nameof(IAdMediation.InterstitialLoaded));
        Assert.Equal(0, rewarded ? rig.Manager.retryAttemptVideo : rig.Manager.retryAttemptInter);
        Assert.Equal(2, FailAndTimeTheRetry(rig, sdk, rewarded, call));

        // The interstitial's retries load directly: only the first request logged a load.
        Assert.DoesNotContain("ad_inter_load", AdsRig.Sent);
        var failures = AdsRig.Events.Where(e => e.Name == (rewarded ? "ads_reward_fail" : "ad_inter_fail")).ToList();
        // Eight failures from the loop and one after the success make nine, each logged once with
        // the error code as text.
        Assert.Equal(9, failures.Count);
        Assert.All(failures, e => Assert.Equal("204", e["errormsg"]!.Value));
        if (rewarded)
        {
            Assert.All(failures, e => Assert.Equal(string.Empty, e["placement"]!.Value));
        }
    }

    [Fact]
    public void RewardedLoadFailure_NamesThePlacementOfTheLatestRequest()
    {
        var sdk = new ScriptedAds();
        var rig = AdsRig.Start(scripted: sdk);
        // A null callback is accepted, and nothing is ready, so this request only leaves its
        // placement behind for the later failure event to report.
        rig.Manager.ShowRewardedVideo(null, "POPUP_LOSE_MOREHEALTH");
        sdk.Raise(nameof(IAdMediation.RewardedLoadFailed), -1);

        var fail = Assert.Single(AdsRig.Events, e => e.Name == "ads_reward_fail");
        Assert.Equal("POPUP_LOSE_MOREHEALTH", fail["placement"]!.Value);
        Assert.Equal("-1", fail["errormsg"]!.Value);
    }

    [Fact]
    public void Banner_ShowsAtTheBottomOfTheSafeArea_AndHides()
    {
        var rig = AdsRig.Start();
        // The safe area starts at 60 and is 1760 high, so its bottom lies at 1820, 100 above the
        // screen's own bottom edge. A banner placed by the full screen would end at 1920 and fail.
        rig.Host.Screen.Resize(1080, 1920, new RectF(0, 60, 1080, 1760));
        rig.Manager.ShowBannerAd();
        rig.Host.StepFrames(1);

        Assert.True(rig.Local!.IsBannerShown(rig.Manager.bannerId));
        var banner = rig.Host.Services.Stage!.Banners.Transform.Children.Single(c => c.GameObject.Name == "Banner").GameObject;
        var rect = rig.Host.Ui.ScreenRectOf(banner.GetComponent<Image>()!)!.Value;
        Assert.Equal(1820f, rect.Bottom, 1);
        Assert.Equal(1080f, rect.Width, 1);
        Assert.Equal(LocalAdMediation.BannerHeight, rect.Height, 1);

        rig.Manager.HideBanner();
        Assert.False(rig.Local.IsBannerShown(rig.Manager.bannerId));
    }

    [Fact]
    public void Manager_UsesTheAndroidUnitsAndKey_AndASecondCopyDestroysItsOwnObject()
    {
        var rig = AdsRig.Start();
        Assert.Equal(rig.Manager.appId, rig.Local!.SdkKey);
        Assert.Equal("USER_ID", rig.Local.UserId);
        Assert.Equal((rig.Manager.bannerIdAndroid, rig.Manager.interIdAndroid, rig.Manager.videoIdAndroid), (rig.Manager.bannerId, rig.Manager.interId, rig.Manager.videoId));
        Assert.True(rig.Manager.GameObject.KeptAcrossScenes);

        var second = rig.Host.CreateObject("Services");
        var copy = second.AddComponent<adsManager>();
        // The second manager removes its whole object, not only its component, and needs a frame
        // to do so; Instance must go on pointing to the first.
        rig.Host.StepFrames(1);
        Assert.False(second.Exists);
        Assert.Same(rig.Manager, adsManager.Instance);
        Assert.NotSame(copy, adsManager.Instance);
    }

    /// <summary>
    /// The exception is recorded as an error and goes no further. Restarting time, clearing
    /// ac_Video and loading the next advertisement must not depend on the callback returning
    /// normally.
    /// </summary>
    [Fact]
    public void RewardCallbackThatThrows_StillLeavesTheGameRunning_WithTheNextAdvertisementLoading()
    {
        var rig = AdsRig.Start();
        rig.Manager.ShowRewardedVideo(() => throw new InvalidOperationException("broken reward"), "WIN_CLAIMCOIN");
        rig.WatchAndClose();
        rig.Host.StepSeconds(0.2f);

        Assert.Equal(1f, rig.Host.Time.TimeScale);
        Assert.Null(rig.Manager.ac_Video);
        Assert.Contains(rig.Host.Recorder.Errors, e => e.Contains("broken reward", StringComparison.Ordinal));
        rig.Host.StepSeconds(LocalAdMediation.LoadSeconds);
        Assert.True(rig.Local!.IsRewardedReady(rig.Manager.videoId));
    }

    /// <summary>
    /// Events onto a full disk: the writer fails on write and again on close. The service set-up
    /// must still subscribe every handler, so the reward is paid and the game runs on.
    /// </summary>
    [Fact]
    public void AnalyticsOntoAFullDisk_CostsOneLine_AndTheRewardedFlowRunsToTheEnd()
    {
        // /dev/full is a Linux device that refuses every write for lack of space. Where it does
        // not exist the test returns early and counts as passed.
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        var rig = AdsRig.Start(eventsFile: "/dev/full");
        var runs = 0;
        rig.Manager.ShowRewardedVideo(() => runs++, "WIN_CLAIMCOIN");
        Assert.NotNull(rig.Card);
        rig.WatchAndClose();
        rig.Host.StepSeconds(0.2f);

        Assert.Equal(1, runs);
        Assert.Equal(1f, rig.Host.Time.TimeScale);
        var lines = rig.Host.Recorder.Lines.Where(l => l.Message.Contains("Analytics", StringComparison.Ordinal)).ToList();
        // Several events are sent during the flow, so a single line shows that repeated write
        // failures are not reported one by one; it is also not recorded as an error.
        Assert.Single(lines);
        Assert.Empty(rig.Host.Recorder.Errors);
    }

    /// <summary>
    /// The host is built by hand with the same steps as AdsRig.Start, which has no parameter for
    /// replacing the analytics and attribution services.
    /// </summary>
    [Fact]
    public void AnalyticsServiceThatThrows_CostsOneLine_AndNeverTheFlow()
    {
        GameSession.Start();
        var host = HeadlessHost.Create(1, services: h => OutsideServices.Local(h) with { Analytics = new ThrowingAnalytics(), Attribution = new ThrowingAnalytics() });
        var obj = host.CreateObject("Services");
        obj.AddComponent<EventController>();
        var manager = obj.AddComponent<adsManager>();
        host.StepFrames(2);
        host.StepSeconds(LocalAdMediation.LoadSeconds + 0.1f);
        var runs = 0;
        manager.ShowRewardedVideo(() => runs++, "WIN_CLAIMCOIN");
        var card = host.Services.Stage!.Card!;
        host.StepSeconds(card.Remaining + 0.05f);
        card.CloseButton!.Click();
        host.StepSeconds(0.2f);

        Assert.Equal(1, runs);
        Assert.Equal(1f, host.Time.TimeScale);
        // Both replaced services throw on every event, yet together they may leave only one line
        // mentioning Analytics.
        Assert.Single(host.Recorder.Lines, l => l.Message.Contains("Analytics", StringComparison.Ordinal));
    }

    /// <summary>
    /// The service shows one advertisement at a time: with a rewarded card up, an interstitial
    /// request finds nothing ready, so it neither logs a show nor starts game time behind the card.
    /// </summary>
    [Fact]
    public void InterstitialAskedForWhileACardIsUp_IsNotShown_AndLeavesTimeStopped()
    {
        var rig = AdsRig.Start();
        rig.Manager.ShowRewardedVideo(() => { }, "WIN_CLAIMCOIN");
        var card = rig.Card;
        // Clearing the journal drops the rewarded events, so what follows belongs to the
        // interstitial request alone.
        EventController.app!.Clear();
        rig.Manager.Show_Interstital();
        rig.Host.StepFrames(2);

        Assert.DoesNotContain("ad_inter_show", AdsRig.Sent);
        Assert.Contains("ad_inter_load", AdsRig.Sent);
        Assert.Same(card, rig.Card);
        Assert.Equal(0f, rig.Host.Time.TimeScale);
    }

    /// <summary>
    /// Reports itself available at once, so the failure comes from sending events and not from
    /// start-up. One instance type serves both channels.
    /// </summary>
    private sealed class ThrowingAnalytics : IAnalyticsService, IAttributionService
    {
        public void CheckAndFixDependencies(Action<AnalyticsStatus> done) => done(AnalyticsStatus.Available);

        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => throw new IOException("No space left on device");

        public void SendEvent(string name, IReadOnlyDictionary<string, string> values) => throw new IOException("No space left on device");
    }

    /// <summary>
    /// The call is made with the card still up and no frame stepped, so the callback runs inside
    /// AllRewardedAds_Success, without waiting for a close or the payout delay.
    /// </summary>
    [Fact]
    public void AllRewardedAdsSuccess_RunsTheStoredCallbackAtOnce()
    {
        var rig = AdsRig.Start();
        var runs = 0;
        rig.Manager.ShowRewardedVideo(() => runs++, "WIN_CLAIMCOIN");
        rig.Manager.AllRewardedAds_Success();
        Assert.Equal(1, runs);
    }

    /// <summary>
    /// Raises one load failure and returns the game seconds until the manager asks for a load
    /// again, found by watching the number of recorded calls grow.
    /// </summary>
    private static double FailAndTimeTheRetry(AdsRig rig, ScriptedAds sdk, bool rewarded, string call)
    {
        // The service is created before its host, so it can be attached only now; from here on
        // calls carry real game times that can be compared with failedAt.
        sdk.Attach(rig.Host);
        var before = sdk.Calls.Count(c => c.Name == call);
        var failedAt = rig.Host.Time.Time;
        sdk.Raise(rewarded ? nameof(IAdMediation.RewardedLoadFailed) : nameof(IAdMediation.InterstitialLoadFailed), LocalAdMediation.NoFillCode);
        // The limit of 10,000 frames of 0.01 seconds is 100 seconds, above the longest delay of
        // 64, and stops the loop if no retry comes.
        for (var frame = 0; frame < 10_000 && sdk.Calls.Count(c => c.Name == call) == before; frame++)
        {
            rig.Host.StepFrames(1, 0.01f);
        }

        // A retry is noticed on a frame boundary, so a 2 second delay may measure 2.01; rounding
        // to one decimal gives the exact 2 the tests compare with.
        return Math.Round(sdk.Calls.Last(c => c.Name == call).At - failedAt, 1);
    }

    /// <summary>An ad service whose notifications the test raises itself, recording every call with its game time.</summary>
    private sealed class ScriptedAds : IAdMediation
    {
        private EngineHost? host;

        public event Action<string>? InterstitialLoaded;

        public event Action<string, int>? InterstitialLoadFailed;

        public event Action<string, int>? InterstitialDisplayFailed;

        public event Action<string>? InterstitialHidden;

        public event Action<string>? InterstitialDisplayed;

        public event Action<string>? RewardedLoaded;

        public event Action<string, int>? RewardedLoadFailed;

        public event Action<string, int>? RewardedDisplayFailed;

        public event Action<string>? RewardedHidden;

        public event Action<string>? RewardedDisplayed;

        public event Action<string>? RewardedReceivedReward;

        /// <summary>
        /// Stays as the test set it; showing an advertisement does not use it up.
        /// </summary>
        public bool RewardedReady { get; set; }

        public List<(string Name, double At)> Calls { get; } = [];

        /// <summary>Raises the notification of that name, as the service would.</summary>
        public void Raise(string notification, int code = 0)
        {
            const string unit = "unit";
            switch (notification)
            {
                case nameof(InterstitialLoaded): InterstitialLoaded?.Invoke(unit); break;
                case nameof(InterstitialLoadFailed): InterstitialLoadFailed?.Invoke(unit, code); break;
                case nameof(InterstitialDisplayFailed): InterstitialDisplayFailed?.Invoke(unit, code); break;
                case nameof(InterstitialHidden): InterstitialHidden?.Invoke(unit); break;
                case nameof(InterstitialDisplayed): InterstitialDisplayed?.Invoke(unit); break;
                case nameof(RewardedLoaded): RewardedLoaded?.Invoke(unit); break;
                case nameof(RewardedLoadFailed): RewardedLoadFailed?.Invoke(unit, code); break;
                case nameof(RewardedDisplayFailed): RewardedDisplayFailed?.Invoke(unit, code); break;
                case nameof(RewardedHidden): RewardedHidden?.Invoke(unit); break;
                case nameof(RewardedDisplayed): RewardedDisplayed?.Invoke(unit); break;
                case nameof(RewardedReceivedReward): RewardedReceivedReward?.Invoke(unit); break;
                default: throw new ArgumentException("No such notification: " + notification, nameof(notification));
            }
        }

        public void SetSdkKey(string key) => Record(nameof(SetSdkKey));

        public void SetUserId(string userId) => Record(nameof(SetUserId));

        /// <summary>
        /// Calls back before returning, so the manager's set-up continues without waiting for a
        /// frame.
        /// </summary>
        public void Initialize(Action initialized)
        {
            Record(nameof(Initialize));
            initialized();
        }

        public void LoadInterstitial(string adUnit) => Record(nameof(LoadInterstitial));

        /// <summary>
        /// Never ready, so an interstitial request over this service always ends in a load and not
        /// a show.
        /// </summary>
        public bool IsInterstitialReady(string adUnit) => false;

        public void ShowInterstitial(string adUnit) => Record(nameof(ShowInterstitial));

        public void LoadRewarded(string adUnit) => Record(nameof(LoadRewarded));

        public bool IsRewardedReady(string adUnit) => RewardedReady;

        public void ShowRewarded(string adUnit) => Record(nameof(ShowRewarded));

        public void CreateBanner(string adUnit, BannerPosition position) => Record(nameof(CreateBanner));

        public void ShowBanner(string adUnit) => Record(nameof(ShowBanner));

        public void HideBanner(string adUnit) => Record(nameof(HideBanner));

        /// <summary>The host whose game time the calls are stamped with.</summary>
        public void Attach(EngineHost engine) => host = engine;

        /// <summary>
        /// Calls made before Attach are stamped 0. The stamp is game time, which stands still while
        /// the time scale is 0.
        /// </summary>
        private void Record(string name) => Calls.Add((name, host?.Time.Time ?? 0));
    }
}
