/*
 * Puts together the crate and the helicopter from primitive parts on a root object supplied by the
 * caller, then attaches the components that run them. The build methods work on whatever root they
 * get, so a caller can place one and build directly, while Register wraps the same methods as
 * templates. A crate carries an intact and a broken version side by side, the broken one inactive.
 * A helicopter's rotors hang on pivots, and its rig and Helicopter component share one Animator
 * and one AudioSource.
 */
using System.Globalization;
using System.Numerics;
using Glyphfire.Engine.Animation;
using Glyphfire.Engine.Audio;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Templates;

/// <summary>
/// The map props without signs, built in code: the wooden crate that breaks when shot through,
/// and the rescue helicopter that waits by the finish and takes off after the win. Maps build
/// them in place; the templates "Props/Crate" and "Props/Helicopter" serve the gallery and tests.
/// </summary>
public static class PropTemplates
{
    public const string CratePath = "Props/Crate";
    public const string HelicopterPath = "Props/Helicopter";

    public static void Register(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // The returned Crate is dropped here; the component itself stays on the root.
        host.Templates.Register(CratePath, root => BuildCrate(root));
        host.Templates.Register(HelicopterPath, root => BuildHelicopter(root));
    }

    /// <summary>A crate of planks on <paramref name="root"/>, about 1.5 units on a side.</summary>
    public static Crate BuildCrate(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var host = root.Host;
        // Raised by Half so that its underside rests at the root's origin. Only this volume
        // follows Crate.Half: the drawn parts below use fixed numbers and must be changed by hand
        // to match.
        root.AddComponent(new BoxCollider { Size = new Vector3(2f * Crate.Half), Center = new Vector3(0f, Crate.Half, 0f), IsTrigger = true });
        var plank = PropParts.Paint("Crate plank", "#C08A4B");
        var edge = PropParts.Paint("Crate edge", "#7A5230");

        // Holds all the intact parts, so that they can be hidden together.
        var whole = host.CreateObject("ObjMain", root.Transform);
        var w = whole.Transform;
        PropParts.Part(host, w, "Box", PrimitiveShape.Box, new Vector3(0f, 0.75f, 0f), Vector3.Zero, new Vector3(1.5f), plank);
        foreach (var (x, z) in new[] { (-0.72f, -0.72f), (0.72f, -0.72f), (-0.72f, 0.72f), (0.72f, 0.72f) })
        {
            // Reaches 0.79 from the centre against the box's 0.75, and stands out 0.02 at top and
            // bottom, so no post face coincides with a box face.
            PropParts.Part(host, w, "Post", PrimitiveShape.Box, new Vector3(x, 0.75f, z), Vector3.Zero, new Vector3(0.14f, 1.54f, 0.14f), edge);
        }

        // A cross brace on each face, so it reads as a crate and not a box.
        for (var face = 0; face < 4; face++)
        {
            // A pivot at the crate's centre: turning it by 0, 90, 180 and 270 degrees carries the
            // same brace offset to each side. At 45 degrees the 1.95 brace spans about 1.48, just
            // inside the 1.5 face.
            var turn = PropParts.Point(host, w, "Face", new Vector3(0f, 0.75f, 0f));
            turn.Transform.LocalEulerAngles = new Vector3(0f, face * 90f, 0f);
            PropParts.Part(host, turn.Transform, "Brace", PrimitiveShape.Box, new Vector3(0f, 0f, 0.76f), new Vector3(0f, 0f, 45f), new Vector3(0.14f, 1.95f, 0.04f), edge);
        }

        var broken = host.CreateObject("Obj", root.Transform);
        var b = broken.Transform;
        for (var i = 0; i < 7; i++)
        {
            // Seven steps of 51 degrees make 357, almost a full circle. Nothing is random, so
            // every crate leaves the same heap. Plank 4, for example, lies at 204 degrees, radius
            // 0.47 and height 0.06, tilted by 8.
            var angle = i * 51f;
            var r = 0.35f + (0.12f * (i % 3));
            var at = new Vector3(MathF.Cos(angle * MathF.PI / 180f) * r, 0.06f + (0.05f * (i % 2)), MathF.Sin(angle * MathF.PI / 180f) * r);
            PropParts.Part(host, b, "Plank" + i.ToString(CultureInfo.InvariantCulture), PrimitiveShape.Box, at, new Vector3(0f, angle + 20f, 8f * (i % 3)), new Vector3(1.3f, 0.08f, 0.3f), i % 2 == 0 ? plank : edge);
        }

        var dust = TrapLooks.Puff(host, b, "Dust", PropParts.Paint("Dust", "#D9C9A8"));
        dust.Size = 1.3f;
        dust.Lifetime = 0.4f;
        dust.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        // Its own switch is on while its parent's is turned off below, so the dust wakes together
        // with the planks when the broken version is activated.
        dust.GameObject.SetActive(true);
        broken.SetActive(false);
        return root.AddComponent(new Crate { Obj = broken, ObjMain = whole });
    }

