using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Services;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Services;

/// <summary>
/// App-open advertisements: one is shown when the game scene starts and whenever the game comes
/// back to the foreground (the window regains focus), provided one is loaded. At most one is kept
/// loaded; the next loads after each show. A failed load is not retried, so after one no
/// app-open advertisement appears for the rest of the run. It reports nothing to analytics.
/// It starts with the application, in the boot scene, and outlives scene loads.
/// </summary>
public sealed class AppOpenAdManager : Component
{
    /// <summary>The app-open ad unit.</summary>
    public string AD_UNIT_ID = "app-open-android";

    /// <summary>The advertisement ready to show, or null.</summary>
    public IAppOpenAd? ad;

    /// <summary>An app-open advertisement is on screen.</summary>
    public bool isShowingAd;

    private IAppOpenAds? sdk;

    /// <summary>The single instance, or null before the application has made it.</summary>
    public static AppOpenAdManager? Instance { get => Session.Current.Manager<AppOpenAdManager>(); private set => Session.Current.SetManager(value); }

    /// <summary>True when an advertisement is loaded.</summary>
    public bool IsAdAvailable => ad is not null;

    protected override void OnCreate()
    {
        Instance = ManagerClaim.KeepAcrossScenes(Instance, this, out var claimed);
        if (claimed)
        {
            sdk = Host.Services.AppOpenAds;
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

        sdk.Initialize(() =>
        {
            Instance?.LoadAd();
            sdk.AppStateChanged += OnAppStateChanged;
        });
    }

    /// <summary>Shows the loaded advertisement unless none is loaded or one is on screen.</summary>
    public void ShowAdIfAvailable()
    {
        if (ad is null || isShowingAd)
        {
            return;
        }

        ad.Dismissed += HandleAdDidDismissFullScreenContent;
        ad.FailedToPresent += HandleAdFailedToPresentFullScreenContent;
        ad.Presented += HandleAdDidPresentFullScreenContent;
        ad.ImpressionRecorded += HandleAdDidRecordImpression;
        ad.Paid += HandlePaidEvent;
        ad.Show();
    }

    /// <summary>Loads an advertisement unless one is loaded; a failed load is let go.</summary>
    public void LoadAd()
    {
        if (ad is not null || sdk is null)
        {
            return;
        }

        sdk.Load(AD_UNIT_ID, portrait: true, (loaded, error) =>
        {
            if (error is null && loaded is not null)
            {
                ad = loaded;
            }
        });
    }

    /// <summary>Back in the foreground: the advertisement, if one is ready.</summary>
    public void OnAppStateChanged(AppState state)
    {
        if (state == AppState.Foreground)
        {
            Instance?.ShowAdIfAvailable();
        }
    }

    private void HandleAdDidPresentFullScreenContent() => isShowingAd = true;

    private void HandleAdDidDismissFullScreenContent()
    {
        ad = null;
        isShowingAd = false;
        LoadAd();
    }

    private void HandleAdFailedToPresentFullScreenContent(string error)
    {
        ad = null;
        LoadAd();
    }

    private void HandleAdDidRecordImpression()
    {
    }

    private void HandlePaidEvent(long value)
    {
    }
}
