/*
 * Covers the game's start: the settings written on a first run, the hand-over from the boot scene
 * to the main scene, and what registration logs about the content. The settings tests go through
 * Boot, which makes a new host on the store it is given, so what one start saves is there for the
 * next. The other tests set up their own host, register the game, and only then load a scene by
 * index.
 */
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Storage;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Content.Levels;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Core;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Levels.Data;

namespace Glyphfire.Game.Tests.Boot;

public sealed class BootTests
{
    public BootTests()
    {
        // The test framework makes a new instance of the class for each test, so each one begins
        // with a session of its own.
        GameSession.Start();
    }

    [Fact]
    public void FirstStart_WritesTheDefaultsOnce()
    {
        var store = new MemorySettingsStore();
        Boot(store);

        Assert.Equal(3, store.GetInt(KeySave.Heath));
        Assert.Equal(1, store.GetInt(KeySave.Sound));
        Assert.Equal(1, store.GetInt(KeySave.Music));
        Assert.Equal(1, store.GetInt(KeySave.Vibrate));
        Assert.Equal(1, store.GetInt("ISGAMESTART"));
        for (var g = 0; g < 9; g++)
        {
            Assert.Equal(1, store.GetInt("Pistol_" + g));
        }
    }

    [Fact]
    public void LaterStart_KeepsWhatThePlayerChanged()
    {
        var store = new MemorySettingsStore();
        Boot(store);
        // Both values differ from the defaults of 1 and 3, so a second start that wrote the
        // defaults again would be caught.
        store.SetInt(KeySave.Music, 0);
        store.SetInt(KeySave.Heath, 5);

        GameSession.Start();
        Boot(store);

        Assert.Equal(0, store.GetInt(KeySave.Music));
        Assert.Equal(5, store.GetInt(KeySave.Heath));
    }

    // Frame times a float adds up exactly, so "a frame later" is not a rounding away. A window
    // gives the first frame no time of its own; a stepped host gives it a whole frame's.
    [Theory]
    [InlineData(0f, 1f / 64f)]
    [InlineData(0f, 1f / 128f)]
    [InlineData(0f, 0.25f)]
    [InlineData(1f / 64f, 1f / 64f)]
    [InlineData(0.25f, 0.25f)]
    public void MainScene_TakesOverOneSecondAfterTheBootScenesFirstFrame_NotAFrameLater(float firstFrame, float frameTime)
    {
        var host = HeadlessHost.Create(seed: 5);
        GameScenes.Register(host);
        host.Scenes.Load(GameScenes.BootScene);
        Assert.Equal(60, host.Time.TargetFrameRate);

        // The boot scene was built between frames; its first frame is the next one.
        host.Step(firstFrame);
        // The second is counted from here, not from zero: with a first frame of 0.25 the clock has
        // already moved before the count begins.
        var firstFrameTime = host.Time.Time;
        while (host.Scenes.ActiveIndex == GameScenes.BootScene)
        {
            host.Step(frameTime);
            // Ends the loop with a failure after ten seconds of game time if the scene never
            // changes.
            Assert.True(host.Time.Time < firstFrameTime + 10, "the main scene never took over");
        }

        Assert.Equal(GameScenes.MainScene, host.Scenes.ActiveIndex);
        var shown = host.Time.Time - firstFrameTime;
        Assert.True(shown >= 1.0 - 1e-6, $"main scene shown {shown:0.000} s after the boot scene's first frame");
        // Half a frame of slack separates the right frame from the next. At 1/64 the change is due
        // at 1.0 and the limit is about 1.008, while a frame later would give about 1.016. The
        // lower bound allows only for rounding.
        Assert.True(shown < 1.0 + (frameTime / 2), $"the boot screen stayed {shown:0.000} s, a frame longer than it needs");
        Assert.NotNull(GameManager.Instance);
    }

    [Fact]
    public void GameStart_OnlyWarnsOfTemplatesNotRegistered_SinceTheShippedFilesHaveNoFault()
    {
        var host = HeadlessHost.Create();
        var (_, faults) = GameScenes.Register(host);
        Assert.Empty(host.Recorder.Errors);
        var warnings = host.Recorder.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        // Equal counts mean that no fault goes unlogged and that no other warning slips in.
        Assert.Equal(faults.Count, warnings.Count);
        Assert.All(warnings, w => Assert.Contains("is not registered", w, StringComparison.Ordinal));
    }

    [Fact]
    public void GameStart_WithADamagedLevelFile_LogsTheFaultAsAnErrorAndStillBuildsTheScene()
    {
        var host = HeadlessHost.Create();
        // The only level names map 9, while maps and signs are the shipped ones, so the fault can
        // come only from the level table.
        var broken = new LevelTables { Source = "levels.json", Levels = [new DataLevel { IndexMap = 9 }] };
        GameScenes.Register(host, new GameContent(broken, LevelContent.LoadMaps(), SignLibrary.Load()));
        Assert.Contains(host.Recorder.Errors, e => e.Contains("levels.json: Levels[0]: IndexMap 9 names no map file", StringComparison.Ordinal));

        host.Scenes.Load(GameScenes.MainScene);
        host.StepFrames(3);
        Assert.NotNull(GameManager.Instance);
        Assert.Empty(GameManager.Instance.EnemySecsion);
    }

    private static void Boot(ISettingsStore store)
    {
        var host = HeadlessHost.Create(seed: 1, settings: store);
        GameScenes.Register(host);
        host.Scenes.Load(GameScenes.BootScene);
        // Two frames are enough for the defaults to reach the store, which the tests read as soon
        // as this returns.
        host.StepFrames(2);
    }
}
