using System.Numerics;

namespace Glyphfire.Engine.Rendering;

/// <summary>
/// The light and air of a scene: a sun, a soft two-tone ambient light, exponential fog and a
/// sky gradient. Scenes set these when they are built; the renderer reads them every frame.
/// </summary>
public sealed class RenderSettings
{
    private float fogDensity = 0.012f;
    private Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.55f));

    /// <summary>The direction the sunlight travels (pointing down, away from the sun).</summary>
    public Vector3 SunDirection
    {
        get => sunDirection;
        set => sunDirection = value.LengthSquared() > 1e-12f && float.IsFinite(value.X + value.Y + value.Z)
            ? Vector3.Normalize(value)
            : sunDirection;
    }

    public Color SunColor { get; set; } = Color.FromHex("#FFF4E0");

    /// <summary>0 turns the sun off; 1 is full strength.</summary>
    public float SunIntensity { get; set; } = 0.75f;

    /// <summary>Ambient light from above.</summary>
    public Color AmbientSky { get; set; } = Color.FromHex("#B8D8FF");

    /// <summary>Ambient light bounced from the ground.</summary>
    public Color AmbientGround { get; set; } = Color.FromHex("#8C8070");

    public bool FogEnabled { get; set; } = true;

    public Color FogColor { get; set; } = Color.FromHex("#CFE9FF");

    /// <summary>Exponential-squared fog density per world unit; 0 is clear air.</summary>
    public float FogDensity
    {
        get => fogDensity;
        set => fogDensity = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Sky colour at the top of the screen.</summary>
    public Color SkyTop { get; set; } = Color.FromHex("#5AB6FF");

    /// <summary>Sky colour at the horizon.</summary>
    public Color SkyHorizon { get; set; } = Color.FromHex("#D9F1FF");

    /// <summary>How much fog a point at <paramref name="distance"/> units from the camera gets, 0 to 1.</summary>
    public float FogAmount(float distance)
    {
        if (!FogEnabled || fogDensity <= 0f || !(distance > 0f))
        {
            return 0f;
        }

        var d = fogDensity * distance;
        return 1f - MathF.Exp(-d * d);
    }
}
