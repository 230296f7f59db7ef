using System.Globalization;
using Glyphfire.TypeGraph;

// Usage: Glyphfire.TypeGraph [repository root] [--check]
// Prints who names whom among the game's folders, the both-way pairs, the largest cycles and the
// desktop's singleton reads; with --check exits 1 when a rule of GraphRules is broken.
var check = args.Contains("--check");
var root = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? FindRoot(Directory.GetCurrentDirectory());
if (root is null || !Directory.Exists(Path.Combine(root, "src", "Glyphfire.Game")))
{
    Console.Error.WriteLine("No repository here: give its root (the folder with src/Glyphfire.Game).");
    return 2;
}

var game = TypeGraph.Read(Path.Combine(root, "src", "Glyphfire.Game"));
var desktop = TypeGraph.Read(Path.Combine(root, "src", "Glyphfire.Desktop"));
Console.WriteLine(GraphReport.Format(game, desktop));
if (args.Contains("--cycle-edges"))
{
    // What ties the largest cycle together: its references that cross folders.
    var cycle = game.Cycles().FirstOrDefault() ?? [];
    var folderOf = game.Files.ToDictionary(f => f.Path, f => f.Folder, StringComparer.Ordinal);
    foreach (var from in cycle)
    {
        foreach (var to in game.Uses(from).Where(t => cycle.Contains(t) && folderOf[t] != folderOf[from]).Order(StringComparer.Ordinal))
        {
            Console.WriteLine($"{from} -> {to}");
        }
    }
}
if (!check)
{
    return 0;
}

var broken = GraphRules.Check(game, desktop);
foreach (var b in broken)
{
    Console.Error.WriteLine(b);
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{broken.Count} rule(s) broken"));
return broken.Count == 0 ? 0 : 1;

static string? FindRoot(string from)
{
    for (var d = new DirectoryInfo(from); d is not null; d = d.Parent)
    {
        if (File.Exists(Path.Combine(d.FullName, "Glyphfire.slnx")))
        {
            return d.FullName;
        }
    }

    return null;
}
