using System.Globalization;
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Templates;
using Glyphfire.Game.Content.Guns;
using Glyphfire.Game.Core;
using Glyphfire.Game.Player;

namespace Glyphfire.Game.Templates;

/// <summary>
/// Builds the gun models and their bullets from primitive shapes. A model's barrel points along
/// its +Z; the muzzle point sits on the gun's root (not on the recoiling part), so a bullet
/// always leaves along the aimed direction.
/// </summary>
public static class GunModels
{
    /// <summary>Prefix of the bullet templates; the gun number is appended.</summary>
    public const string BulletPrefix = "Bullets/";

    public static string BulletPath(int index) => BulletPrefix + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Registers the bullet template of every gun.</summary>
    public static void RegisterBullets(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var guns = GunStyle.All;
        for (var i = 0; i < guns.Count; i++)
        {
            var style = guns[i];
            host.Templates.Register(BulletPath(i), root => BuildBullet(root, style));
        }
    }

    /// <summary>One hidden gun model under <paramref name="mount"/>, firing <paramref name="bullet"/>.</summary>
    public static GameObject Build(EngineHost host, Transform mount, int index, GunStyle style, Template? bullet)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(style);
        var gun = host.CreateObject("Gun" + index.ToString(CultureInfo.InvariantCulture), mount);
        gun.SetActive(false);

        var model = host.CreateObject("Model", gun.Transform);
        var rig = model.AddComponent<GunRig>();

        BuildParts(host, model, style, withHand: true);
        var bodyFront = style.BodyLength * 0.5f;
        var barrelY = 0.05f;

        var tip = new Vector3(0f, barrelY + 0.02f, bodyFront + style.BarrelLength + 0.02f);
        var posBullet = host.CreateObject("PosBullet", gun.Transform);
        posBullet.Transform.LocalPosition = tip;

        var muzzle = host.CreateObject("Muzzle", model.Transform);
        muzzle.Transform.LocalPosition = tip + new Vector3(0f, 0f, 0.08f);
        BuildFlash(host, muzzle, style);
        muzzle.AddComponent(new MuzzleFlash { Size = 0.18f + (style.BarrelWidth * 1.5f), Seed = index });
        muzzle.SetActive(false);

