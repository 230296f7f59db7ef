using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;

namespace Glyphfire.Engine.Services;

/// <summary>
/// The ad mediation service as it runs on this machine. Loads fill after a moment of real time
/// (or fail, or take long, as <see cref="Fault"/> says); a shown interstitial or rewarded
/// advertisement is a card on the <see cref="StandInStage"/> that stops the game's time while it
/// is up (whoever shows it starts the time again); a rewarded card grants its reward only when
/// its countdown runs out; the banner is a strip at the bottom of the safe area (none appears
/// while nothing fills).
/// Notifications come in the per-frame pass or at the start of the next frame, never inside the
/// call that caused them.
/// </summary>
public sealed class LocalAdMediation : IAdMediation
{
    /// <summary>Error code of a load that found no advertisement to fill it.</summary>
    public const int NoFillCode = 204;

    /// <summary>Error code of a load that failed.</summary>
    public const int LoadErrorCode = -1;

    /// <summary>Error code of a show that could not display its advertisement.</summary>
    public const int DisplayErrorCode = -23;

    /// <summary>Error code of a show with nothing loaded, or while another card is up.</summary>
    public const int NotReadyCode = -24;

    /// <summary>Seconds of real time a load takes.</summary>
    public const float LoadSeconds = 0.5f;

    /// <summary>Seconds of real time a load takes when the service is slow.</summary>
    public const float SlowLoadSeconds = 8f;

    /// <summary>Seconds of real time before an interstitial can be closed.</summary>
    public const float InterstitialSeconds = 3f;

    /// <summary>Seconds of real time a rewarded advertisement must run to grant its reward.</summary>
    public const float RewardedSeconds = 5f;

    /// <summary>Height of the banner strip in reference units.</summary>
    public const float BannerHeight = 150f;

    private readonly EngineHost host;
    private readonly StandInStage stage;
    private readonly HashSet<(bool Rewarded, string Unit)> ready = [];
    private readonly HashSet<(bool Rewarded, string Unit)> loading = [];
    private readonly Dictionary<string, (GameObject? Strip, bool Shown)> banners = [];

