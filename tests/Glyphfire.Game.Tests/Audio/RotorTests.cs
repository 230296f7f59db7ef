/*
 * Tests the helicopter's rotor sound twice: when it is played, by counting its clip among the
 * sounds a TrapArena records around the win event, and how it fades, by measuring the clip's
 * samples.
 */
using System.Numerics;
using Glyphfire.Game.Core;
using Glyphfire.Game.Templates;
using Glyphfire.Game.Tests.Traps;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Tests.Audio;

/// <summary>The helicopter's rotor: heard once as it is given its volume at the win, dying away by itself, and not at all with the effects off.</summary>
public sealed class RotorTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void TheRotor_IsHeardOnceAtTheWin_ThroughTheSoundPlayer_OnlyWithTheEffectsOn(int sound, int heard)
    {
        var arena = new TrapArena();
        arena.Host.Settings.SetInt(KeySave.Sound, sound);
        arena.Audio.SetVolumnSound(sound);
        var heli = arena.Host.Instantiate(arena.Host.Templates.Load(PropTemplates.HelicopterPath)!, arena.Arena.Level.Transform, new Vector3(5f, 0f, 20f)).GetComponent<Helicopter>()!;
        arena.Host.StepSeconds(2f);
        // Two seconds without the clip show that the helicopter's arrival is silent, so what is
        // counted below comes from the win.
        Assert.DoesNotContain(arena.Audio.Sound_Helicopter!, arena.Sound.Played);

        ActionBase.AcWin.Raise();
        // Much longer than the clip, which the test below keeps to 2.5 seconds at most, so a
        // repeat after its end would be counted.
        arena.Host.StepSeconds(12f);

        Assert.Equal(heard, arena.Sound.Played.Count(c => c == arena.Audio.Sound_Helicopter));
        Assert.Equal(sound, heli.AudioSound!.Volume);
    }

    [Fact]
    public void TheRotorClip_DiesAwayWithinAboutTwoSeconds()
    {
        var rotor = new TrapArena().Audio.Sound_Helicopter!;
        var samples = rotor.Samples;
        var tenth = rotor.SampleRate / 10;
        // Loudest sample in the half second from the given index: five tenths of SampleRate. The
        // clip lasts at least a second, so the first and last windows don't overlap.
        float Peak(int from) => samples.Skip(from).Take(tenth * 5).Max(MathF.Abs);

        Assert.InRange(rotor.Length, 1f, 2.5f);
        Assert.True(Peak(0) > 0.3f, "the take-off is heard");
        Assert.True(Peak(samples.Length - (tenth * 5)) < Peak(0) / 4, "the last half second is a fading tail, not an abrupt stop");
    }
}
