/*
 * Renders the results of an attempts report as fixed-width text, worked out from the plan and rows
 * at each call. Headings follow the plan's seeds but cells are written by position, so each row
 * must hold its cells in seed order, as AttemptsReport.Play builds them. Totals over all rows
 * close the text.
 */
using System.Globalization;
using System.Text;

namespace Glyphfire.Game.Autoplay;

/// <summary>The attempts report's table.</summary>
public sealed record AttemptsTable(AttemptsPlan Plan, IReadOnlyList<AttemptsRow> Rows)
{
    public bool AnyStuck => Rows.Any(r => r.Cells.Any(c => c.Stuck));

    /// <summary>The table as text: a row per level, a column per seed with the attempt that won.</summary>
    public string Format()
    {
        var text = new StringBuilder();
        var pace = Plan.Pace.ToString().ToLowerInvariant();
        text.Append(CultureInfo.InvariantCulture, $"attempts per level at the {pace} pace, up to {Plan.Attempts} each (x: every attempt lost, ?: an attempt never ended)").AppendLine();
        text.Append("level  map ");
        foreach (var seed in Plan.Seeds)
        {
            // Five characters, like each mark below; a four-digit seed overflows and shifts the
            // headings after it.
            text.Append(CultureInfo.InvariantCulture, $" {"s" + seed.ToString(CultureInfo.InvariantCulture),4}");
        }

        text.AppendLine("  first-attempt wins  health left");
        foreach (var row in Rows)
        {
            text.Append(CultureInfo.InvariantCulture, $"{row.Level,5} {row.Map,4} ");
            foreach (var cell in row.Cells)
            {
                text.Append(CultureInfo.InvariantCulture, $" {cell.Mark,4}");
            }

            // 18 and 11 are the lengths of the two headings, so the figures end under them.
            text.Append(CultureInfo.InvariantCulture, $"  {row.FirstAttemptWins + "/" + row.Cells.Count,18}  {row.HealthLeftOnWins,11:0.0}").AppendLine();
        }

        var cells = Rows.SelectMany(r => r.Cells).ToList();
        var strokes = cells.Sum(c => c.Strokes);
        var misdrawn = cells.Sum(c => c.Misdrawn);
        // A win at the second attempt counts only in the second figure; a stuck run counts in
        // neither, but stays in the total.
        text.Append(CultureInfo.InvariantCulture, $"{cells.Count(c => c.Won && c.Outcomes.Count == 1)} of {cells.Count} runs won at the first attempt, {cells.Count(c => c.Won)} within {Plan.Attempts}; {strokes} strokes, {misdrawn} misdrawn");
        return text.ToString();
    }
}
