using System.Numerics;
using Glyphfire.Engine.Rendering;

namespace Glyphfire.Game.Effects;

/// <summary>
/// The looks of the pooled bursts. Each call makes fresh materials, so a pool builds its looks
/// once and every copy of an effect shares them. Colours are bright and shapes chunky: the
/// effects have to read on a phone at the distance enemies stand.
/// </summary>
public static class BurstLooks
{
    /// <summary>Layer of <see cref="Blast"/> that holds the fire, which a plain puff of smoke leaves out.</summary>
    public const int FireLayer = 0;

    /// <summary>
    /// Most square units the particles of a blast at scale 1 cover at once, each seen as a disc
    /// as wide as its widest side; a blast of scale s covers up to s squared times as much.
    /// The software rasteriser pays for every one of those pixels.
    /// </summary>
    public const float BlastCover = 18f;

    /// <summary>Sparks where a bullet strikes: a white-hot pop and hot streaks that fly out and fall.</summary>
    public static BurstLook[] Hit()
    {
        var core = Glow("HitCore", "#FFFBE8");
        var yellow = Glow("HitSpark", "#FFE14D");
        var orange = Glow("HitEmber", "#FF9A1F");
        return
        [
            new BurstLook
            {
                Materials = [core],
                Count = 1,
                SizeMin = 0.8f,
                SizeMax = 0.9f,
                LifeMin = 0.08f,
                LifeMax = 0.1f,
                Grow = 1.4f,
                PeakAt = 0.3f,
            },
            new BurstLook
            {
                Materials = [yellow, core, orange],
                Shape = PrimitiveShape.Box,
                Count = 12,
                Proportions = new Vector3(0.75f, 0.75f, 1f),
                SizeMin = 0.15f,
                SizeMax = 0.22f,
                SpeedMin = 7f,
                SpeedMax = 14f,
                Up = 0.35f,
                Spread = 0.15f,
                Gravity = 18f,
                Drag = 3f,
                LifeMin = 0.2f,
                LifeMax = 0.38f,
                Stretch = 4f,
            },
        ];
    }

    /// <summary>Coins that jump out of a dead enemy, spin, fall and wink out; only a sight, the pay comes at the win.</summary>
    public static BurstLook[] Coins()
    {
        var gold = new Material("BurstCoin", Color.FromHex("#FFC83D")) { Emission = Color.FromHex("#7A5200") };
        var shine = new Material("BurstCoinShine", Color.FromHex("#FFE8A3")) { Emission = Color.FromHex("#8A6A10") };
        return
        [
            new BurstLook
            {
                Materials = [gold, gold, shine],
                Shape = PrimitiveShape.Cylinder,
                Count = 8,
                Proportions = new Vector3(1f, 0.18f, 1f),
                SizeMin = 0.55f,
                SizeMax = 0.65f,
                SpeedMin = 4f,
                SpeedMax = 7f,
                Up = 1.6f,
                Spread = 0.3f,
                Gravity = 14f,
                Drag = 0.4f,
                LifeMin = 0.7f,
                LifeMax = 0.95f,
                PeakAt = 0.7f,
                Spin = 720f,
            },
        ];
    }

    /// <summary>
    /// A blast: a fireball, smoke that swells and rises, and dark debris thrown up. The fire is
    /// layer <see cref="FireLayer"/>. Few puffs that are gone within a second: a blast near the
    /// camera covers much of the screen, and every puff layer over it is paid for in full by the
    /// software rasteriser.
    /// </summary>
    public static BurstLook[] Blast()
    {
        // Fire is lit with a strong glow of its own, so the balls keep some shape in the sun.
        var flame = Fire("BlastFlame", "#F08A10");
        var heart = Fire("BlastHeart", "#FFD54A");
        var red = Fire("BlastRed", "#E0401A");
        var smoke = new Material("Smoke", Color.FromHex("#B9B3AC"));
        var soot = new Material("Soot", Color.FromHex("#7D7772"));
        var debris = new Material("Debris", Color.FromHex("#2A2522"));
        return
        [
            new BurstLook
            {
                Materials = [heart, flame, red, flame],
                Count = 5,
                SizeMin = 0.5f,
                SizeMax = 0.95f,
                SpeedMin = 2.5f,
                SpeedMax = 5f,
                Up = 0.9f,
                Spread = 0.9f,
                Drag = 4f,
                LifeMin = 0.28f,
                LifeMax = 0.42f,
                Grow = 1.8f,
                PeakAt = 0.25f,
            },
            new BurstLook
            {
                Materials = [smoke, soot],
                Count = 6,
                SizeMin = 0.75f,
                SizeMax = 1.05f,
                SpeedMin = 1.2f,
                SpeedMax = 2.6f,
                Up = 0.6f,
                Spread = 0.5f,
                Gravity = -1.5f,
                Drag = 1.5f,
                LifeMin = 0.6f,
                LifeMax = 0.9f,
                Grow = 1.7f,
                PeakAt = 0.3f,
            },
            new BurstLook
            {
                Materials = [debris],
                Shape = PrimitiveShape.Box,
                Count = 6,
                SizeMin = 0.12f,
                SizeMax = 0.22f,
                SpeedMin = 5f,
                SpeedMax = 9f,
                Up = 1.2f,
                Spread = 0.3f,
                Gravity = 16f,
                LifeMin = 0.6f,
                LifeMax = 0.8f,
                PeakAt = 0.8f,
                Spin = 540f,
            },
        ];
    }

    private static Material Fire(string name, string hex)
    {
        var color = Color.FromHex(hex);
        return new Material(name, color) { Emission = Color.Lerp(Color.Black, color, 0.35f) };
    }

    // Unlit shows the colour as it is; an emission on top would wash it out to white.
    private static Material Glow(string name, string hex) => new(name, Color.FromHex(hex)) { Unlit = true };
}
