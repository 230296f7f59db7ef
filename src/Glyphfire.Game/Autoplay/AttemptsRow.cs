namespace Glyphfire.Game.Autoplay;

/// <summary>One level over every seed.</summary>
public sealed record AttemptsRow(int Level, int Map, IReadOnlyList<AttemptsCell> Cells)
{
    public int FirstAttemptWins => Cells.Count(c => c.Won && c.Outcomes.Count == 1);

    /// <summary>The health left at the winning attempts' ends, on average; 0 when none was won.</summary>
    public double HealthLeftOnWins => Cells.Any(c => c.Won) ? Cells.Where(c => c.Won).Average(c => c.HealthLeft) : 0;
}
