namespace Glyphfire.Engine.Audio;

/// <summary>A mono PCM sound: samples from -1 to 1 at <see cref="SampleRate"/> per second.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        Name = name ?? string.Empty;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public float[] Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>The samples as 16-bit signed integers, clipped, for sound cards.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            var s = Samples[i];
            pcm[i] = float.IsFinite(s) ? (short)(Math.Clamp(s, -1f, 1f) * short.MaxValue) : (short)0;
        }

        return pcm;
    }

    public override string ToString() => Name;
}
