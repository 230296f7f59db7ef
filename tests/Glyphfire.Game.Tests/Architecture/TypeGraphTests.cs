/*
 * Checks the dependency rules of GraphRules against the repository's own source and against tiny
 * source trees made up for one rule each. The made-up cases write C# text into a temporary folder
 * with Write, turn its Game and Desktop halves into graphs with Read, and pass both to
 * GraphRules.Check. Two of them first show that harmless code passes, then add one offending file
 * and read again, since a graph is taken from the files as they are at that moment.
 */
using Glyphfire.TypeGraph;

namespace Glyphfire.Game.Tests.Architecture;

/// <summary>The type graph of the game's source keeps its rules, and the script that reads it finds what breaks them.</summary>
public sealed class TypeGraphTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and cases can't
    /// see one another's files. The folder appears only on the first Write or Read, which is why
    /// Dispose checks for it.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "glyphfire-graph-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void TheGame_HasNoBothWayFoldersOfPlay_NoLargeCycle_AndTheDesktopReadsNoSingleton()
    {
        var repo = RepositoryRoot();
        // The doubled name is needed: inside a Glyphfire namespace, TypeGraph alone means the
        // namespace Glyphfire.TypeGraph, not the type in it.
        var game = TypeGraph.TypeGraph.Read(Path.Combine(repo, "src", "Glyphfire.Game"));
        var desktop = TypeGraph.TypeGraph.Read(Path.Combine(repo, "src", "Glyphfire.Desktop"));

        // Guards against an empty pass: a wrong path with few or no files would break no rule
        // either.
        Assert.True(game.Files.Count > 100, "the game's source was found");
        var broken = GraphRules.Check(game, desktop);
        Assert.True(broken.Count == 0, string.Join(Environment.NewLine, broken));
    }

    [Fact]
    public void TwoFoldersOfPlay_NamingEachOther_BreakARule_WhileAMemberOfTheSameName_DoesNot()
    {
        Write("Game/Levels/Director.cs", "namespace G.Levels;\nusing G.Screens;\npublic class Director { Hud? hud; }");
        // Levels already names Screens through the Hud field. The way back appears only as a
        // member called Director here, and as a comment and a string in Shop, none of which may
        // count as naming the type.
        Write("Game/Screens/Hud.cs", "namespace G.Screens;\npublic class Hud { void F(object x) { _ = x.ToString().Director; } }");
        Write("Game/Screens/Shop.cs", "namespace G.Screens;\n// Director is named only here, in a comment, and in \"Director\".\npublic class Shop { string s = \"Director\"; }");

        var (game, desktop) = Read();
        Assert.Empty(GraphRules.Check(game, desktop));

        // A field of type Director is a real reference from Screens to Levels and closes the pair.
        // Assert.Single also shows that nothing else is reported.
        Write("Game/Screens/Win.cs", "namespace G.Screens;\nusing G.Levels;\npublic class Win { Director? d; }");
        (game, desktop) = Read();
        var broken = Assert.Single(GraphRules.Check(game, desktop));
        Assert.Contains("Levels and Screens name each other", broken, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(8, false)]
    [InlineData(9, true)]
    public void ARingOfFiles_LargerThanEight_BreaksARule(int files, bool broken)
    {
        for (var i = 0; i < files; i++)
        {
            // Each class holds the next one and the modulo closes the ring: with 8 files, Link7
            // names Link0. Without the wrap it would be a chain with no cycle.
            Write($"Game/Effects/Link{i}.cs", $"namespace G.Effects;\npublic sealed class Link{i} {{ Link{(i + 1) % files}? next; }}");
        }

        var (game, desktop) = Read();
        // Proves that the whole ring was found, so the case of 8 passes because of its size and
        // not because the cycle was missed.
        Assert.Equal(files, game.Cycles().Single().Count);
        Assert.Equal(broken, GraphRules.Check(game, desktop).Any(b => b.Contains("form one cycle", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheDesktop_ReadingAManagersInstanceOrAGameEvent_BreaksARule()
    {
        Write("Game/Core/Session.cs", "namespace G.Core;\npublic class Session { public static Session Current => new(); public object? Flow; }");
        Write("Game/Levels/Director.cs", "namespace G.Levels;\nusing G.Core;\npublic class Director { public static Director? Instance { get => Session.Current.Flow as Director; set { } } }");
        Write("Game/Core/Events.cs", "namespace G.Core;\npublic static class Events { public static GameEvent Won => Session.Current.Won; }");
        Write("Desktop/Window.cs", "namespace D;\n// Director.Instance would be wrong here.\nclass Window { void F() { var s = \"Director.Instance\"; } }");

        var (game, desktop) = Read();
        Assert.Empty(GraphRules.Check(game, desktop));

        // Holds three forbidden reads, Director.Instance, Events.Won and Session.Current, all on
        // the second line of the text, hence the count of 3 and the Menu.cs:2 below.
        Write("Desktop/Menu.cs", "namespace D;\nclass Menu { void F() { _ = G.Levels.Director.Instance; Events.Won.Raise(); _ = G.Core.Session.Current; } }");
        (game, desktop) = Read();
        var reads = GraphRules.Check(game, desktop);
        Assert.Equal(3, reads.Count);
        Assert.All(reads, r => Assert.Contains("Menu.cs:2", r, StringComparison.Ordinal));
    }

    private (TypeGraph.TypeGraph Game, TypeGraph.TypeGraph Desktop) Read()
    {
        // Makes both folders even if the test wrote to only one, so that an untouched Desktop is
        // read as an empty tree.
        Directory.CreateDirectory(Path.Combine(root, "Game"));
        Directory.CreateDirectory(Path.Combine(root, "Desktop"));
        return (TypeGraph.TypeGraph.Read(Path.Combine(root, "Game")), TypeGraph.TypeGraph.Read(Path.Combine(root, "Desktop")));
    }

    private void Write(string path, string code)
    {
        var full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, code);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries until one holds Glyphfire.slnx. Parent is
        // null above the drive's root, which ends the loop and leads to the exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Glyphfire.slnx")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException("The repository's root (with Glyphfire.slnx) is not above " + AppContext.BaseDirectory);
    }
}
