using System.Text;
using System.Text.Json;
using Glyphfire.Engine.Logging;

namespace Glyphfire.Engine.Services;

/// <summary>
/// The analytics and attribution services as they run on this machine: every event becomes one
/// JSON object on a line of the events file (time in seconds of real time since start, service,
/// name, parameters with their kinds), flushed as it happens. Nothing leaves the computer.
/// A file that cannot be written loses its events, says so once, and never stops the game.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsService, IAttributionService, IDisposable
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "events.jsonl";

    private readonly AnalyticsMode mode;
    private readonly string? path;
    private readonly Func<double> clock;
    private readonly Log log;
    private readonly Func<string, Stream> open;
    private Stream? file;
    private bool broken;

    /// <param name="mode">On, off, or failing its start-up check.</param>
    /// <param name="path">The events file, or null to keep nothing.</param>
    /// <param name="clock">Seconds of real time since start, for each event's time.</param>
    /// <param name="log">Where the one line about an unwritable file goes.</param>
    public LocalAnalytics(AnalyticsMode mode, string? path, Func<double> clock, Log log)
        : this(mode, path, clock, log, Open)
    {
    }

    /// <param name="open">Opens the events file for appending; tests hand in streams that fail.</param>
    internal LocalAnalytics(AnalyticsMode mode, string? path, Func<double> clock, Log log, Func<string, Stream> open)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(open);
        this.mode = mode;
        this.path = path;
        this.clock = clock;
        this.log = log;
        this.open = open;
    }

    public AnalyticsMode Mode => mode;

    /// <summary>Events written to the file so far.</summary>
    public int Written { get; private set; }

    /// <summary>The local service has nothing to fetch, so it answers at once on the caller's thread.</summary>
    public void CheckAndFixDependencies(Action<AnalyticsStatus> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        done(mode == AnalyticsMode.Fail ? AnalyticsStatus.Unavailable : AnalyticsStatus.Available);
    }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        Write("analytics", name, parameters);
    }

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        Write("attribution", name, [.. values.Select(v => new AnalyticsParameter(v.Key, v.Value))]);
    }

    public void Dispose() => Drop();

    /// <summary>One event as the line the file holds.</summary>
    public static string ToJsonLine(double time, string service, string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("time", Math.Round(time, 3));
            json.WriteString("service", service);
            json.WriteString("name", name ?? string.Empty);
            json.WriteStartArray("parameters");
            foreach (var p in parameters)
            {
                json.WriteStartObject();
                json.WriteString("name", p.Name);
                json.WriteString("kind", p.Kind switch
                {
                    AnalyticsKind.Integer => "integer",
                    AnalyticsKind.Double => "double",
                    _ => "string",
                });
                switch (p.Value)
                {
                    case long l:
                        json.WriteNumber("value", l);
                        break;
                    case double d when double.IsFinite(d):
                        json.WriteNumber("value", d);
                        break;
                    default:
                        // JSON has no number for NaN or infinity; such a value is kept as its text.
                        json.WriteString("value", Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture));
                        break;
                }

                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Write(string service, string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (mode != AnalyticsMode.On || path is null || broken)
        {
            return;
        }

        try
        {
            file ??= open(path);
            var bytes = Encoding.UTF8.GetBytes(ToJsonLine(clock(), service, name, parameters) + "\n");
            file.Write(bytes);
            file.Flush();
            Written++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            broken = true;
            Drop();
            log.Warning($"Analytics events cannot be written to {path} ({e.Message}); this run's events are lost.");
        }
    }

    /// <summary>
    /// Lets the file go. A stream whose last write failed tries that write again as it closes (a
    /// full disk fails it twice): the events are lost already, the second failure says nothing new.
    /// </summary>
    private void Drop()
    {
        var closing = file;
        file = null;
        try
        {
            closing?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            if (!broken)
            {
                broken = true;
                log.Warning($"Analytics events cannot be written to {path} ({e.Message}); this run's last events are lost.");
            }
        }
    }

    private static Stream Open(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
    }
}
