namespace Glyphfire.Engine.Services;

/// <summary>An analytics service: named events with typed parameters.</summary>
public interface IAnalyticsService
{
    /// <summary>
    /// Checks, and where it can fixes, what the service needs. <paramref name="done"/> may be
    /// called on any thread, before or after this call returns.
    /// </summary>
    void CheckAndFixDependencies(Action<AnalyticsStatus> done);

    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}
