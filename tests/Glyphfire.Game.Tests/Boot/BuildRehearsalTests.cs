/*
 * Checks that BuildRehearsal.Run builds the templates without leaving a trace in the game. One
 * test runs it in a new session and expects the manager instances to be null afterwards. The other
 * builds a level before and after a rehearsal and compares two text listings, which Build gets by
 * starting a game and letting Walk go down the tree from the level root.
 */
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Storage;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Content.Levels;
using Glyphfire.Game.Core;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Player;
using Glyphfire.Game.Screens;

namespace Glyphfire.Game.Tests.Boot;

/// <summary>The builders' rehearsal the program runs on a worker: it touches no manager, and the real build is the same after it.</summary>
public sealed class BuildRehearsalTests
{
    [Fact]
    public void TheRehearsal_BuildsEveryTemplate_WithoutClaimingAnyManager()
    {
        GameSession.Start();

        var built = BuildRehearsal.Run();

        // A lower bound and not an exact count, so adding a template does not break the test.
        Assert.True(built >= 20, $"every enemy, trap, hostage, bullet and prop template is built ({built})");
        Assert.Null(GameManager.Instance);
        Assert.Null(PlayerController.Instance);
        Assert.Null(AudioManager.Instance);
        Assert.Null(CanvasManager.Instance);
        Assert.Null(GunParents.Instance);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void TheShippedLevelsBuild_IsTheSame_AfterARehearsal(int level)
    {
        var before = Build(level);
        BuildRehearsal.Run();
        var after = Build(level);

        // Two empty listings would also be equal, so the level must first be shown to have been
        // built.
        Assert.True(before.Count > 100, "the level is built");
        Assert.Equal(before, after);
    }

    /// <summary>Every object under the level root, by path, with its place, its active flag and its components.</summary>
    private static List<string> Build(int level)
    {
        // Session, store and host are new on each call and the seed is fixed at 5, which leaves
        // the rehearsal as the only difference between the two listings.
        GameSession.Start();
        var store = new MemorySettingsStore();
        store.SetInt(KeySave.Level, level);
        var host = HeadlessHost.Create(5, store);
        GameScenes.Register(host, GameContent.LoadShipped(Log.Silent));
        host.Scenes.Load(GameScenes.MainScene);
        host.StepFrames(2);
        var lines = new List<string>();
        Walk(GameManager.Instance!.Parentlevel!, string.Empty, lines);
        return lines;
    }

    /// <summary>
    /// Lists a parent before its children, with paths such as "/Root/Child". The lists are compared
    /// in order, so a change in the order of siblings counts as a difference too.
    /// </summary>
    private static void Walk(GameObject obj, string parent, List<string> lines)
    {
        var path = parent + "/" + obj.Name;
        var p = obj.Transform.Position;
        lines.Add($"{path} {p.X:0.###} {p.Y:0.###} {p.Z:0.###} {obj.ActiveSelf} {string.Join(",", obj.Components.Select(c => c.GetType().Name))}");
        foreach (var child in obj.Transform.Children)
        {
            Walk(child.GameObject, path, lines);
        }
    }
}
