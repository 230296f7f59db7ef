using Glyphfire.Engine;

namespace Glyphfire.Game;

/// <summary>The sky and fog looks the main scene offers; a map picks one by index.</summary>
public static class SkyLooks
{
    /// <summary>Per look: name, sky colour, ground-haze colour of the fog, fog density.</summary>
    public static readonly (string Name, Color Sky, Color Fog, float Density)[] Looks =
    [
        ("Day", Color.FromHex("#8CC8F0"), Color.FromHex("#CFE6F5"), 0.006f),
        ("Dusk", Color.FromHex("#F0A868"), Color.FromHex("#F3C9A0"), 0.009f),
        ("Night", Color.FromHex("#2B3558"), Color.FromHex("#3D4A6E"), 0.012f),
    ];

    public static int Count => Looks.Length;
}
