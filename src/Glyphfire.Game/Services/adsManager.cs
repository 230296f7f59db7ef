using Glyphfire.Engine.Routines;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Services;

/// <summary>
/// The advertising gateway as far as the HUD needs it, over a local stand-in mediation service:
/// no advertisement is ever shown on this machine, interstitials and banners are skipped, and a
/// rewarded request grants its reward as if it had been watched to the end. The reward callback
/// runs on the main thread 0.1 s of real time after the (instant) close, as the real one does.
/// </summary>
public sealed class adsManager : Component
{
    /// <summary>Seconds of real time between a granted reward's close and its callback.</summary>
    public const float RewardDelay = 0.1f;

    public static adsManager? Instance { get; internal set; }

    /// <summary>Placement of the latest rewarded request.</summary>
    public string Placement { get; private set; } = string.Empty;

    /// <summary>Rewarded requests seen, for the settings panel's counters and tests.</summary>
    public int RewardedRequests { get; private set; }

    /// <summary>Interstitial requests seen.</summary>
    public int InterstitialRequests { get; private set; }

    /// <summary>True once the banner was asked for.</summary>
    public bool BannerShown { get; private set; }

    protected override void OnCreate()
    {
        Instance = ManagerClaim.KeepAcrossScenes(Instance, this, out _);
    }

    protected override void OnDestroy()
    {
        Instance = ManagerClaim.Release(Instance, this);
    }

    /// <summary>An interstitial at a natural break; the stand-in has none to show.</summary>
    public void Show_Interstital() => InterstitialRequests++;

    /// <summary>A rewarded advertisement for <paramref name="placement"/>; <paramref name="callback"/> runs once the reward is earned.</summary>
    public void ShowRewardedVideo(Action? callback, string? placement)
    {
        RewardedRequests++;
        Placement = placement ?? string.Empty;
        if (callback is not null)
        {
            StartRoutine(timeReward(callback));
        }
    }

    public void ShowBannerAd() => BannerShown = true;

    private static IEnumerator<object?> timeReward(Action callback)
    {
        yield return Wait.RealSeconds(RewardDelay);
        callback();
    }
}
