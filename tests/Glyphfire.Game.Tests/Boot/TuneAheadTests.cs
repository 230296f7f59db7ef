/*
 * Checks when GameScenes.SynthesiseFirstTuneAhead starts work and that the tune it makes is the
 * one the saved level will need. Host prepares a headless host with a chosen saved level and
 * either a silent sound card or none. The method returns null when there is nothing to make,
 * otherwise a task to await before looking at the tune.
 */
using Glyphfire.Engine.Audio;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Storage;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Content.Levels;
using Glyphfire.Game.Content.Sounds;
using Glyphfire.Game.Core;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Levels.Data;

namespace Glyphfire.Game.Tests.Boot;

/// <summary>The first level's tune, synthesised during the boot wait only when something will hear it.</summary>
public sealed class TuneAheadTests
{
    /// <summary>
    /// Each row holds whether a card is present, the saved level, and whether a tune is expected.
    /// </summary>
    public static TheoryData<bool, int, bool> Cases => new()
    {
        { false, 0, false }, // no card, nothing recording: no tune is made
        { true, 0, true },
        { true, 3, true },
        { true, 500, true }, // past the last level: the cycling entry's tune
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task TheSavedLevelsTune_IsSynthesisedAhead_OnlyForACard(bool card, int level, bool made)
    {
        var content = GameContent.LoadShipped(Log.Silent);
        var host = Host(card, level);

        var ahead = GameScenes.SynthesiseFirstTuneAhead(host, content);

        Assert.Equal(made, ahead is not null);
        if (ahead is not null)
        {
            // The tune is only sure to be rendered once the task has finished.
            await ahead;
            // Finds the level by the game's own selection rule, so saved level 500 resolves to an
            // existing entry. The bonus flag tells which of the two lists the entry indexes.
            var (bonus, entry) = LevelSelection.Select(level, content.Levels.Levels.Length, 0, content.Levels.BonusLevels.Length);
            var data = (bonus ? content.Levels.BonusLevels : content.Levels.Levels)[entry];
            Assert.True(MapTunes.For(data.IndexMap).IsRendered, "the level's tune is ready before its build");
        }
    }

    [Fact]
    public void NoLevelData_MakesNoTune()
    {
        // A card is present here, so the empty level table alone must account for the null.
        var content = new GameContent(new LevelTables(), [], null);
        Assert.Null(GameScenes.SynthesiseFirstTuneAhead(Host(card: true, level: 0), content));
    }

    private static HeadlessHost Host(bool card, int level)
    {
        var store = new MemorySettingsStore();
        store.SetInt(KeySave.Level, level);
        var host = HeadlessHost.Create(1, store);
        host.Audio.Out = card ? new SilentCard() : null;
        return host;
    }

    /// <summary>
    /// An output that plays nothing: its presence on the host is what counts as a card. StartLoop
    /// hands out the fixed handle 1, and the other calls do nothing.
    /// </summary>
    private sealed class SilentCard : IAudioOut
    {
        public void PlayOnce(AudioClip clip, float volume)
        {
        }

        public int StartLoop(AudioClip clip, float volume) => 1;

        public void SetLoopVolume(int handle, float volume)
        {
        }

        public void StopLoop(int handle)
        {
        }
    }
}
