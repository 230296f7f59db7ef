/*
 * Tests how GameSession ties the managers and game events to one host, across threads, level
 * rebuilds and back requests. GameSession.Current is what a thread sees as its session, and the
 * static Instance properties are expected to lead to that session's managers. The tests therefore
 * compare object identity, not values. The first test registers on one thread and plays on
 * another, the second plays two games side by side, and the last two drive a single rig.
 */
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Storage;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Core;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Screens;

namespace Glyphfire.Game.Tests.Boot;

/// <summary>One game session per host: what it keeps, where it is current, and what the program asks of it through the host.</summary>
public sealed class GameSessionTests
{
    [Fact]
    public void AGameRegisteredOnAWorker_ClaimsItsManagersInItsOwnSession_OnTheThreadThatPlaysIt()
    {
        // The window registers the game off the main thread and plays it on the main thread.
        var host = HeadlessHost.Create(3, Store());
        GameSession? registered = null;
        var worker = new Thread(() =>
        {
            GameScenes.Register(host);
            registered = GameSession.Current;
        });
        worker.Start();
        // Join makes sure that the worker has finished and that its write to registered is visible
        // here.
        worker.Join();
        // Makes another session current on this thread first. The later check that Current is the
        // registered one then proves that loading and stepping the host brought its own session
        // back.
        GameSession.Start();

        host.Scenes.Load(GameScenes.MainScene);
        host.StepFrames(2);

        Assert.NotNull(registered);
        Assert.Same(registered, GameSession.Current);
        Assert.Same(host, registered.Director?.Host);
        Assert.Same(registered.Director, GameManager.Instance);
        Assert.Same(registered.Canvas, CanvasManager.Instance);
        Assert.Same(registered.Events.CheckKeyMagic, ActionBase.CheckKeyMagic);
    }

    [Fact]
    public void TwoGamesOnTwoThreads_EachSeeTheirOwnManagersAndEvents()
    {
        var seen = new (EngineHost Host, EngineHost? Director, int Counted, int Enemies)[2];
        var games = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            var rig = GameRig.Start(level: 2, seed: 3 + i);
            rig.StepSeconds(2f);
            // Each thread writes only its own slot, and the slots are read after both joins, so no
            // lock is needed. The managers must be read inside the thread, where this game's
            // session is current.
            seen[i] = (rig.Host, GameManager.Instance?.Host, CanvasManager.Instance!.CountEnemy, rig.Director.EnemySecsion.Sum(s => s.Enemy.Length));
        })).ToList();
        games.ForEach(t => t.Start());
        games.ForEach(t => t.Join());

        Assert.All(seen, s => Assert.Same(s.Host, s.Director));
        Assert.NotSame(seen[0].Host, seen[1].Host);
        // Every enemy counts itself to the HUD through a game event: shared events would count both games' enemies.
        Assert.All(seen, s => Assert.True(s.Counted == s.Enemies && s.Enemies > 0, $"the HUD counted {s.Counted} of {s.Enemies} enemies"));
    }

    [Fact]
    public void TheSession_OutlivesLevelRebuilds_AndTheHostNamesEachLevelItShows()
    {
        var rig = GameRig.Start(level: 1);
        var session = GameSession.Current!;
        var first = rig.Director.Parentlevel;
        Assert.Same(first, rig.Host.Scenes.ContentRoot);
        // Level indexes count from zero and the names from one: index 1 shows as "level 2", and
        // index 4 below as "level 5".
        Assert.Equal("level 2", rig.Host.Scenes.ContentName);

        rig.Director.LoadLevel(4);
        rig.StepSeconds(1f);

        Assert.Same(session, GameSession.Current);
        Assert.Same(session.Director, rig.Director);
        Assert.NotSame(first, rig.Host.Scenes.ContentRoot);
        Assert.Same(rig.Director.Parentlevel, rig.Host.Scenes.ContentRoot);
        Assert.Equal("level 5", rig.Host.Scenes.ContentName);
    }

    [Fact]
    public void TheProgramsBackRequest_ClosesTheOpenShop_AndOnlyThenPauses()
    {
        var rig = GameRig.Start();
        CanvasManager.Instance!.OnShop();
        rig.Host.StepFrames(1);
        // Opening the shop may bring up an interstitial. It is dismissed first, so that the back
        // request meets only the shop.
        if (rig.Host.Services.Stage?.Card is not null)
        {
            rig.DismissInterstitial();
        }

        var shop = ShopManager.Instance!;
        Assert.True(shop.GameObject.ActiveSelf);

        rig.Host.RequestBack();
        // The effect of a back request is read only after the host has stepped a frame.
        rig.Host.StepFrames(1);
        Assert.False(shop.GameObject.ActiveSelf, "the back key closes the shop");
        Assert.False(rig.Host.Paused, "a back key that closed something does not pause");

        rig.Host.RequestBack();
        rig.Host.StepFrames(1);
        Assert.True(rig.Host.Paused, "with nothing open the back key pauses");
    }

    private static MemorySettingsStore Store()
    {
        var store = new MemorySettingsStore();
        // These games load the main scene directly and skip the boot scene that writes the
        // defaults, so this value is set by hand.
        store.SetInt(KeySave.Heath, 3);
        return store;
    }
}
