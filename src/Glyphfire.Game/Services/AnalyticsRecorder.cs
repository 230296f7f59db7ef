using Glyphfire.Engine.Logging;

namespace Glyphfire.Game.Services;

/// <summary>
/// The analytics and attribution services as they run on this machine: a local recorder that
/// keeps the most recent events in memory and writes each to the log, so a play session can be
/// read back. Nothing leaves the computer.
/// </summary>
public sealed class AnalyticsRecorder
{
    /// <summary>Events kept; older ones are dropped first.</summary>
    public const int Capacity = 2000;

    private readonly List<AnalyticsEvent> events = [];
    private readonly Engine.Logging.Log log;

    public AnalyticsRecorder(Engine.Logging.Log? log = null)
    {
        this.log = log ?? Engine.Logging.Log.Silent;
    }

    /// <summary>Events from oldest to newest.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => events;

    /// <summary>
    /// The start-up dependency check. The local service has nothing to resolve, so it reports
    /// success; the callback may be called on any thread.
    /// </summary>
    public void CheckDependencies(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        done(true);
    }

    /// <summary>An analytics event with its parameters in order.</summary>
    public void LogEvent(string name, params AnalyticsParameter[] parameters) =>
        Add(new AnalyticsEvent(AnalyticsChannel.Analytics, name, parameters));

    /// <summary>An attribution event; its dictionary becomes string parameters in key order.</summary>
    public void SendAttribution(string name, IReadOnlyDictionary<string, string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        Add(new AnalyticsEvent(AnalyticsChannel.Attribution, name, [.. values.OrderBy(v => v.Key, StringComparer.Ordinal).Select(v => new AnalyticsParameter(v.Key, v.Value))]));
    }

    public void Clear() => events.Clear();

    private void Add(AnalyticsEvent e)
    {
        if (events.Count >= Capacity)
        {
            events.RemoveAt(0);
        }

        events.Add(e);
        log.Info("analytics: " + e);
    }
}

/// <summary>Which outside service an event went to.</summary>
public enum AnalyticsChannel
{
    Analytics,
    Attribution,
}

/// <summary>One recorded event.</summary>
public sealed record AnalyticsEvent(AnalyticsChannel Channel, string Name, IReadOnlyList<AnalyticsParameter> Parameters)
{
    /// <summary>The parameter of that name, or null.</summary>
    public AnalyticsParameter? this[string name] => Parameters.FirstOrDefault(p => p.Name == name);

    public override string ToString() => Name + "(" + string.Join(", ", Parameters) + ")";
}

/// <summary>A named parameter holding a string, a 64-bit integer or a double.</summary>
public sealed record AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Value = value;
    }

    public AnalyticsParameter(string name, long value)
    {
        Name = name;
        Value = value;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name;
        Value = value;
    }

    public string Name { get; }

    /// <summary>A <see cref="string"/>, <see cref="long"/> or <see cref="double"/>.</summary>
    public object Value { get; }

    public override string ToString() => Name + "=" + Convert.ToString(Value, System.Globalization.CultureInfo.InvariantCulture);
}
