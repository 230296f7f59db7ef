namespace Glyphfire.Game.Services;

/// <summary>Which outside service an event went to.</summary>
public enum AnalyticsChannel
{
    Analytics,
    Attribution,
}
