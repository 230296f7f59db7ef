/*
 * Turns the finished cells of an attempts report into fixed-width text, playing nothing itself.
 * One table has a row per level and a closing line of totals; the other pools the strokes of all
 * cells by sign and compares drawing times. Seed headings come from the plan but marks from each
 * row's cells, so both must be in the same order for a mark to stand under its seed.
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
        // The counts describe the strokes on offer in the plan, not those drawn in the runs; a
        // null or empty list drops the phrase.
        var people = Plan.People is { Count: > 0 } drawn
            ? string.Create(CultureInfo.InvariantCulture, $", drawing people's strokes where it has them ({drawn.Count} strokes of {drawn.Select(s => s.Person).Distinct().Count()} people)")
            : string.Empty;
        text.Append(CultureInfo.InvariantCulture, $"attempts per level at the {pace} pace{people}, up to {Plan.Attempts} each (x: every attempt lost, ?: an attempt never ended)").AppendLine();
        text.Append("level  map ");
        foreach (var seed in Plan.Seeds)
        {
            // Padded to four like the marks below, so a seed of more than three digits pushes the
            // later headings out of line.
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

            text.Append(CultureInfo.InvariantCulture, $"  {row.FirstAttemptWins + "/" + row.Cells.Count,18}  {row.HealthLeftOnWins,11:0.0}").AppendLine();
        }

        var cells = Rows.SelectMany(r => r.Cells).ToList();
        var strokes = cells.Sum(c => c.Strokes);
        var misdrawn = cells.Sum(c => c.Misdrawn);
        // Marks of 1, 2, x, 1 and ? count as 2 of 5 at the first attempt and 3 within the limit.
        text.Append(CultureInfo.InvariantCulture, $"{cells.Count(c => c.Won && c.Outcomes.Count == 1)} of {cells.Count} runs won at the first attempt, {cells.Count(c => c.Won)} within {Plan.Attempts}; {strokes} strokes, {misdrawn} misdrawn");
        return text.ToString();
    }

    /// <summary>
    /// Per sign drawn, the seconds its strokes took: the median of the pace's own strokes and of
    /// people's, and how many of each, as a table with the sign's <paramref name="name"/>.
    /// </summary>
    public string FormatStrokeTimes(Func<int, string> name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var text = new StringBuilder();
        text.AppendLine("sign                   own strokes  median s  people's strokes  median s");
        // Misdrawn strokes are left out of both counts and medians; cells that kept no strokes add
        // nothing, which can leave only the heading.
        var drawn = Rows.SelectMany(r => r.Cells).SelectMany(c => c.Drawn).Where(s => !s.Misdrawn).GroupBy(s => s.Sign).OrderBy(g => g.Key);
        foreach (var sign in drawn)
        {
            var own = sign.Where(s => s.Person is null).Select(s => s.Drawing).ToList();
            var theirs = sign.Where(s => s.Person is not null).Select(s => s.Drawing).ToList();
            text.Append(CultureInfo.InvariantCulture, $"{name(sign.Key),-22} {own.Count,11}  {Median(own),8}  {theirs.Count,16}  {Median(theirs),8}").AppendLine();
        }

        return text.ToString();
    }

    /// <summary>
    /// Sorts the caller's list in place, so pass a fresh one. An even count takes the upper middle
    /// value, not an average: 0.4, 0.5, 0.7, 0.9 gives 0.70.
    /// </summary>
    private static string Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return "-";
        }

        values.Sort();
        return values[values.Count / 2].ToString("0.00", CultureInfo.InvariantCulture);
    }
}
