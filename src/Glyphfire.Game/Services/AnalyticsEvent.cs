using Glyphfire.Engine.Services;

namespace Glyphfire.Game.Services;

/// <summary>One event as it was sent.</summary>
public sealed record AnalyticsEvent(AnalyticsChannel Channel, string Name, IReadOnlyList<AnalyticsParameter> Parameters)
{
    /// <summary>The parameter of that name, or null.</summary>
    public AnalyticsParameter? this[string name] => Parameters.FirstOrDefault(p => p.Name == name);

    public override string ToString() => Name + "(" + string.Join(", ", Parameters) + ")";
}
