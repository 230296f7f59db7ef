using Glyphfire.Engine.Audio;
using Glyphfire.Engine.Rendering;

namespace Glyphfire.Game.Content.Guns;

/// <summary>
/// How one gun skin looks and sounds: the measurements of its primitive parts, its colours, its
/// bullet and the recipe of its shot. The gun mount builds one model per entry of
/// <see cref="All"/>, indexed by gun number.
/// </summary>
public sealed record GunStyle
{
    /// <summary>Radius of every player's bullet's trigger volume, world units, whatever its look.</summary>
    public const float BulletRadius = 0.3f;

    public required string Name { get; init; }

    public required Color Body { get; init; }

    public required Color Accent { get; init; }

    /// <summary>Length of the barrel in world units; the muzzle point sits at its tip.</summary>
    public float BarrelLength { get; init; } = 0.55f;

    /// <summary>Thickness of the barrel in world units.</summary>
    public float BarrelWidth { get; init; } = 0.07f;

    /// <summary>Number of barrels side by side (a shotgun has two).</summary>
    public int Barrels { get; init; } = 1;

    /// <summary>Length of the receiver block behind the barrel.</summary>
    public float BodyLength { get; init; } = 0.35f;

    /// <summary>A drum in front of the grip, as a revolver has.</summary>
    public bool Drum { get; init; }

    /// <summary>A magazine under the body.</summary>
    public bool Magazine { get; init; }

    /// <summary>A stock at the back.</summary>
    public bool Stock { get; init; }

    /// <summary>Rings around the barrel, as a blaster has.</summary>
    public int Rings { get; init; }

    /// <summary>Parts that glow regardless of light.</summary>
    public bool Glows { get; init; }

    public required Color BulletColor { get; init; }

    /// <summary>Diameter of the bullet in world units.</summary>
    public float BulletSize { get; init; } = 0.16f;

    public required Color FlashColor { get; init; }

    /// <summary>Start and end pitch of the tonal part of the shot, Hz.</summary>
    public float ShotFromHz { get; init; } = 900f;

    public float ShotToHz { get; init; } = 120f;

    public Waveform ShotWave { get; init; } = Waveform.Square;

    /// <summary>Seconds the shot lasts.</summary>
    public float ShotSeconds { get; init; } = 0.18f;

    /// <summary>0 for a dull thump, 1 for a sharp crack.</summary>
    public float ShotBrightness { get; init; } = 0.6f;

