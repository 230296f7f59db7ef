/*
 * Builds the text report on the game's and the desktop program's type graphs. Format writes its
 * sections in a fixed order: the folder table, the both-way folder pairs, the file cycles, then
 * the singleton reads. The limits and example references come from GraphRules, so the figures
 * follow the same rules that its Check enforces. Breaches are only described here, and nothing
 * fails because of them.
 */
using System.Globalization;
using System.Text;

namespace Glyphfire.TypeGraph;

/// <summary>The graph in words and a table, as the game's README quotes it.</summary>
public static class GraphReport
{
    public static string Format(TypeGraph game, TypeGraph desktop)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(desktop);
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        // Rows and columns both use this ordinal order, so the table does not depend on the order
        // of the files.
        var folders = game.Files.Select(f => f.Folder).Distinct().Order(StringComparer.Ordinal).ToList();
        var edges = game.FolderEdges();
        text.AppendLine("Files of the row's folder that name a type of the column's folder:");
        text.AppendLine();
        text.AppendLine("| from \\ to | " + string.Join(" | ", folders.Select(Short)) + " |");
        text.AppendLine("| --- |" + string.Concat(folders.Select(_ => " ---: |")));
        foreach (var a in folders)
        {
            // A dot marks the diagonal, and a blank cell means no edge was found.
            text.AppendLine($"| {a} | " + string.Join(" | ", folders.Select(b => a == b ? "·" : edges.TryGetValue((a, b), out var n) ? n.ToString(c) : "")) + " |");
        }

        text.AppendLine();
        var pairs = game.BothWayPairs();
        // A pair counts only if both its folders are ruled, the same test Check applies.
        var ruled = pairs.Count(p => GraphRules.OneWayFolders.Contains(p.A) && GraphRules.OneWayFolders.Contains(p.B));
        text.AppendLine(string.Create(c, $"both-way pairs of folders: {pairs.Count} ({ruled} among {string.Join(", ", GraphRules.OneWayFolders)})"));
        foreach (var (a, b) in pairs)
        {
            text.AppendLine($"  {a} <-> {b}: {GraphRules.Example(game, a, b)}; {GraphRules.Example(game, b, a)}");
        }

        var cycles = game.Cycles();
        // The folder is the text before the first slash; a path without one gives an empty name,
        // which counts as one folder. The first cycle is taken as the largest.
        var inBiggest = cycles.Count == 0 ? 0 : cycles[0].Select(p => p[..Math.Max(0, p.IndexOf('/', StringComparison.Ordinal))]).Distinct().Count();
        // The limit itself is allowed: with 8, a cycle of 9 files is the smallest counted.
        text.AppendLine(string.Create(c, $"largest cycle of files: {(cycles.Count == 0 ? 0 : cycles[0].Count)} files in {inBiggest} folders; cycles of more than {GraphRules.LargestCycle} files: {cycles.Count(x => x.Count > GraphRules.LargestCycle)}"));
        foreach (var cycle in cycles.Take(3))
        {
            text.AppendLine(string.Create(c, $"  {cycle.Count}: {string.Join(", ", cycle)}"));
        }

        var singletons = Singletons.Find(game);
        var (reads, files) = singletons.CountIn(game, "Instance");
        text.AppendLine(string.Create(c, $"Instance reads in the game outside their own type: {reads} in {files} files"));
        var desktopReads = singletons.ReadsIn(desktop);
        text.AppendLine(string.Create(c, $"singleton reads in the desktop program: {desktopReads.Count}"));
        foreach (var r in desktopReads)
        {
            text.AppendLine("  " + r);
        }

        return text.ToString();
    }

    /// <summary>
    /// Keeps columns narrow, so "Screens" becomes "Scre"; folders sharing four letters get equal
    /// headings and are told apart by row order.
    /// </summary>
    private static string Short(string folder) => folder.Length <= 4 ? folder : folder[..4];
}
