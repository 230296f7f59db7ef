namespace Glyphfire.Engine.Services;

/// <summary>How the local analytics stand-in behaves.</summary>
public enum AnalyticsMode
{
    /// <summary>Events are written to the events file.</summary>
    On,

    /// <summary>Events are accepted and written nowhere.</summary>
    Off,

    /// <summary>The start-up check reports the service unavailable.</summary>
    Fail,
}
