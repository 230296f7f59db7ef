namespace Glyphfire.Engine.Audio;

/// <summary>
/// The last stage of a mix: a peak limiter that keeps every sample under <see cref="Ceiling"/>.
/// The mix itself leaves headroom; this only catches the rare moment when many loud sounds meet
/// (shots over blasts), turning the whole mix down at once for that sample and letting it come
/// back over <c>releaseSeconds</c>, so a pile-up is a short duck instead of a clipped crackle.
/// </summary>
public sealed class Limiter
{
    /// <summary>One decibel under full scale.</summary>
    public const float DefaultCeiling = 0.891f;

    private readonly float recover;
    private float gain = 1f;

    /// <summary>A limiter for a stream of <paramref name="sampleRate"/> frames a second.</summary>
    public Limiter(int sampleRate, float ceiling = DefaultCeiling, float releaseSeconds = 0.15f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        if (!(ceiling > 0f && ceiling <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(ceiling), ceiling, "The ceiling must be above 0 and at most full scale (1).");
        }

        Ceiling = ceiling;
        recover = float.IsFinite(releaseSeconds) && releaseSeconds > 0f ? 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate)) : 1f;
    }

    /// <summary>No sample leaves louder than this.</summary>
    public float Ceiling { get; }

    /// <summary>The gain now: 1 when nothing is being held down.</summary>
    public float Gain => gain;

    /// <summary>
    /// Limits <paramref name="samples"/> in place: frames of <paramref name="channels"/> interleaved
    /// samples, all channels of a frame turned down alike. A sample that is not a number is silenced.
    /// </summary>
    public void Process(Span<float> samples, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        for (var at = 0; at + channels <= samples.Length; at += channels)
        {
            var frame = samples.Slice(at, channels);
            var peak = 0f;
            for (var c = 0; c < channels; c++)
            {
                if (!float.IsFinite(frame[c]))
                {
                    frame[c] = 0f;
                }

                peak = MathF.Max(peak, MathF.Abs(frame[c]));
            }

            gain += (1f - gain) * recover;
            if (peak * gain > Ceiling)
            {
                gain = Ceiling / peak;
            }

            for (var c = 0; c < channels; c++)
            {
                // The clamp only takes off the last bit a rounding may leave over the ceiling.
                frame[c] = Math.Clamp(frame[c] * gain, -Ceiling, Ceiling);
            }
        }
    }
}
