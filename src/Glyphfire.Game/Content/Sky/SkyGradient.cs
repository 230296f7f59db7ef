using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Content.Sky;

/// <summary>The sky colours and sunlight of one sky look, applied while its sky object is active.</summary>
public sealed class SkyGradient : Component
{
    public Color Top = Color.FromHex("#5AB6FF");

    public Color Horizon = Color.FromHex("#D9F1FF");

    public Color Sun = Color.FromHex("#FFF4E0");

    public float SunIntensity = 0.75f;

    protected override void OnEnable()
    {
        var settings = Host.RenderSettings;
        settings.SkyTop = Top;
        settings.SkyHorizon = Horizon;
        settings.SunColor = Sun;
        settings.SunIntensity = SunIntensity;
    }
}
