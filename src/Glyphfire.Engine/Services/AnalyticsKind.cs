namespace Glyphfire.Engine.Services;

/// <summary>The kinds of value an analytics parameter can hold.</summary>
public enum AnalyticsKind
{
    String,
    Integer,
    Double,
}
