using Glyphfire.Engine.Mathematics;

namespace Glyphfire.Engine.Audio;

/// <summary>
/// A small synthesiser that makes the game's sounds in code: tones that glide between two
/// pitches, filtered noise, and mixes and sequences of clips. Everything is deterministic: the
/// same arguments give the same samples.
/// </summary>
public static class Synth
{
    public const int DefaultSampleRate = 22050;

    /// <summary>A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> over <paramref name="seconds"/>.</summary>
    public static AudioClip Tone(string name, Waveform wave, float fromHz, float toHz, float seconds, Envelope envelope, float volume = 0.6f, int sampleRate = DefaultSampleRate)
    {
        var samples = new float[SampleCount(seconds, sampleRate)];
        var length = samples.Length / (float)sampleRate;
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)sampleRate;
            var hz = MathX.Lerp(fromHz, toHz, length > 0f ? t / length : 0f);
            phase += hz / sampleRate;
            phase -= Math.Floor(phase);
            samples[i] = Shape(wave, (float)phase) * envelope.GainAt(t, length) * volume;
        }

        return new AudioClip(name, sampleRate, samples);
    }

    /// <summary>
    /// Noise for bangs and whooshes. <paramref name="brightness"/> from 0 (a dull rumble) to 1
    /// (a hiss) sets a simple low-pass filter; <paramref name="seed"/> picks the noise.
    /// </summary>
    public static AudioClip Noise(string name, float seconds, Envelope envelope, float brightness = 0.5f, float volume = 0.6f, uint seed = 1, int sampleRate = DefaultSampleRate)
    {
        var samples = new float[SampleCount(seconds, sampleRate)];
        var length = samples.Length / (float)sampleRate;
        var state = seed == 0 ? 0x9E3779B9u : seed;
        var k = MathX.Lerp(0.02f, 1f, MathX.Clamp01(brightness));
        var filtered = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            // xorshift: a cheap repeatable white noise.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = ((state & 0xFFFF) / 32767.5f) - 1f;
            filtered += k * (white - filtered);
            samples[i] = filtered * envelope.GainAt(i / (float)sampleRate, length) * volume / MathF.Sqrt(k);
        }

        Normalize(samples, volume);
        return new AudioClip(name, sampleRate, samples);
    }

    /// <summary>Clips played together from the start; as long as the longest.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        var rate = CheckSameRate(name, clips);
        var samples = new float[clips.Max(c => c.Samples.Length)];
        foreach (var clip in clips)
        {
            for (var i = 0; i < clip.Samples.Length; i++)
            {
                samples[i] += clip.Samples[i];
            }
        }

        ClipPeaks(samples);
        return new AudioClip(name, rate, samples);
    }

    /// <summary>Clips one after another.</summary>
    public static AudioClip Sequence(string name, params AudioClip[] clips)
    {
        var rate = CheckSameRate(name, clips);
        var samples = new float[clips.Sum(c => c.Samples.Length)];
        var at = 0;
        foreach (var clip in clips)
        {
            clip.Samples.CopyTo(samples, at);
            at += clip.Samples.Length;
        }

        return new AudioClip(name, rate, samples);
    }

    /// <summary>A melody: one note per (pitch in Hz, seconds) pair; a pitch of 0 is a rest.</summary>
    public static AudioClip Melody(string name, Waveform wave, IReadOnlyList<(float Hz, float Seconds)> notes, Envelope envelope, float volume = 0.4f, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(notes);
        var parts = notes.Select(n => n.Hz > 0f
            ? Tone(name, wave, n.Hz, n.Hz, n.Seconds, envelope, volume, sampleRate)
            : Silence(name, n.Seconds, sampleRate)).ToArray();
        return parts.Length == 0 ? Silence(name, 0f, sampleRate) : Sequence(name, parts);
    }

    public static AudioClip Silence(string name, float seconds, int sampleRate = DefaultSampleRate) =>
        new(name, sampleRate, new float[SampleCount(seconds, sampleRate)]);

    /// <summary>The pitch of a note <paramref name="semitones"/> above the A at 440 Hz.</summary>
    public static float Note(int semitones) => 440f * MathF.Pow(2f, semitones / 12f);

    private static int SampleCount(float seconds, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        return float.IsFinite(seconds) && seconds > 0f ? (int)MathF.Round(seconds * sampleRate) : 0;
    }

    private static float Shape(Waveform wave, float phase) => wave switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => phase < 0.5f ? (4f * phase) - 1f : 3f - (4f * phase),
        Waveform.Saw => (2f * phase) - 1f,
        _ => MathF.Sin(phase * 2f * MathF.PI),
    };

    private static int CheckSameRate(string name, AudioClip[] clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        if (clips.Length == 0)
        {
            throw new ArgumentException($"Clip '{name}' needs at least one part.");
        }

        var rate = clips[0].SampleRate;
        if (clips.Any(c => c.SampleRate != rate))
        {
            throw new ArgumentException($"Clip '{name}' mixes parts of different sample rates.");
        }

        return rate;
    }

    private static void Normalize(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = Math.Max(max, Math.Abs(s));
        }

        if (max > 1e-6f)
        {
            var k = peak / max;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= k;
            }
        }
    }

    private static void ClipPeaks(float[] samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        }
    }
}
