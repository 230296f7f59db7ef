using System.Globalization;
using Glyphfire.Engine.Routines;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Services;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Services;

/// <summary>
/// The one gateway to the ad mediation service. It keeps one interstitial and one rewarded
/// advertisement loading or loaded at all times, shows an interstitial at the game's breaks no
/// more than once per <see cref="InterstitialCooldown"/> seconds of game time, shows a rewarded
/// advertisement on request and runs the requester's callback only when the reward was granted,
/// and shows the banner. Failed loads are tried again after 2, 4, 8, 16, 32 and then every 64
/// seconds. Its object outlives scene loads; a second copy destroys its own object at once.
/// </summary>
public sealed class adsManager : Component
{
    /// <summary>Seconds of game time the interstitial gate stays closed after a request passes it.</summary>
    public const float InterstitialCooldown = 20f;

    /// <summary>Seconds of real time between a rewarded advertisement's close and its outcome.</summary>
    public const float RewardDelay = 0.1f;

    /// <summary>The user id the service is given.</summary>
    public const string UserId = "USER_ID";

    /// <summary>The largest power of two a retry waits: 2^6 = 64 seconds.</summary>
    public const int MaxRetryExponent = 6;

    public static adsManager? Instance { get => Session.Current.Manager<adsManager>(); internal set => Session.Current.SetManager(value); }

    /// <summary>Service key for Android.</summary>
    public string appId = "glyphfire-local-android";

    /// <summary>Service key for iOS.</summary>
    public string appIdIOS = "glyphfire-local-ios";

    public string bannerIdAndroid = "banner-android";

    public string interIdAndroid = "inter-android";

    public string videoIdAndroid = "video-android";

    public string bannerIdIOS = "banner-ios";

    public string interIdIOS = "inter-ios";

    public string videoIdIOS = "video-ios";

    /// <summary>The ad units in use.</summary>
    public string bannerId = string.Empty;

    public string interId = string.Empty;

    public string videoId = string.Empty;

    /// <summary>The interstitial gate: true when an interstitial may be requested now.</summary>
    public bool setAds;

    /// <summary>The service key in use.</summary>
    public string appIdTemp = string.Empty;

    /// <summary>The rewarded advertisement on screen has granted its reward.</summary>
    public bool doneWatchAds;

    /// <summary>Failed rewarded loads in a row.</summary>
    public int retryAttemptVideo;

    /// <summary>Failed interstitial loads in a row.</summary>
    public int retryAttemptInter;

    /// <summary>The reward callback of the current rewarded request.</summary>
    public Action? ac_Video;

    /// <summary>Placement of the latest rewarded request; empty before the first.</summary>
    public string valPopup = string.Empty;

    private IAdMediation? sdk;

    /// <summary>Placement of the latest rewarded request.</summary>
    public string Placement => valPopup;

    protected override void OnCreate()
    {
        setAds = true;
        Instance = ManagerClaim.KeepAcrossScenes(Instance, this, out var claimed);
        if (claimed)
        {
            sdk = Host.Services.Ads;
        }
    }

    protected override void OnDestroy()
    {
        Instance = ManagerClaim.Release(Instance, this);
    }

    protected override void OnStart()
    {
        if (sdk is null)
        {
            return;
        }

        appIdTemp = appId;
        bannerId = bannerIdAndroid;
        interId = interIdAndroid;
        videoId = videoIdAndroid;
        sdk.SetSdkKey(appIdTemp);
        sdk.SetUserId(UserId);
        sdk.Initialize(() =>
        {
            InitializeInterstitialAds();
            InitializeRewardedAds();
            InitializeBannerAds();
        });
    }

    /// <summary>Interstitial requests made by the screens, gated or not.</summary>
    public int InterstitialRequests { get; private set; }

    /// <summary>An interstitial at a natural break, when the gate is open; the gate then closes for 20 s either way.</summary>
    public void Show_Interstital()
    {
        InterstitialRequests++;
        if (!setAds)
        {
            return;
        }

        EventController.INTER_CLICK();
        setAds = false;
        if (sdk is not null && sdk.IsInterstitialReady(interId))
        {
            EventController.INTER_SHOW();
            sdk.ShowInterstitial(interId);
        }
        else
        {
            RequestInter();
        }

        StartRoutine(timeshowAds(), nameof(timeshowAds));
    }

    /// <summary>
    /// A rewarded advertisement for the placement <paramref name="val1"/>; <paramref name="val"/>
    /// runs after it closes, only if the reward was granted. With nothing ready the callback is dropped.
    /// </summary>
    public void ShowRewardedVideo(Action? val, string? val1)
    {
        valPopup = val1 ?? string.Empty;
        EventController.REWARD_CLICK(valPopup);
        if (sdk is not null && sdk.IsRewardedReady(videoId))
        {
            ac_Video = val;
            doneWatchAds = false;
            EventController.REWARD_SHOW(valPopup);
            sdk.ShowRewarded(videoId);
        }
        else
        {
            EventController.REWARD_OFFER(valPopup);
            RequestVideo();
        }
    }