        gun.AddComponent(new PistolManager
        {
            Bullet = bullet,
            PosBullet = posBullet,
            Muzzle = muzzle,
            Anim = rig,
            AnimPistol = rig,
            Index = index,
        });
        return gun;
    }

    /// <summary>
    /// A gun's look alone, for the shop's turning preview: the parts of its model without the
    /// hand, the recoil rig or the firing, centred on <paramref name="parent"/>.
    /// </summary>
    public static GameObject BuildPreview(EngineHost host, Transform parent, GunStyle style)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(style);
        var look = host.CreateObject("Preview", parent);
        var model = host.CreateObject("Model", look.Transform);
        var stock = style.Stock ? 0.33f : 0f;
        model.Transform.LocalPosition = new Vector3(0f, 0f, (stock - style.BarrelLength) * 0.5f);
        BuildParts(host, model, style, withHand: false);
        return look;
    }

    private static void BuildParts(EngineHost host, GameObject model, GunStyle style, bool withHand)
    {
        var body = Lit(host, style.Body, style.Glows);
        var accent = Lit(host, style.Accent, style.Glows);
        var skin = host.Looks.Material("Skin", Color.FromHex("#F2C29B"));
        var sleeve = host.Looks.Material("Sleeve", Color.FromHex("#2F5DA8"));

        var bodyFront = style.BodyLength * 0.5f;
        var barrelY = 0.05f;

        // The receiver, the grip and (in the player's hands) the hand holding it.
        Part(host, model, "Body", PrimitiveShape.Box, new Vector3(0f, barrelY, 0f), Vector3.Zero, new Vector3(0.14f, 0.16f, style.BodyLength), body);
        Part(host, model, "Grip", PrimitiveShape.Box, new Vector3(0f, -0.1f, -bodyFront + 0.08f), new Vector3(-15f, 0f, 0f), new Vector3(0.11f, 0.24f, 0.12f), accent);
        if (withHand)
        {
            Part(host, model, "Hand", PrimitiveShape.Sphere, new Vector3(0.02f, -0.12f, -bodyFront + 0.06f), Vector3.Zero, new Vector3(0.17f, 0.17f, 0.2f), skin);
            Part(host, model, "Sleeve", PrimitiveShape.Cylinder, new Vector3(0.08f, -0.3f, -bodyFront - 0.25f), new Vector3(55f, 0f, 0f), new Vector3(0.16f, 0.55f, 0.16f), sleeve);
        }

        var barrels = Math.Max(1, style.Barrels);
        for (var b = 0; b < barrels; b++)
        {
            var x = barrels == 1 ? 0f : (b - ((barrels - 1) * 0.5f)) * (style.BarrelWidth * 1.1f);
            Part(host, model, "Barrel", PrimitiveShape.Cylinder, new Vector3(x, barrelY + 0.02f, bodyFront + (style.BarrelLength * 0.5f)), new Vector3(90f, 0f, 0f), new Vector3(style.BarrelWidth, style.BarrelLength, style.BarrelWidth), body);
        }

        Part(host, model, "Sight", PrimitiveShape.Box, new Vector3(0f, barrelY + 0.1f, bodyFront - 0.03f), Vector3.Zero, new Vector3(0.03f, 0.04f, 0.05f), accent);

        if (style.Drum)
        {
            Part(host, model, "Drum", PrimitiveShape.Cylinder, new Vector3(0f, barrelY, bodyFront - 0.02f), new Vector3(90f, 0f, 0f), new Vector3(0.19f, 0.14f, 0.19f), accent);
        }

        if (style.Magazine)
        {
            Part(host, model, "Magazine", PrimitiveShape.Box, new Vector3(0f, -0.09f, bodyFront - 0.1f), new Vector3(10f, 0f, 0f), new Vector3(0.08f, 0.2f, 0.09f), accent);
        }

        if (style.Stock)
        {
            Part(host, model, "Stock", PrimitiveShape.Box, new Vector3(0f, 0f, -bodyFront - 0.16f), new Vector3(-8f, 0f, 0f), new Vector3(0.1f, 0.14f, 0.34f), accent);
        }

        for (var r = 0; r < style.Rings; r++)
        {
            var z = bodyFront + (style.BarrelLength * (r + 1) / (style.Rings + 1f));
            Part(host, model, "Ring", PrimitiveShape.Cylinder, new Vector3(0f, barrelY + 0.02f, z), new Vector3(90f, 0f, 0f), new Vector3(style.BarrelWidth * 1.9f, 0.04f, style.BarrelWidth * 1.9f), accent);
        }
    }

    /// <summary>
    /// The flash seen from behind the gun: a white-hot heart, a star of flame around it in the
    /// gun's own colour with a deeper rim, and a tongue of fire straight ahead. Flat colours on
    /// separate shapes, so it reads as a burst and not as one flat disc.
    /// </summary>
    private static void BuildFlash(EngineHost host, GameObject muzzle, GunStyle style)
    {
        var heart = Glow(host, "FlashHeart", Color.Lerp(style.FlashColor, Color.White, 0.8f));
        var flame = Glow(host, "Flash", style.FlashColor);
        var rim = Glow(host, "FlashRim", Color.Lerp(style.FlashColor, Color.FromHex("#FF5A1F"), 0.55f));
        Part(host, muzzle, "Heart", PrimitiveShape.Sphere, new Vector3(0f, 0f, -0.05f), Vector3.Zero, new Vector3(0.55f, 0.55f, 0.5f), heart);
        Part(host, muzzle, "Tongue", PrimitiveShape.Sphere, new Vector3(0f, 0f, 0.45f), Vector3.Zero, new Vector3(0.4f, 0.4f, 1.3f), flame);
        for (var i = 0; i < 6; i++)
        {
            // Long and short petals in turn, the short ones deeper in colour.
            var angle = i * 60f;
            var length = i % 2 == 0 ? 1.2f : 0.75f;
            var radians = angle * MathF.PI / 180f;
            var along = new Vector3(MathF.Sin(radians), MathF.Cos(radians), 0f) * (length * 0.42f);
            Part(host, muzzle, "Petal", PrimitiveShape.Box, along + new Vector3(0f, 0f, 0.05f), new Vector3(0f, 0f, -angle), new Vector3(0.16f, length, 0.16f), i % 2 == 0 ? flame : rim);
        }
    }

    // Unlit shows the colour as it is; an emission on top would wash it out to cream.
    private static Material Glow(EngineHost host, string name, Color color) => host.Looks.Material(name, color, unlit: true);

    private static void BuildBullet(GameObject root, GunStyle style)
    {
        root.Tag = KeySave.tagBullet;
        var host = root.Host;
        var look = host.CreateObject("Look", root.Transform);
        look.Transform.LocalScale = new Vector3(style.BulletSize, style.BulletSize, style.BulletSize * 2.2f);
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Sphere;
        renderer.Material = host.Looks.Material("Bullet", style.BulletColor, style.BulletColor, unlit: true);
        PlayerContent.AddBulletBody(root, GunStyle.BulletRadius);
        root.AddComponent<BulletManager>();
    }

    private static Material Lit(EngineHost host, Color color, bool glows) =>
        host.Looks.Material("Gun", color, glows ? Color.Lerp(Color.Black, color, 0.35f) : Color.Black);

    private static void Part(EngineHost host, GameObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 euler, Vector3 scale, Material material) =>
        PropParts.Part(host, parent.Transform, name, shape, position, euler, scale, material);
}
