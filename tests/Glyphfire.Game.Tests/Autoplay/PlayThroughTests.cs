/*
 * Plays single levels frame by frame and checks the player's movement against the sections of
 * enemies: standing during a fight, walking at a steady speed between stops, and beginning each
 * section at its marker. Start builds a headless game directly on the main scene at a chosen level
 * and returns a Game, which moves the autoplayer's finger before each host frame. The tests step
 * that Game one frame at a time and compare positions and speeds between frames. They read the
 * game's shared instances, so Start has to run first.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Input;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Storage;
using Glyphfire.Game.Autoplay;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Core;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Player;
using Glyphfire.Game.Screens;
using Glyphfire.Game.Signs;
using Glyphfire.Game.Tests.Core;

namespace Glyphfire.Game.Tests.Autoplay;

/// <summary>
/// The shipped game on the headless host, played by drawn signs alone: the autoplayer's finger
/// taps to play and draws the signs of the enemies it sees, as a player would.
/// </summary>
public sealed class PlayThroughTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The level is the zero-based index put in the store, so 1 opens the second level; the seed
    /// drives both the host and the autoplayer.
    /// </summary>
    [Theory]
    [InlineData(1, 11)] // map 1: runners and brawlers that walk in, one zombie rise
    [InlineData(3, 12)] // map 3: the first riflemen among stickmen, every way of showing up
    [InlineData(6, 13)] // map 3: four sections of brutes, gunners and parachutists
    public void Level_PlayedByDrawnSigns_StandsAtEachStop_WalksAtTwentyBetween_AndReachesTheFinish(int level, int seed)
    {
        var game = Start(level, seed);
        var director = GameManager.Instance!;
        var player = PlayerController.Instance!;
        var stops = Tagged(director.Parentlevel!, KeySave.tagStop);
        var sections = director.EnemySecsion.Length;
        // The first section is fought where the player starts, so n sections need n - 1 markers.
        Assert.True(stops.Count == sections - 1, "a stop marker before every section but the first");
        var shots = 0;
        PistolManager.Shoot.Subscribe(_ => shots++);
        var sectionStarts = new List<(int Section, Vector3 At, float Speed)>();
        ActionBase.EnemyAttack.Subscribe(() => sectionStarts.Add((0, player.Transform.Position, player.Speed)));
        var walkedFrames = 0;
        var seconds = 0f;

        var last = player.Transform.Position;
        while (WinManager.Instance?.paper is not { ActiveSelf: true } && seconds < 240f)
        {
            // The speed is read on both sides of the frame, and a step is judged only when the two
            // agree. A frame in which the player starts or stops may cover part of a step and
            // would fail either check.
            var speedBefore = player.Speed;
            game.StepFrames(1, Frame);
            seconds += Frame;
            var here = player.Transform.Position;
            var step = Vector3.Distance(here, last);
            if (speedBefore == 0f && player.Speed == 0f)
            {
                Assert.True(step < 1e-4f, $"the player stands while section {director.IndexEnemySecsion} is fought (moved {step} at {seconds:0.00} s)");
            }
            else if (speedBefore == PlayerController.MoveSpeed && player.Speed == PlayerController.MoveSpeed)
            {
                walkedFrames++;
                // At a speed of 20 a frame of 1/60 s covers 0.333, so the step must lie between
                // about 0.323 and 0.334.
                Assert.InRange(step, 0.97f * PlayerController.MoveSpeed * Frame, 1.001f * PlayerController.MoveSpeed * Frame);
            }

            last = here;
            // Checked every frame, so a death is reported with its time and section instead of as
            // a missed finish.
            Assert.True(player.Alive, $"the player survives level {level} (died at {seconds:0.00} s in section {director.IndexEnemySecsion}, {game.Drawings} drawings, {shots} shots)");
        }

        Assert.True(WinManager.Instance?.paper?.ActiveSelf == true, $"the finish is reached within 240 s (section {director.IndexEnemySecsion} of {sections}, {game.Drawings} drawings)");
        // The index ends one past the last section, which shows that all of them were cleared.
        Assert.Equal(sections, director.IndexEnemySecsion);
        Assert.True(walkedFrames > 0, "the player walked between the stops");
        Assert.All(stops, s => Assert.False(s.ActiveSelf, "every stop marker was reached and switched off"));
        Assert.Equal(0, CanvasManager.Instance!.CountEnemy);
        var enemies = director.EnemySecsion.SelectMany(s => s.Enemy).OfType<EnemyBase>().ToList();
        Assert.All(enemies, e => Assert.False(e.Alive));
        // Each entry in UiMagic takes at least one shot, so the total is a lower bound and extra
        // shots are accepted.
        Assert.True(shots >= enemies.Sum(e => e.UiMagic.Length), "every sign of every enemy was shot away by a drawn sign");
        // The attack signal must come exactly once in the level, with the player standing; later
        // sections do not raise it.
        Assert.Single(sectionStarts);
        Assert.Equal(0f, sectionStarts[0].Speed);
    }

    [Fact]
    public void SectionStart_FindsThePlayerStandingAtItsStopMarker()
    {
        var game = Start(3, 12);
        var director = GameManager.Instance!;
        var player = PlayerController.Instance!;
        var stops = Tagged(director.Parentlevel!, KeySave.tagStop);
        var started = new List<(int Index, Vector3 At, float Speed)>();
        var seconds = 0f;
        var seen = 0;
        while (seen < director.EnemySecsion.Length && seconds < 240f)
        {
            game.StepFrames(1, Frame);
            seconds += Frame;
            // A section counts as started when the director has reached it, the player stands
            // still and one of its enemies has been set moving. The index alone would not do, as
            // it says nothing about whether the player has arrived.
            if (director.IndexEnemySecsion >= seen && player.Speed == 0f && Moved(director, seen))
            {
                started.Add((seen, player.Transform.Position, player.Speed));
                seen++;
            }
        }

        Assert.Equal(director.EnemySecsion.Length, started.Count);
        // Section 0 has no marker, so the loop begins at 1 and pairs section i with stops[i - 1].
        // This relies on Tagged returning the markers in the order the player meets them.
        for (var i = 1; i < started.Count; i++)
        {
            var marker = stops[i - 1].Transform.Position;
            // Only X and Z are compared, so a difference in height between marker and player does
            // not count.
            var gap = Vector2.Distance(new Vector2(marker.X, marker.Z), new Vector2(started[i].At.X, started[i].At.Z));
            Assert.True(gap < 2.5f, $"section {i} starts with the player at its stop marker (off by {gap:0.00})");
        }
    }

    /// <summary>True once the enemies of section <paramref name="i"/> were told to move (some has left its waiting state).</summary>
    private static bool Moved(GameManager director, int i) =>
        director.EnemySecsion[i].Enemy.OfType<EnemyBase>().Any(e => e.setActtack);

    private static Game Start(int level, int seed)
    {
        GameSession.Start();
        var store = new MemorySettingsStore();
        // Level and hearts are stored before the host is created, so the main scene finds them
        // when it loads.
        store.SetInt(KeySave.Level, level);
        store.SetInt(KeySave.Heath, (int)KeySave.maxHealth);
        var host = HeadlessHost.Create(seed, store);
        var (content, _) = GameScenes.Register(host);
        host.Scenes.Load(GameScenes.MainScene);
        var auto = new Autoplayer(host.ScriptedPointer, content.Signs!, seed, _ => { });
        auto.Attach(host);
        var game = new Game(host, auto);
        // Two frames are played before returning because the callers read the game manager and the
        // player straight away and expect them to exist.
        game.StepFrames(2, HeadlessHost.DefaultFrameTime);
        return game;
    }

    /// <summary>
    /// Walks the tree depth first, parents before children and siblings in child order, so the
    /// result follows the order of the scene. The root itself is included if it carries the tag.
    /// </summary>
    private static List<GameObject> Tagged(GameObject root, string tag)
    {
        var found = new List<GameObject>();
        void Walk(Transform t)
        {
            if (t.GameObject.CompareTag(tag))
            {
                found.Add(t.GameObject);
            }

            foreach (var c in t.Children)
            {
                Walk(c);
            }
        }

        Walk(root.Transform);
        return found;
    }

    /// <summary>
    /// Ties the host to its autoplayer so that tests cannot step one without the other.
    /// </summary>
    private sealed record Game(HeadlessHost Host, Autoplayer Auto)
    {
        public int Drawings => Auto.StrokesDrawn;

        /// <summary>Frames of play: the autoplayer moves the finger before each frame reads it.</summary>
        public void StepFrames(int frames, float frameTime)
        {
            for (var i = 0; i < frames; i++)
            {
                Auto.Update();
                Host.StepFrames(1, frameTime);
            }
        }
    }
}
