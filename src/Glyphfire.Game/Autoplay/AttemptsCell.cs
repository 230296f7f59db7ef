using System.Globalization;

namespace Glyphfire.Game.Autoplay;

/// <summary>
/// One level played with one seed: the outcome of each attempt in order, the strokes drawn and
/// misdrawn over all of them, the health left when the last attempt ended, and whether an attempt never ended.
/// </summary>
public sealed record AttemptsCell(int Seed, IReadOnlyList<LevelOutcome> Outcomes, int Strokes, int Misdrawn, int HealthLeft, bool Stuck)
{
    /// <summary>Every stroke drawn over the attempts, when the report kept them.</summary>
    public IReadOnlyList<PacedStroke> Drawn { get; init; } = [];

    public bool Won => Outcomes.Count > 0 && Outcomes[^1].Won;

    /// <summary>"1" to the attempt that won, "x" when every attempt was lost, "?" when an attempt never ended.</summary>
    public string Mark => Stuck ? "?" : Won ? Outcomes.Count.ToString(CultureInfo.InvariantCulture) : "x";
}