    public void ShowBannerAd() => sdk?.ShowBanner(bannerId);

    public void HideBanner() => sdk?.HideBanner(bannerId);

    /// <summary>Runs the stored reward callback at once.</summary>
    public void AllRewardedAds_Success() => ac_Video?.Invoke();

    public void RequestVideo() => sdk?.LoadRewarded(videoId);

    public void RequestInter()
    {
        EventController.INTER_LOAD();
        sdk?.LoadInterstitial(interId);
    }

    /// <summary>Seconds of game time before the <paramref name="attempt"/>-th retry: 2, 4, 8, 16, 32, then 64 for good.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Clamp(attempt, 0, MaxRetryExponent));

    private void InitializeInterstitialAds()
    {
        sdk!.InterstitialLoaded += OnInterstitialLoadedEvent;
        sdk.InterstitialLoadFailed += OnInterstitialFailedEvent;
        sdk.InterstitialDisplayFailed += InterstitialFailedToDisplayEvent;
        sdk.InterstitialHidden += OnInterstitialDismissedEvent;
        sdk.InterstitialDisplayed += OnInterstitialDisplayEvent;
        RequestInter();
    }

    private void InitializeRewardedAds()
    {
        sdk!.RewardedLoaded += OnRewardedAdLoadedEvent;
        sdk.RewardedLoadFailed += OnRewardedAdFailedEvent;
        sdk.RewardedDisplayFailed += OnRewardedAdFailedToDisplayEvent;
        sdk.RewardedHidden += OnRewardedAdDismissedEvent;
        sdk.RewardedReceivedReward += OnRewardedAdReceivedRewardEvent;
        sdk.RewardedDisplayed += OnRewardDisplayEvent;
        // Subscribed after the retry handler, so a failed interstitial load is retried first and logged second.
        sdk.InterstitialLoadFailed += OnInterstitialLoadFailedEvent;
        sdk.InterstitialDisplayed += OnInterstitialDisplayedEvent;
        RequestVideo();
    }

    private void InitializeBannerAds() => sdk!.CreateBanner(bannerId, BannerPosition.BottomCenter);

    private void OnInterstitialLoadedEvent(string adUnit) => retryAttemptInter = 0;

    private void OnInterstitialFailedEvent(string adUnit, int errorCode)
    {
        retryAttemptInter++;
        StartRoutine(timeRetryInter(RetryDelay(retryAttemptInter)), nameof(timeRetryInter));
    }

    private void InterstitialFailedToDisplayEvent(string adUnit, int errorCode)
    {
        Time.TimeScale = 1f;
        RequestInter();
    }

    private void OnInterstitialDismissedEvent(string adUnit)
    {
        Time.TimeScale = 1f;
        RequestInter();
    }

    private void OnInterstitialDisplayEvent(string adUnit)
    {
    }

    private void OnRewardedAdLoadedEvent(string adUnit) => retryAttemptVideo = 0;

    private void OnRewardedAdFailedEvent(string adUnit, int errorCode)
    {
        EventController.REWARD_FAIL(valPopup, Dec(errorCode));
        retryAttemptVideo++;
        StartRoutine(timeRetryVideo(RetryDelay(retryAttemptVideo)), nameof(timeRetryVideo));
    }

    /// <summary>The stored callback stays stored and never runs.</summary>
    private void OnRewardedAdFailedToDisplayEvent(string adUnit, int errorCode)
    {
        Time.TimeScale = 1f;
        RequestVideo();
    }

    private void OnRewardedAdDismissedEvent(string adUnit) => StartRoutine(delayAction(), nameof(delayAction));

    private void OnRewardedAdReceivedRewardEvent(string adUnit) => doneWatchAds = true;

    private void OnRewardDisplayEvent(string adUnit) => EventController.REWARD_DISPLAY();

    private void OnInterstitialLoadFailedEvent(string adUnit, int errorCode) => EventController.INTER_FAIL(Dec(errorCode));

    private void OnInterstitialDisplayedEvent(string adUnit)
    {
    }

    private IEnumerator<object?> timeshowAds()
    {
        setAds = false;
        yield return Wait.Seconds(InterstitialCooldown);
        setAds = true;
    }

    /// <summary>A reward that arrives up to 0.1 s of real time after the close still counts.</summary>
    private IEnumerator<object?> delayAction()
    {
        yield return Wait.RealSeconds(RewardDelay);
        try
        {
            if (doneWatchAds)
            {
                EventController.REWARD_COMPLETE(valPopup);
                ac_Video?.Invoke();
            }
        }
        finally
        {
            // Whatever the callback did, the next advertisement loads and the game runs again.
            RequestVideo();
            ac_Video = null;
            doneWatchAds = false;
            Time.TimeScale = 1f;
        }
    }

    private IEnumerator<object?> timeRetryVideo(float seconds)
    {
        yield return Wait.Seconds(seconds);
        RequestVideo();
    }

    private IEnumerator<object?> timeRetryInter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        sdk?.LoadInterstitial(interId);
    }

    private static string Dec(int v) => v.ToString(CultureInfo.InvariantCulture);
}
