namespace Glyphfire.Engine.Logging;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's one log. Programs point the sink at the console; tests collect the lines.
/// Lines arrive on the thread that wrote them.
/// </summary>
public sealed class Log
{
    private readonly Action<LogLevel, string> sink;

    public Log(Action<LogLevel, string> sink)
    {
        this.sink = sink;
    }

    /// <summary>A log that drops everything.</summary>
    public static Log Silent { get; } = new((_, _) => { });

    public void Info(string message) => sink(LogLevel.Info, message);

    public void Warning(string message) => sink(LogLevel.Warning, message);

    public void Error(string message) => sink(LogLevel.Error, message);
}
