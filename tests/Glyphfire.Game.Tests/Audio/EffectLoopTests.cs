using System.Numerics;
using Glyphfire.Game.Core;
using Glyphfire.Game.Templates;
using Glyphfire.Game.Tests.Traps;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Tests.Audio;

/// <summary>Loops played on a prop's own source still go through the one sound player and obey its effects switch.</summary>
[Collection(SceneCollection.Name)]
public sealed class EffectLoopTests
{
    [Fact]
    public void TheHelicoptersRotor_IsTheSoundPlayersClip_AndFallsSilentWithTheEffects()
    {
        var arena = new TrapArena();
        var heli = arena.Host.Instantiate(arena.Host.Templates.Load(PropTemplates.HelicopterPath)!, arena.Arena.Level.Transform, new Vector3(5f, 0f, 20f)).GetComponent<Helicopter>()!;
        arena.Host.StepFrames(2);
        ActionBase.AcWin.Raise();
        var rotor = heli.AudioSound!;

        Assert.Same(arena.Audio.Sound_Helicopter, rotor.Clip);
        Assert.True(rotor.IsPlaying);
        Assert.False(rotor.Mute);
        Assert.Equal(1f, rotor.Volume);

        arena.Audio.SetVolumnSound(0);
        Assert.True(rotor.Mute, "effects off silences the rotor at once, not only at the next win");
        Assert.True(rotor.IsPlaying);
        arena.Audio.SetVolumnSound(1);
        Assert.False(rotor.Mute);

        // A helicopter that has gone is forgotten: it went silent, and switching effects on does not wake it.
        arena.Host.Destroy(heli.GameObject);
        arena.Host.StepFrames(1);
        arena.Audio.SetVolumnSound(1);
        Assert.True(rotor.Mute);
        Assert.False(rotor.IsPlaying);
    }
}
