/*
 * Drives level loads on a GameRig and watches the music from two sides: the AudioMusic source of
 * AudioManager, and a fake sound card that records the loops it is given. Start builds level
 * tables and map texts so that a level's number decides its map, and Load switches level and steps
 * a few frames. The rig starts without a card, so the tests that need one attach it after Start,
 * when the first tune is already running. What the card has seen therefore begins with the next
 * change of tune.
 */
using Glyphfire.Engine.Audio;
using Glyphfire.Engine.Logging;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Content.Sounds;
using Glyphfire.Game.Core;
using Glyphfire.Game.Levels.Data;

namespace Glyphfire.Game.Tests.Audio;

/// <summary>Each map's music on the real main scene: chosen by the map's number, switched with the level, and kept by the music switch.</summary>
public sealed class MapMusicTests
{
    // Levels 0 to 3 are fought on maps 1, 2, 7 and 2; the rest (play needs six or more) on map 1.
    private static readonly float[] LevelMaps = [1, 2, 7, 2, 1, 1, 1, 1];

    /// <summary>
    /// Pairs a level with the zero-based index of its tune. MapTunes.For takes a map number from 1,
    /// so the test adds 1: level 1 is on map 2, has index 1 and expects For(2).
    /// </summary>
    public static TheoryData<int, int> LevelAndTune => new()
    {
        { 0, 0 },
        { 1, 1 },
        { 2, 0 }, // map 7 comes round to the first tune
        { 3, 1 },
    };

