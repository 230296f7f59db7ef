namespace Glyphfire.Engine.Services;

/// <summary>
/// An ad mediation service: one interstitial and one rewarded advertisement per ad unit,
/// loaded, checked and shown, and banners. Every notification arrives on the main thread
/// (a service that learns of them elsewhere hands them over first), never inside the call
/// that caused it. Notifications carry the ad unit; failures also carry an error code.
/// </summary>
public interface IAdMediation
{
    event Action<string>? InterstitialLoaded;

    event Action<string, int>? InterstitialLoadFailed;

    event Action<string, int>? InterstitialDisplayFailed;

    event Action<string>? InterstitialHidden;

    event Action<string>? InterstitialDisplayed;

    event Action<string>? RewardedLoaded;

    event Action<string, int>? RewardedLoadFailed;

    event Action<string, int>? RewardedDisplayFailed;

    event Action<string>? RewardedHidden;

    event Action<string>? RewardedDisplayed;

    event Action<string>? RewardedReceivedReward;

    void SetSdkKey(string key);

    void SetUserId(string userId);

    /// <summary>Starts the service; <paramref name="initialized"/> runs once, on the main thread, when it is ready.</summary>
    void Initialize(Action initialized);

    void LoadInterstitial(string adUnit);

    bool IsInterstitialReady(string adUnit);

    void ShowInterstitial(string adUnit);

    void LoadRewarded(string adUnit);

    bool IsRewardedReady(string adUnit);

    void ShowRewarded(string adUnit);

    void CreateBanner(string adUnit, BannerPosition position);

    void ShowBanner(string adUnit);

    void HideBanner(string adUnit);
}
