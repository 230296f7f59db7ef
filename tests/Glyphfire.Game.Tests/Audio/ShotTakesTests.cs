/*
 * Checks the small random changes that PlayShot makes to pitch and level. Shots fires the same
 * clip twenty times on a new arena with a fixed seed, while TakesCard notes the volume and pitch
 * of each, and then takes one draw from the game's own random source. Comparing two such runs
 * shows that the variation repeats, and the extra draw shows that it leaves the game's randomness
 * untouched.
 */
using Glyphfire.Engine.Audio;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Tests.Traps;

namespace Glyphfire.Game.Tests.Audio;

/// <summary>Shots are played a little differently each time, the same way on every run, without touching the game's own random draws.</summary>
public sealed class ShotTakesTests
{
    [Fact]
    public void EveryShot_StraysALittleInPitchAndLevel_TheSameWayEachRun_LeavingTheGamesDrawsAlone()
    {
        var (first, draw) = Shots();
        var (again, drawAgain) = Shots();

        Assert.Equal(first, again);
        Assert.Equal(draw, drawAgain);
        // A new source with seed 7 gives this value on its first draw, so the twenty shots used
        // none of the host's draws.
        Assert.Equal(new Engine.Mathematics.RandomSource(7).Value(), draw);
        Assert.All(first, s =>
        {
            Assert.InRange(s.Pitch, 1f - AudioManager.ShotPitchSpread, 1f + AudioManager.ShotPitchSpread);
            // Level only goes down from full, while pitch strays to both sides of 1.
            Assert.InRange(s.Volume, 1f - AudioManager.ShotLevelSpread, 1f);
        });
        Assert.True(first.Select(s => s.Pitch).Distinct().Count() > 15, "no two shots alike");
        // Shots on one side of 1 could differ by one spread at most, so a wider range needs both
        // higher and lower ones.
        Assert.True(first.Max(s => s.Pitch) - first.Min(s => s.Pitch) > AudioManager.ShotPitchSpread, "the pitch spreads both ways");
        Assert.True(first.Max(s => s.Volume) - first.Min(s => s.Volume) > AudioManager.ShotLevelSpread / 2, "the level spreads too");
    }

    /// <summary>Twenty shots on a fresh arena (seed 7), and the game's next random draw after them.</summary>
    private static (List<(float Volume, float Pitch)> Shots, float NextDraw) Shots()
    {
        var arena = new TrapArena(seed: 7);
        var card = new TakesCard();
        arena.Host.Audio.Out = card;
        // Reseeding after the arena is built discards whatever its setup drew, so only the shots
        // could shift the next draw.
        arena.Host.Random.Reseed(7);
        for (var i = 0; i < 20; i++)
        {
            arena.Audio.PlayShot(arena.Audio.SoundPistol[0]);
        }

        return (card.Takes, arena.Host.Random.Value());
    }

    private sealed class TakesCard : IAudioOut
    {
        public List<(float Volume, float Pitch)> Takes { get; } = [];

        /// <summary>
        /// Recorded with pitch 1, so shots sent through this overload would fail the checks on
        /// pitch spread.
        /// </summary>
        public void PlayOnce(AudioClip clip, float volume) => Takes.Add((volume, 1f));

        public void PlayOnce(AudioClip clip, float volume, float pitch) => Takes.Add((volume, pitch));

        public int StartLoop(AudioClip clip, float volume) => 1;

        public void SetLoopVolume(int handle, float volume)
        {
        }

        public void StopLoop(int handle)
        {
        }
    }
}