    [Theory]
    [MemberData(nameof(LevelAndTune))]
    public void TheLevelsMap_PlaysItsOwnTune_FromTheStart(int level, int tune)
    {
        var rig = Start(level);
        var music = AudioManager.Instance!.AudioMusic!;

        Assert.Same(MapTunes.For(tune + 1), music.Clip);
        Assert.True(music.IsPlaying, "the map's music plays while its level is on");
        Assert.True(music.Loop);
        Assert.Equal(MapTunes.SampleRate, music.Clip!.SampleRate);
        Assert.Equal(1f, music.Volume);
        // Also catches a start that plays the right tune but logs a warning or an error on the
        // way.
        Assert.DoesNotContain(rig.Host.Recorder.Lines, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void TheNextLevelOnAnotherMap_SwitchesTheTune_AndTheSameMapAgainKeepsItRunning()
    {
        var rig = Start(level: 0);
        var card = new Card();
        rig.Host.Audio.Out = card;
        var music = AudioManager.Instance!.AudioMusic!;

        Load(rig, 2); // map 7, the same tune as map 1
        // The card arrived while map 1's tune was playing, so an empty list shows that neither
        // attaching it nor going to map 7 started a loop.
        Assert.Empty(card.Loops);
        Load(rig, 1);
        Assert.Equal([MapTunes.For(2).Name], card.Loops);
        // There is no second loop to fade out here, as the card never held one for the first tune.
        Assert.Equal(1, card.Running);
        // Level 3 is on map 2 as well, so neither load may restart the tune: the list of started
        // loops stays at one.
        Load(rig, 3);
        Load(rig, 3);
        Assert.Single(card.Loops);
        Assert.Same(MapTunes.For(2), music.Clip);
    }

    [Fact]
    public void ACardThatComesAfterASilentStart_GetsTheWholeTuneOfTheNextMap()
    {
        var rig = Start(level: 0);
        Assert.Null(rig.Host.Audio.Out);
        var card = new Card();
        rig.Host.Audio.Out = card;

        Load(rig, 1);

        Assert.Equal([MapTunes.For(2).Name], card.Loops);
        // All counts from 0, so All[1] is the tune of map 2. The equal sample count shows that the
        // card got the full rendering.
        Assert.Equal([MapTunes.All[1].Render(MapTunes.SampleRate).Samples.Length], card.SampleCounts);
        Assert.True(MapTunes.For(2).IsRendered, "what a card plays is synthesised");
    }

    [Fact]
    public void ALevelWhoseMapIsMissing_LeavesTheMusicAsItWas_AndSaysWhy()
    {
        var rig = Start(level: 1);
        // Start supplies only maps 1, 2 and 7, so map 9 can't be found. Starting on level 1 makes
        // map 2's tune the one that has to survive the failed load.
        rig.Director.dataLevel[0] = rig.Director.dataLevel[0] with { IndexMap = 9 };

        Load(rig, 0);

        Assert.Contains(rig.Host.Recorder.Lines, e => e.Level == LogLevel.Error && e.Message.Contains("Maps/Map9", StringComparison.Ordinal));
        Assert.Same(MapTunes.For(2), AudioManager.Instance!.AudioMusic!.Clip);
        Assert.True(AudioManager.Instance.AudioMusic.IsPlaying);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheMusicSwitch_SetsTheVolumeOfEveryMapsTune_WithoutStoppingIt(int stored)
    {
        var rig = Start(level: 0, music: stored);
        var card = new Card();
        rig.Host.Audio.Out = card;
        var audio = AudioManager.Instance!;

        Assert.Equal(stored, audio.Music);
        // Gives the card its first loop; Newest has nothing to look up before that.
        Load(rig, 1);
        rig.Host.StepSeconds(AudioManager.MusicCrossFadeSeconds);
        Assert.Equal(stored, card.Newest);
        // With the music off the range is 0 to 0, so not even a moment of the fade may be heard.
        // This has to come before the switch is turned, as later volumes would fall outside the
        // range.
        Assert.All(card.Volumes, v => Assert.InRange(v, 0f, stored));
        Assert.True(audio.AudioMusic!.IsPlaying, "music off silences the tune, it does not stop it");

        audio.SetVolumnMusic(1 - stored);
        // No frame is stepped in between: the switch reaches the running loop at once.
        Assert.Equal(1 - stored, card.Newest);
        // Map 7 goes back to the first tune, so a new loop starts after the switch and must take
        // the changed volume. After the full fade the old loop has to be stopped, not just silent.
        Load(rig, 2);
        rig.Host.StepSeconds(AudioManager.MusicCrossFadeSeconds);
        Assert.Equal(1 - stored, card.Newest);
        Assert.Equal(1, card.Running);
    }

    [Fact]
    public void AnotherMapsTune_CrossFadesWithTheTuneBefore_ThenPlaysAlone()
    {
        var rig = Start(level: 0);
        var card = new Card();
        rig.Host.Audio.Out = card;
        // A cross-fade needs a loop on the card to fade from, so map 2's tune is brought in and
        // its fade finished first.
        Load(rig, 1);
        rig.Host.StepSeconds(AudioManager.MusicCrossFadeSeconds);
        Assert.Equal(1, card.Running);

        Load(rig, 0);
        Assert.Equal(2, card.Running);
        // Load has stepped only three frames, so the old tune is still near full level and the new
        // one near silence.
        var (old, tune) = (card.Level(MapTunes.For(2).Name), card.Newest);
        Assert.True(old > 0.8f && tune < 0.2f, $"the fade has just begun (old {old:0.00}, new {tune:0.00})");
        rig.Host.StepSeconds(AudioManager.MusicCrossFadeSeconds / 2);
        // The wide range leaves room for those three frames on top of half the fade.
        Assert.InRange(card.Level(MapTunes.For(2).Name), 0.3f, 0.7f);
        Assert.InRange(card.Newest, 0.3f, 0.7f);
        rig.Host.StepSeconds(AudioManager.MusicCrossFadeSeconds / 2);

        Assert.Equal(1, card.Running);
        Assert.Equal(1f, card.Newest);
        Assert.Equal(MapTunes.For(1).Name, card.Loops[^1]);
    }

    [Fact]
    public void WithoutASoundCard_OrWithOneThatFails_TheMapsMusicGoesOnSilently()
    {
        // No card at all: the rig's host has none.
        var rig = Start(level: 0);
        Assert.Null(rig.Host.Audio.Out);
        Assert.True(AudioManager.Instance!.AudioMusic!.IsPlaying);

        // The failing card is attached after Start, so its first exception comes while the next
        // level loads.
        rig.Host.Audio.Out = new Card { Broken = true };
        Load(rig, 1);

        // The host drops a card that throws and warns about it, while the clip, the map and the
        // answer to a tap carry on as usual.
        Assert.Null(rig.Host.Audio.Out);
        Assert.Contains(rig.Host.Recorder.Lines, e => e.Level == LogLevel.Warning && e.Message.Contains("silently", StringComparison.Ordinal));
        Assert.Same(MapTunes.For(2), AudioManager.Instance.AudioMusic.Clip);
        Assert.NotNull(rig.Director.CurrentMap);
        rig.Tap();
        Assert.All(rig.Section(0), e => Assert.Equal(1, e.Moves));
    }

    /// <summary>
    /// Levels get their maps from LevelMaps by index. Maps 2 and 7 are copies of the rig's map with
    /// only the number replaced, which relies on its exact text: if the spacing of "Number": 1
    /// changed, the copies would all stay map 1.
    /// </summary>
    private static GameRig Start(int level, int music = 1)
    {
        var tables = GameRig.Levels(regular: LevelMaps.Length);
        tables = tables with { Levels = [.. tables.Levels.Select((l, i) => l with { IndexMap = LevelMaps[i] })] };
        string[] maps = [GameRig.Map, .. new[] { 2, 7 }.Select(n => GameRig.Map.Replace("\"Number\": 1", $"\"Number\": {n}", StringComparison.Ordinal))];
        return GameRig.Start(level, levels: tables, maps: maps, saved: s => s.SetInt(KeySave.Music, music));
    }

    /// <summary>
    /// The three frames let the load take effect before a test looks; the cross-fade test counts on
    /// there being so few.
    /// </summary>
    private static void Load(GameRig rig, int level)
    {
        rig.Director.LoadLevel(level);
        rig.Host.StepFrames(3);
    }

    /// <summary>A sound card that notes the loops it is asked to start and the volumes they get, or fails at every call.</summary>
    private sealed class Card : IAudioOut
    {
        private readonly Dictionary<int, (string Name, float Volume)> running = [];
        /// <summary>
        /// Handle of the loop started last, counting from 1. Newest looks it up in running, so it
        /// throws before the first loop and once that loop has been stopped.
        /// </summary>
        private int next;

        public bool Broken { get; init; }

        public List<string> Loops { get; } = [];

        public List<float> Volumes { get; } = [];

        public List<int> SampleCounts { get; } = [];

        public int Running => running.Count;

        /// <summary>The level of the loop started last.</summary>
        public float Newest => running[next].Volume;

        /// <summary>
        /// Single throws if no loop or more than one of that name is running, so a tune doubled on
        /// the card fails the test.
        /// </summary>
        public float Level(string name) => running.Values.Single(l => l.Name == name).Volume;

        public void PlayOnce(AudioClip clip, float volume) => Check();

        public int StartLoop(AudioClip clip, float volume)
        {
            Check();
            Loops.Add(clip.Name);
            Volumes.Add(volume);
            SampleCounts.Add(clip.Samples.Length);
            running.Add(++next, (clip.Name, volume));
            return next;
        }

        public void SetLoopVolume(int handle, float volume)
        {
            Check();
            // A volume for a loop that has been stopped is ignored and not recorded.
            if (running.TryGetValue(handle, out var loop))
            {
                Volumes.Add(volume);
                running[handle] = loop with { Volume = volume };
            }
        }

        public void StopLoop(int handle)
        {
            Check();
            running.Remove(handle);
        }

        private void Check()
        {
            // Called first in each of the card's playing methods, so a broken card throws before
            // it records anything.
            if (Broken)
            {
                throw new IOException("the sound device went away");
            }
        }
    }
}
