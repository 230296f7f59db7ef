using Glyphfire.Engine.Services;

namespace Glyphfire.Game.Services;

/// <summary>
/// The game's handle on the analytics and attribution services once they are ready: it passes
/// every event on and keeps the most recent ones in memory, so a session can be read back.
/// </summary>
public sealed class AnalyticsRecorder
{
    /// <summary>Events kept; older ones are dropped first.</summary>
    public const int Capacity = 2000;

    private readonly List<AnalyticsEvent> events = [];
    private readonly IAnalyticsService analytics;
    private readonly IAttributionService attribution;

    public AnalyticsRecorder(IAnalyticsService analytics, IAttributionService attribution)
    {
        ArgumentNullException.ThrowIfNull(analytics);
        ArgumentNullException.ThrowIfNull(attribution);
        this.analytics = analytics;
        this.attribution = attribution;
    }

    /// <summary>Events from oldest to newest, of both services.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => events;

    /// <summary>An analytics event with its parameters in order.</summary>
    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        Add(new AnalyticsEvent(AnalyticsChannel.Analytics, name, parameters));
        analytics.LogEvent(name, parameters);
    }

    /// <summary>An attribution event; its dictionary is kept as string parameters in key order.</summary>
    public void SendAttribution(string name, IReadOnlyDictionary<string, string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        Add(new AnalyticsEvent(AnalyticsChannel.Attribution, name, [.. values.OrderBy(v => v.Key, StringComparer.Ordinal).Select(v => new AnalyticsParameter(v.Key, v.Value))]));
        attribution.SendEvent(name, values);
    }

    public void Clear() => events.Clear();

    private void Add(AnalyticsEvent e)
    {
        if (events.Count >= Capacity)
        {
            events.RemoveAt(0);
        }

        events.Add(e);
    }
}
