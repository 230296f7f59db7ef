namespace Glyphfire.Engine.Logging;

/// <summary>Keeps every line written to it; tests and the headless host read them back.</summary>
public sealed class LogRecorder
{
    private readonly List<(LogLevel Level, string Message)> lines = [];
    private readonly Lock gate = new();
    private readonly Log? echo;

    /// <summary>A recorder; each line is also passed on to <paramref name="echo"/> when given.</summary>
    public LogRecorder(Log? echo = null)
    {
        this.echo = echo;
        Log = new Log(Write);
    }

    public Log Log { get; }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (gate)
            {
                return lines.ToArray();
            }
        }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    private void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            lines.Add((level, message));
        }

        switch (level)
        {
            case LogLevel.Error:
                echo?.Error(message);
                break;
            case LogLevel.Warning:
                echo?.Warning(message);
                break;
            default:
                echo?.Info(message);
                break;
        }
    }
}
