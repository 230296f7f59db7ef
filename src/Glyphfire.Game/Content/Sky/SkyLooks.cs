using Glyphfire.Engine.Rendering;

namespace Glyphfire.Game.Content.Sky;

/// <summary>The sky and fog looks the main scene offers; a map picks one by index.</summary>
public static class SkyLooks
{
    public static readonly SkyLook[] Looks =
    [
        new("Day", Color.FromHex("#4FA8F0"), Color.FromHex("#D4ECFA"), Color.FromHex("#CFE6F5"), 0.006f, Color.FromHex("#FFF4E0"), 0.8f, SkyLook.DaySun),
        new("Dusk", Color.FromHex("#6A5A9E"), Color.FromHex("#F6B27A"), Color.FromHex("#F0C29A"), 0.009f, Color.FromHex("#FFC890"), 0.7f, SkyLook.DaySun),
        new("Night", Color.FromHex("#0F1733"), Color.FromHex("#34406A"), Color.FromHex("#2E3A5E"), 0.012f, Color.FromHex("#A8B8FF"), 0.35f, SkyLook.Moon),
        new("Ash", Color.FromHex("#2A1414"), Color.FromHex("#C8502A"), Color.FromHex("#6E4034"), 0.013f, Color.FromHex("#FF9A5A"), 0.6f, SkyLook.Ember),
        new("Mire", Color.FromHex("#33405A"), Color.FromHex("#B7A878"), Color.FromHex("#7C8767"), 0.016f, Color.FromHex("#E8D6A0"), 0.5f, SkyLook.PaleSun),
        new("Overcast", Color.FromHex("#6F7F90"), Color.FromHex("#D8D4CC"), Color.FromHex("#C2BEB5"), 0.01f, Color.FromHex("#F4F1EA"), 0.75f, SkyLook.HazySun),
    ];

    public static int Count => Looks.Length;
}

/// <summary>One sky look: gradient, fog, sunlight and the disc that lights it (a sun or a moon).</summary>
public sealed record SkyLook(string Name, Color Top, Color Horizon, Color Fog, float FogDensity, Color Sun, float SunIntensity, SkyDisc Disc)
{
    /// <summary>The sun of day and dusk skies.</summary>
    public static readonly SkyDisc DaySun = new(Color.FromHex("#FFF1C1"), 26f, 1f);

    /// <summary>A smaller, paler moon, a little nearer.</summary>
    public static readonly SkyDisc Moon = new(Color.FromHex("#E8ECFF"), 16f, 0.9f);

    /// <summary>A large red sun seen through volcanic smoke.</summary>
    public static readonly SkyDisc Ember = new(Color.FromHex("#FF6A3A"), 32f, 1f);

    /// <summary>A pale sun through swamp mist.</summary>
    public static readonly SkyDisc PaleSun = new(Color.FromHex("#F2D9A6"), 22f, 1f);

    /// <summary>A white smudge of a sun behind cloud.</summary>
    public static readonly SkyDisc HazySun = new(Color.FromHex("#FAF8F0"), 20f, 1f);
}

/// <summary>The disc in the sky: its colour, its size and how far along the sun direction it stands (1 = the sun's place).</summary>
public sealed record SkyDisc(Color Color, float Size, float Distance);