    public LocalAdMediation(EngineHost host, StandInStage stage, AdFault fault = AdFault.Fill)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(stage);
        this.host = host;
        this.stage = stage;
        Fault = fault;
        stage.Tick += PlaceBanners;
    }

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

    /// <summary>How loads and shows behave from now on; a load under way settles by the fault at its end.</summary>
    public AdFault Fault { get; set; }

    public string SdkKey { get; private set; } = string.Empty;

    public string UserId { get; private set; } = string.Empty;

    /// <summary>Loads asked for so far, of both kinds.</summary>
    public int LoadRequests { get; private set; }

    public void SetSdkKey(string key) => SdkKey = key ?? string.Empty;

    public void SetUserId(string userId) => UserId = userId ?? string.Empty;

    public void Initialize(Action initialized)
    {
        ArgumentNullException.ThrowIfNull(initialized);
        _ = stage.Root;
        host.MainThread.Post(initialized);
    }

    public void LoadInterstitial(string adUnit) => Load(rewarded: false, adUnit);

    /// <summary>Nothing is ready while one of the stand-ins' cards is up: the service shows one advertisement at a time.</summary>
    public bool IsInterstitialReady(string adUnit) => stage.Card is null && ready.Contains((false, adUnit ?? string.Empty));

    public void ShowInterstitial(string adUnit) => Show(rewarded: false, adUnit);

    public void LoadRewarded(string adUnit) => Load(rewarded: true, adUnit);

    public bool IsRewardedReady(string adUnit) => stage.Card is null && ready.Contains((true, adUnit ?? string.Empty));

    public void ShowRewarded(string adUnit) => Show(rewarded: true, adUnit);

    public void CreateBanner(string adUnit, BannerPosition position)
    {
        var unit = adUnit ?? string.Empty;
        banners.TryGetValue(unit, out var banner);
        if (banner.Strip is not { Exists: true })
        {
            banner.Strip = BuildBanner(position);
        }

        // A show asked for before the banner existed is honoured once it does.
        banner.Strip.SetActive(banner.Shown && BannerFills);
        banners[unit] = banner;
        PlaceBanners();
    }

    public void ShowBanner(string adUnit) => SetBanner(adUnit, shown: true);

    public void HideBanner(string adUnit) => SetBanner(adUnit, shown: false);

    /// <summary>True while the banner of <paramref name="adUnit"/> is on screen.</summary>
    public bool IsBannerShown(string adUnit) =>
        banners.TryGetValue(adUnit ?? string.Empty, out var b) && b.Strip is { Exists: true, ActiveSelf: true };

    private void Load(bool rewarded, string adUnit)
    {
        var unit = adUnit ?? string.Empty;
        LoadRequests++;
        if (ready.Contains((rewarded, unit)))
        {
            host.MainThread.Post(() => Loaded(rewarded, unit));
            return;
        }

        if (!loading.Add((rewarded, unit)))
        {
            return;
        }

        stage.After(Fault == AdFault.Slow ? SlowLoadSeconds : LoadSeconds, () =>
        {
            // The fault in force when the load ends decides it, so a test can switch it meanwhile.
            loading.Remove((rewarded, unit));
            switch (Fault)
            {
                case AdFault.NoFill:
                    LoadFailed(rewarded, unit, NoFillCode);
                    break;
                case AdFault.FailLoad:
                    LoadFailed(rewarded, unit, LoadErrorCode);
                    break;
                default:
                    ready.Add((rewarded, unit));
                    Loaded(rewarded, unit);
                    break;
            }
        });
    }

    private void Show(bool rewarded, string adUnit)
    {
        var unit = adUnit ?? string.Empty;
        if (stage.Card is not null || !ready.Remove((rewarded, unit)))
        {
            host.MainThread.Post(() => DisplayFailed(rewarded, unit, NotReadyCode));
            return;
        }

        // The player is taken out of the game the moment the advertisement is asked for, even
        // when it then fails to appear; the one who showed it starts the time again.
        host.Time.TimeScale = 0f;
        if (Fault == AdFault.FailShow)
        {
            host.MainThread.Post(() => DisplayFailed(rewarded, unit, DisplayErrorCode));
            return;
        }

        var look = rewarded ? RewardedLook : InterstitialLook;
        stage.Open(
            look,
            rewarded ? () => RewardedReceivedReward?.Invoke(unit) : null,
            _ => (rewarded ? RewardedHidden : InterstitialHidden)?.Invoke(unit));
        host.MainThread.Post(() => (rewarded ? RewardedDisplayed : InterstitialDisplayed)?.Invoke(unit));
    }

    private static StandInCardLook InterstitialLook => new()
    {
        Kind = "Advertisement",
        Headline = "Lanterns\nover the river",
        Body = "A stand-in interstitial\nof the local ad service.\nThe game waits behind it.",
        Accent = Color.FromHex("#3A6FD8"),
        Seconds = InterstitialSeconds,
        Counting = "You can close this in {0} s",
        Done = "Thanks for watching",
        CloseLabel = "Close",
        CloseWaitLabel = "Close in {0}",
    };

    private static StandInCardLook RewardedLook => new()
    {
        Kind = "Rewarded advertisement",
        Headline = "Watch to the end\nfor your reward",
        Body = "A stand-in rewarded video\nof the local ad service.\nClosing early gives nothing.",
        Accent = Color.FromHex("#2E9E5B"),
        Seconds = RewardedSeconds,
        CloseEarly = true,
        Counting = "Reward in {0} s",
        Done = "Reward granted",
        CloseLabel = "Close",
    };

    private void Loaded(bool rewarded, string unit) => (rewarded ? RewardedLoaded : InterstitialLoaded)?.Invoke(unit);

    private void LoadFailed(bool rewarded, string unit, int code) => (rewarded ? RewardedLoadFailed : InterstitialLoadFailed)?.Invoke(unit, code);

    private void DisplayFailed(bool rewarded, string unit, int code) => (rewarded ? RewardedDisplayFailed : InterstitialDisplayFailed)?.Invoke(unit, code);

    private void SetBanner(string adUnit, bool shown)
    {
        var unit = adUnit ?? string.Empty;
        banners.TryGetValue(unit, out var banner);
        banner.Shown = shown;
        banner.Strip?.SetActive(shown && BannerFills);
        banners[unit] = banner;
    }

    /// <summary>A banner has something to show unless the service cannot fill or load at all.</summary>
    private bool BannerFills => Fault is not (AdFault.NoFill or AdFault.FailLoad);

    private GameObject BuildBanner(BannerPosition position)
    {
        var strip = host.CreateObject("Banner", stage.Banners.Transform);
        var rect = strip.AddComponent<RectTransform>();
        var top = position == BannerPosition.TopCenter;
        rect.AnchorMin = new Vector2(0f, top ? 0f : 1f);
        rect.AnchorMax = new Vector2(1f, top ? 0f : 1f);
        rect.Pivot = new Vector2(0.5f, top ? 0f : 1f);
        rect.SizeDelta = new Vector2(0f, BannerHeight);
        strip.AddComponent<Image>().Color = Color.FromHex("#F4F1E8");
        var text = host.CreateObject("Text", strip.Transform);
        text.AddComponent<RectTransform>().Stretch(12f);
        var label = text.AddComponent<Text>();
        label.Value = "AD  Lanterns over the river - a local stand-in banner";
        label.FontSize = 40f;
        label.Color = Color.FromHex("#2B2B2B");
        return strip;
    }

    /// <summary>Keeps each banner inside the safe area as the screen changes.</summary>
    private void PlaceBanners()
    {
        var screen = host.Screen;
        var scale = screen.Scale;
        var bottomInset = (screen.Height - screen.SafeArea.Bottom) / scale;
        var topInset = screen.SafeArea.Y / scale;
        foreach (var (_, banner) in banners)
        {
            if (banner.Strip?.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2(0f, rect.Pivot.Y > 0.5f ? -bottomInset : topInset);
            }
        }
    }
}