    /// <summary>A yellow rescue helicopter on its skids on <paramref name="root"/>, nose along +Z.</summary>
    public static Helicopter BuildHelicopter(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var host = root.Host;
        var t = root.Transform;
        var paint = PropParts.Paint("Helicopter", "#FFC23D");
        var dark = PropParts.Paint("Helicopter trim", "#2B2D42");
        // Has an emission but, unlike PropParts.Glow, is not unlit, so it still takes the scene's
        // light.
        var glass = new Material("Cockpit glass", Color.FromHex("#8FD3FF")) { Emission = Color.FromHex("#1B4F72") };
        PropParts.Part(host, t, "Cabin", PrimitiveShape.Sphere, new Vector3(0f, 1.7f, 0.2f), Vector3.Zero, new Vector3(2.4f, 2.1f, 3.6f), paint);
        PropParts.Part(host, t, "Cockpit", PrimitiveShape.Sphere, new Vector3(0f, 1.95f, 1.3f), Vector3.Zero, new Vector3(1.9f, 1.4f, 1.6f), glass);
        // At this height the cabin is about 2.30 wide and 3.45 long, so the slightly larger flat
        // ellipsoid shows as a thin band around it.
        PropParts.Part(host, t, "Stripe", PrimitiveShape.Sphere, new Vector3(0f, 1.4f, 0.2f), Vector3.Zero, new Vector3(2.45f, 0.35f, 3.5f), PropParts.Paint("Rescue stripe", "#E63946"));
        // A cylinder stands along Y, so 90 degrees about X lays it along Z. It runs from -4.7 to
        // -1.1, its front end buried in the cabin, which reaches back to -1.6.
        PropParts.Part(host, t, "Boom", PrimitiveShape.Cylinder, new Vector3(0f, 2.0f, -2.9f), new Vector3(90f, 0f, 0f), new Vector3(0.45f, 3.6f, 0.45f), paint);
        PropParts.Part(host, t, "Fin", PrimitiveShape.Box, new Vector3(0f, 2.6f, -4.6f), new Vector3(-20f, 0f, 0f), new Vector3(0.12f, 1.3f, 0.7f), dark);
        PropParts.Part(host, t, "Mast", PrimitiveShape.Cylinder, new Vector3(0f, 2.9f, 0.1f), Vector3.Zero, new Vector3(0.25f, 0.5f, 0.25f), dark);
        // Runs for -1 and 1 only; s mirrors both the position and the lean of the struts.
        for (var s = -1; s <= 1; s += 2)
        {
            PropParts.Part(host, t, "Skid", PrimitiveShape.Cylinder, new Vector3(s * 1.0f, 0.1f, 0.2f), new Vector3(90f, 0f, 0f), new Vector3(0.14f, 3.4f, 0.14f), dark);
            PropParts.Part(host, t, "StrutF", PrimitiveShape.Cylinder, new Vector3(s * 0.9f, 0.45f, 1.0f), new Vector3(0f, 0f, s * 15f), new Vector3(0.1f, 0.8f, 0.1f), dark);
            PropParts.Part(host, t, "StrutB", PrimitiveShape.Cylinder, new Vector3(s * 0.9f, 0.45f, -0.6f), new Vector3(0f, 0f, s * 15f), new Vector3(0.1f, 0.8f, 0.1f), dark);
        }

        // The blades are centred on this pivot, so turning it spins them around the hub.
        var rotor = PropParts.Point(host, t, "Rotor", new Vector3(0f, 3.2f, 0.1f));
        // Each blade passes through the hub, so two crossed at 90 degrees look like four arms of
        // 4.25.
        for (var i = 0; i < 2; i++)
        {
            PropParts.Part(host, rotor.Transform, "Blade", PrimitiveShape.Box, Vector3.Zero, new Vector3(0f, i * 90f, 0f), new Vector3(8.5f, 0.06f, 0.35f), dark);
        }

        // Set 0.3 to the side to clear the fin. Both blades are thin along X, so this rotor's disc
        // faces sideways and its axis is X.
        var tail = PropParts.Point(host, t, "TailRotor", new Vector3(0.3f, 2.7f, -4.7f));
        PropParts.Part(host, tail.Transform, "Blade", PrimitiveShape.Box, Vector3.Zero, Vector3.Zero, new Vector3(0.05f, 1.6f, 0.2f), dark);
        PropParts.Part(host, tail.Transform, "Blade", PrimitiveShape.Box, Vector3.Zero, new Vector3(90f, 0f, 0f), new Vector3(0.05f, 1.6f, 0.2f), dark);

        var anim = root.AddComponent<Animator>();
        var sound = root.AddComponent<AudioSource>();

        // Silent until the win gives it the sound setting's volume; the sound player gives it the rotor.
        sound.Volume = 0f;
        // Must receive the same Animator and AudioSource as the Helicopter below, and the pivots
        // rather than the blades.
        var rig = root.AddComponent<HelicopterRig>();
        rig.Anim = anim;
        rig.Sound = sound;
        rig.Rotor = rotor.Transform;
        rig.TailRotor = tail.Transform;
        return root.AddComponent(new Helicopter { anim = anim, AudioSound = sound });
    }
}
