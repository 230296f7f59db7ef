namespace Glyphfire.TypeGraph;

/// <summary>
/// What the game's type graph must keep to: the folders of play reach each other one way only,
/// no tangle of files is larger than a reader can hold, and the desktop program reaches the game
/// through its host and session, never through a singleton.
/// </summary>
public static class GraphRules
{
    /// <summary>Folders among which no pair may name each other both ways.</summary>
    public static readonly string[] OneWayFolders = ["Levels", "Screens", "Player", "Enemies", "Traps", "Signs"];

    /// <summary>Most files one cycle may hold.</summary>
    public const int LargestCycle = 8;

    /// <summary>Each broken rule, in words; empty when the graph keeps them all.</summary>
    public static List<string> Check(TypeGraph game, TypeGraph desktop)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(desktop);
        var broken = new List<string>();
        foreach (var (a, b) in game.BothWayPairs().Where(p => OneWayFolders.Contains(p.A) && OneWayFolders.Contains(p.B)))
        {
            broken.Add($"{a} and {b} name each other: {Example(game, a, b)}; {Example(game, b, a)}");
        }

        foreach (var cycle in game.Cycles().Where(c => c.Count > LargestCycle))
        {
            broken.Add($"{cycle.Count} files form one cycle (at most {LargestCycle}): {string.Join(", ", cycle)}");
        }

        foreach (var read in Singletons.Find(game).ReadsIn(desktop))
        {
            broken.Add("the desktop program reads a game singleton: " + read);
        }

        return broken;
    }

    /// <summary>One file of folder <paramref name="from"/> and a file of <paramref name="to"/> it names.</summary>
    public static string Example(TypeGraph game, string from, string to)
    {
        ArgumentNullException.ThrowIfNull(game);
        var byPath = game.Files.ToDictionary(f => f.Path, StringComparer.Ordinal);
        var hit = game.Files.Where(f => f.Folder == from).OrderBy(f => f.Path, StringComparer.Ordinal)
            .SelectMany(f => game.Uses(f.Path).Where(t => byPath[t].Folder == to).Order(StringComparer.Ordinal).Select(t => (f.Path, t)))
            .FirstOrDefault();
        return hit.Path is null ? "none" : $"{hit.Path} -> {hit.t}";
    }
}
