using Glyphfire.Engine.Hosting;

namespace Glyphfire.Engine.Services;

/// <summary>
/// The outside services the game talks to: ad mediation, app-open ads, analytics and
/// attribution. The local stand-ins serve where no real service is wired in.
/// </summary>
public sealed record OutsideServices(IAdMediation Ads, IAppOpenAds AppOpenAds, IAnalyticsService Analytics, IAttributionService Attribution)
{
    /// <summary>The stage the stand-in advertisements show on, or null when real services draw their own.</summary>
    public StandInStage? Stage { get; init; }

    /// <summary>
    /// The local stand-ins: advertisements behaving as <paramref name="fault"/> says, analytics
    /// as <paramref name="analytics"/> says, written to <paramref name="eventsFile"/> (null keeps nothing).
    /// </summary>
    public static OutsideServices Local(EngineHost host, AdFault fault = AdFault.Fill, AnalyticsMode analytics = AnalyticsMode.On, string? eventsFile = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var stage = new StandInStage(host);
        var events = new LocalAnalytics(analytics, eventsFile, () => host.Time.RealTime, host.Log);
        return new OutsideServices(new LocalAdMediation(host, stage, fault), new LocalAppOpenAds(host, stage, fault), events, events) { Stage = stage };
    }
}
