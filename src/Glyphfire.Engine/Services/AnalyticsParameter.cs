using System.Globalization;

namespace Glyphfire.Engine.Services;

/// <summary>A named parameter holding a string, a 64-bit integer or a double.</summary>
public sealed record AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name ?? string.Empty;
        Value = value ?? string.Empty;
        Kind = AnalyticsKind.String;
    }

    public AnalyticsParameter(string name, long value)
    {
        Name = name ?? string.Empty;
        Value = value;
        Kind = AnalyticsKind.Integer;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name ?? string.Empty;
        Value = value;
        Kind = AnalyticsKind.Double;
    }

    public string Name { get; }

    /// <summary>A <see cref="string"/>, <see cref="long"/> or <see cref="double"/>, as <see cref="Kind"/> says.</summary>
    public object Value { get; }

    public AnalyticsKind Kind { get; }

    public override string ToString() => Name + "=" + Convert.ToString(Value, CultureInfo.InvariantCulture);
}
