namespace Glyphfire.Engine.Services;

/// <summary>What the analytics service's start-up check found.</summary>
public enum AnalyticsStatus
{
    /// <summary>Every dependency is there: events may be logged.</summary>
    Available,

    /// <summary>Something the service needs is missing and could not be fixed.</summary>
    Unavailable,
}
