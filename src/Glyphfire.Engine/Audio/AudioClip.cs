namespace Glyphfire.Engine.Audio;

/// <summary>
/// A mono PCM sound: samples from -1 to 1 at <see cref="SampleRate"/> per second. A clip can be
/// made before its samples are: they are rendered the first time something reads them, so a
/// sound nobody plays (no sound card, nothing recording) costs nothing.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> samples;
    private readonly int count;

    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        Name = name ?? string.Empty;
        SampleRate = sampleRate;
        this.samples = new Lazy<float[]>(samples);
        count = samples.Length;
    }

    /// <summary>A clip of <paramref name="length"/> samples that <paramref name="render"/> makes on first use, on whichever thread reads them first.</summary>
    public AudioClip(string name, int sampleRate, int length, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Name = name ?? string.Empty;
        SampleRate = sampleRate;
        count = length;
        samples = new Lazy<float[]>(() =>
        {
            var made = render();
            return made?.Length == length
                ? made
                : throw new InvalidOperationException($"Clip \"{Name}\" was to have {length} samples, its renderer made {made?.Length ?? 0}.");
        });
    }

    public string Name { get; }

    public int SampleRate { get; }

    public float[] Samples => samples.Value;

    /// <summary>True once the samples exist.</summary>
    public bool IsRendered => samples.IsValueCreated;

    /// <summary>Length in seconds, known before the samples are.</summary>
    public float Length => count / (float)SampleRate;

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
