using System.Globalization;
using Glyphfire.Engine.Services;

namespace Glyphfire.Engine.Replays;

/// <summary>
/// What a run's outside services did, as replay marks: every advertisement notification (its
/// outcome, at the frame it came) and every analytics event. A recording notes them; a replay
/// notes them again and must agree.
/// </summary>
public static class RunWatch
{
    /// <summary>The mark prefix of an analytics event.</summary>
    public const string EventPrefix = "event ";

    /// <summary>Watches <paramref name="services"/>; returns them with the analytics passed through a tap.</summary>
    public static OutsideServices Watch(OutsideServices services, Action<string> mark)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(mark);
        var ads = services.Ads;
        ads.InterstitialLoaded += u => mark(Ad("InterstitialLoaded", u));
        ads.InterstitialLoadFailed += (u, c) => mark(Ad("InterstitialLoadFailed", u, c));
        ads.InterstitialDisplayed += u => mark(Ad("InterstitialDisplayed", u));
        ads.InterstitialDisplayFailed += (u, c) => mark(Ad("InterstitialDisplayFailed", u, c));
        ads.InterstitialHidden += u => mark(Ad("InterstitialHidden", u));
        ads.RewardedLoaded += u => mark(Ad("RewardedLoaded", u));
        ads.RewardedLoadFailed += (u, c) => mark(Ad("RewardedLoadFailed", u, c));
        ads.RewardedDisplayed += u => mark(Ad("RewardedDisplayed", u));
        ads.RewardedDisplayFailed += (u, c) => mark(Ad("RewardedDisplayFailed", u, c));
        ads.RewardedHidden += u => mark(Ad("RewardedHidden", u));
        ads.RewardedReceivedReward += u => mark(Ad("RewardedReceivedReward", u));
        return services with { Analytics = new Tap(services.Analytics, mark) };
    }

    /// <summary>The level an event mark names ("level=3"), or null.</summary>
    public static string? LevelOf(string mark)
    {
        if (!mark.StartsWith(EventPrefix, StringComparison.Ordinal))
        {
            return null;
        }

        foreach (var part in mark.Split(' '))
        {
            if (part.StartsWith("level=", StringComparison.Ordinal))
            {
                return Uri.UnescapeDataString(part[6..]);
            }
        }

        return null;
    }

    private static string Ad(string what, string unit, int? code = null) =>
        code is { } c ? string.Create(CultureInfo.InvariantCulture, $"ad {what} {ReplayWriter.Escape(unit)} {c}") : $"ad {what} {ReplayWriter.Escape(unit)}";

    private sealed class Tap(IAnalyticsService inner, Action<string> mark) : IAnalyticsService, IDisposable
    {
        public void Dispose() => (inner as IDisposable)?.Dispose();

        public void CheckAndFixDependencies(Action<AnalyticsStatus> done) => inner.CheckAndFixDependencies(done);

        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
        {
            mark(EventPrefix + ReplayWriter.Escape(name) + string.Concat(parameters.Select(p => " " + ReplayWriter.Escape(p.Name) + "=" + ReplayWriter.Escape(Value(p)))));
            inner.LogEvent(name, parameters);
        }

        private static string Value(AnalyticsParameter p) => p.Value switch
        {
            double d => d.ToString("R", CultureInfo.InvariantCulture),
            _ => Convert.ToString(p.Value, CultureInfo.InvariantCulture) ?? string.Empty,
        };
    }
}
