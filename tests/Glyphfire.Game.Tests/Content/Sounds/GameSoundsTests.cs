using System.Reflection;
using Glyphfire.Engine.Audio;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Content.Sounds;

namespace Glyphfire.Game.Tests.Content.Sounds;

/// <summary>The effect clips: made once per run, ahead on a worker or on first use, and handed to every sound player alike.</summary>
public sealed class GameSoundsTests
{
    [Fact]
    public async Task EverySoundPlayer_GetsEveryEffect_TheSameWhetherSynthesisedAheadOrNot()
    {
        var first = new AudioManager();
        GameSounds.Fill(first);
        await GameSounds.SynthesiseAhead();
        var second = new AudioManager();
        GameSounds.Fill(second);

        var fields = typeof(AudioManager).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(AudioClip)).ToList();
        Assert.True(fields.Count >= 16, "the sound player's effect fields are found");
        foreach (var field in fields)
        {
            var clip = Assert.IsType<AudioClip>(field.GetValue(first));
            Assert.True(clip.Samples.Length > 0, $"{field.Name} is audible");
            Assert.Same(clip, field.GetValue(second));
        }

        // Headroom: the shots, most of what is heard, stay near half scale, and no effect is made clipped.
        Assert.All(first.SoundPistol, shot => Assert.InRange(shot.Samples.Max(MathF.Abs), 0.3f, 0.6f));
        Assert.All(fields, f => Assert.True(((AudioClip)f.GetValue(first)!).Samples.Max(MathF.Abs) < 0.9f, $"{f.Name} leaves headroom"));
        Assert.Equal(first.SoundPistol, second.SoundPistol);
        Assert.NotSame(first.SoundPistol, second.SoundPistol);
        Assert.Equal(3, first.SoundDeath.Length);
        Assert.NotSame(first.SoundDeath, second.SoundDeath);
    }
}