    /// <summary>The nine gun skins, indexed by gun number (0 to <see cref="KeySave.totalItemSkin"/> − 1).</summary>
    public static IReadOnlyList<GunStyle> All { get; } =
    [
        new()
        {
            Name = "Pistol",
            Body = Color.FromHex("#3B4252"),
            Accent = Color.FromHex("#88C0D0"),
            BulletColor = Color.FromHex("#FFE066"),
            FlashColor = Color.FromHex("#FFD166"),
            Magazine = true,
        },
        new()
        {
            Name = "Revolver",
            Body = Color.FromHex("#6B4F3A"),
            Accent = Color.FromHex("#C9CED6"),
            BarrelLength = 0.65f,
            Drum = true,
            BulletColor = Color.FromHex("#FFB347"),
            FlashColor = Color.FromHex("#FFA94D"),
            ShotFromHz = 600f,
            ShotToHz = 80f,
            ShotSeconds = 0.26f,
            ShotBrightness = 0.45f,
        },
        new()
        {
            Name = "Blaster",
            Body = Color.FromHex("#1F7A8C"),
            Accent = Color.FromHex("#BFFCFF"),
            Rings = 3,
            Glows = true,
            BulletColor = Color.FromHex("#5CF2FF"),
            FlashColor = Color.FromHex("#9CFBFF"),
            ShotWave = Waveform.Saw,
            ShotFromHz = 1800f,
            ShotToHz = 300f,
            ShotSeconds = 0.2f,
            ShotBrightness = 0.9f,
        },
        new()
        {
            Name = "Compact",
            Body = Color.FromHex("#22252B"),
            Accent = Color.FromHex("#F25F5C"),
            BarrelLength = 0.4f,
            BodyLength = 0.45f,
            Magazine = true,
            BulletColor = Color.FromHex("#FF8C61"),
            FlashColor = Color.FromHex("#FFB38A"),
            ShotFromHz = 1200f,
            ShotToHz = 200f,
            ShotSeconds = 0.12f,
            ShotBrightness = 0.8f,
        },
        new()
        {
            Name = "Scattergun",
            Body = Color.FromHex("#8B5A2B"),
            Accent = Color.FromHex("#4A4E57"),
            Barrels = 2,
            BarrelLength = 0.7f,
            Stock = true,
            BulletColor = Color.FromHex("#FFD6A5"),
            BulletSize = 0.22f,
            FlashColor = Color.FromHex("#FF9F43"),
            ShotWave = Waveform.Triangle,
            ShotFromHz = 300f,
            ShotToHz = 50f,
            ShotSeconds = 0.32f,
            ShotBrightness = 0.3f,
        },
        new()
        {
            Name = "Longshot",
            Body = Color.FromHex("#4B5D3A"),
            Accent = Color.FromHex("#2E3440"),
            BarrelLength = 1.0f,
            BarrelWidth = 0.06f,
            BodyLength = 0.5f,
            Stock = true,
            Magazine = true,
            BulletColor = Color.FromHex("#F4F1DE"),
            BulletSize = 0.13f,
            FlashColor = Color.FromHex("#FFF3B0"),
            ShotFromHz = 1500f,
            ShotToHz = 90f,
            ShotSeconds = 0.3f,
            ShotBrightness = 1f,
        },
        new()
        {
            Name = "Beamer",
            Body = Color.FromHex("#F5F5F7"),
            Accent = Color.FromHex("#FF4FD8"),
            Rings = 2,
            Glows = true,
            BulletColor = Color.FromHex("#FF6BEA"),
            FlashColor = Color.FromHex("#FFB3F3"),
            ShotWave = Waveform.Sine,
            ShotFromHz = 2200f,
            ShotToHz = 700f,
            ShotSeconds = 0.16f,
            ShotBrightness = 0.95f,
        },
        new()
        {
            Name = "Golden",
            Body = Color.FromHex("#D4A017"),
            Accent = Color.FromHex("#FFF1B8"),
            Magazine = true,
            Glows = true,
            BulletColor = Color.FromHex("#FFD700"),
            FlashColor = Color.FromHex("#FFF5A5"),
            ShotWave = Waveform.Triangle,
            ShotFromHz = 1000f,
            ShotToHz = 400f,
            ShotSeconds = 0.22f,
            ShotBrightness = 0.7f,
        },
        new()
        {
            Name = "Cannon",
            Body = Color.FromHex("#5E3A87"),
            Accent = Color.FromHex("#FFC857"),
            BarrelLength = 0.5f,
            BarrelWidth = 0.16f,
            BodyLength = 0.4f,
            Rings = 1,
            BulletColor = Color.FromHex("#B388FF"),
            BulletSize = 0.26f,
            FlashColor = Color.FromHex("#E0C3FF"),
            ShotFromHz = 220f,
            ShotToHz = 40f,
            ShotSeconds = 0.4f,
            ShotBrightness = 0.2f,
        },
    ];

    /// <summary>
    /// The shot sound: a noise burst for the bang over a falling tone for the character. The most
    /// frequent sound of the game, so it peaks at about half scale: under the blasts, level with the
    /// music rather than over it.
    /// </summary>
    public AudioClip MakeSound(int index)
    {
        var name = "Pistol" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var bang = Synth.Noise(name, ShotSeconds, new Envelope(0.002f, ShotSeconds * 0.4f, 0.2f, ShotSeconds * 0.5f), ShotBrightness, 0.36f, (uint)(index + 11));
        var tone = Synth.Tone(name, ShotWave, ShotFromHz, ShotToHz, ShotSeconds, Envelope.Pluck, 0.18f);
        return Synth.Mix(name, bang, tone);
    }
}
