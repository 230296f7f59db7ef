using System.Numerics;
using Glyphfire.Engine.Rendering;

namespace Glyphfire.Game.Effects;

/// <summary>
/// How one layer of a <see cref="ParticleBurst"/> looks and moves. Every pooled copy of an effect
/// shares its looks and their materials, so the renderer draws a layer of many bursts in one go.
/// Lengths are world units at burst scale 1, times are seconds of game time.
/// </summary>
public sealed record BurstLook
{
    /// <summary>Materials the particles take in turn; shared, never one per particle.</summary>
    public required Material[] Materials { get; init; }

    public PrimitiveShape Shape { get; init; } = PrimitiveShape.Sphere;

    /// <summary>Particles of this layer in every copy of the effect.</summary>
    public int Count { get; init; } = 8;

    /// <summary>Proportions of a particle before its size, as a coin is flat.</summary>
    public Vector3 Proportions { get; init; } = Vector3.One;

    public float SizeMin { get; init; } = 0.2f;

    public float SizeMax { get; init; } = 0.3f;

    /// <summary>Units per second a particle leaves the origin with.</summary>
    public float SpeedMin { get; init; }

    public float SpeedMax { get; init; }

    /// <summary>Upward lean of the directions: 0 for any direction, 1 and more for a fountain.</summary>
    public float Up { get; init; }

    /// <summary>Radius around the origin the particles start in.</summary>
    public float Spread { get; init; }

    /// <summary>Units per second squared pulling down; negative for smoke that rises.</summary>
    public float Gravity { get; init; }

    /// <summary>Share of its speed a particle loses per second.</summary>
    public float Drag { get; init; }

    public float LifeMin { get; init; } = 0.3f;

    public float LifeMax { get; init; } = 0.4f;

    /// <summary>Largest size, as a multiple of the starting size, reached at <see cref="PeakAt"/>.</summary>
    public float Grow { get; init; } = 1f;

    /// <summary>Share of its life at which a particle is largest; after that it shrinks away.</summary>
    public float PeakAt { get; init; }

    /// <summary>Streaks: a particle lies along its flight and is this many times longer at full speed.</summary>
    public float Stretch { get; init; }

    /// <summary>Most degrees per second a particle tumbles.</summary>
    public float Spin { get; init; }

    /// <summary>The size, as a share of the starting size, at <paramref name="k"/> of a particle's life (0 to 1).</summary>
    public float SizeAt(float k)
    {
        if (k < PeakAt)
        {
            var rise = k / PeakAt;
            return 1f + ((Grow - 1f) * (1f - ((1f - rise) * (1f - rise))));
        }

        var fall = PeakAt >= 1f ? 0f : (k - PeakAt) / (1f - PeakAt);
        return Grow * MathF.Max(0f, 1f - (fall * fall));
    }
}
