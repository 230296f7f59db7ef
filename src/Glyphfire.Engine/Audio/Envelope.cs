using Glyphfire.Engine.Mathematics;

namespace Glyphfire.Engine.Audio;

/// <summary>
/// The loudness shape of a synthesised sound: rise over <see cref="Attack"/> seconds, fall to
/// <see cref="Sustain"/> over <see cref="Decay"/> seconds, and fade out over the last
/// <see cref="Release"/> seconds of the sound.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A quick click in and a short tail, for blips and hits.</summary>
    public static Envelope Pluck => new(0.004f, 0.08f, 0.35f, 0.06f);

    /// <summary>Even loudness with soft ends, for notes and hums.</summary>
    public static Envelope Pad => new(0.02f, 0.05f, 0.85f, 0.08f);

    /// <summary>The gain at <paramref name="t"/> seconds into a sound <paramref name="length"/> seconds long.</summary>
    public float GainAt(float t, float length)
    {
        if (t < 0f || t > length)
        {
            return 0f;
        }

        float g;
        if (Attack > 0f && t < Attack)
        {
            g = t / Attack;
        }
        else if (Decay > 0f && t < Attack + Decay)
        {
            g = 1f - ((1f - Sustain) * ((t - Attack) / Decay));
        }
        else
        {
            g = Sustain;
        }

        var left = length - t;
        if (Release > 0f && left < Release)
        {
            g *= left / Release;
        }

        return MathX.Clamp01(g);
    }
}
