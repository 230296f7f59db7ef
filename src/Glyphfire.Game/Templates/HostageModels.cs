/*
 * Assembles hostage figures from primitive shapes and gives each hostage kind its own template.
 * Register only stores a callback per kind; when a template runs on a root object, Build adds the
 * post and then two complete figures in the sibling objects "Cry" and "Happy", leaving just the
 * first active. Both are handed to the Hostage component on the root. The two bubble sprites are
 * drawn once, on first use, and shared by all hostages.
 */
using System.Numerics;
using Glyphfire.Engine.Drawing;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Levels.Data;
using Glyphfire.Game.Signs;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Templates;

/// <summary>
/// The three hostage templates, "Hostages/hostage-0" to "-2": a figure tied to a post, hanging
/// its head (the captive look), and the same figure cheering with raised arms (the freed look).
/// </summary>
public static class HostageModels
{
    /// <summary>
    /// One row per look, colours as hex text that Build parses. The table may be shorter than the
    /// number of kinds, since Register wraps around it, but it must not be empty or the modulo
    /// divides by zero.
    /// </summary>
    private static readonly (string Shirt, string Trousers, bool Hat)[] Looks =
    [
        ("#F4A259", "#3D405B", false),
        ("#81B29A", "#5B3E31", true),
        ("#E07A5F", "#2B2D42", false),
    ];

    /// <summary>The speech bubbles over a hostage's head: a red call for help, then a green cheer.</summary>
    private static readonly Lazy<(Sprite Help, Sprite Cheer)> Bubbles = new(() => (Bubble("HELP", "#E63946"), Bubble("YAY", "#2A9D8F")));

    public static void Register(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        for (var i = 0; i < LevelPaths.HostageKinds; i++)
        {
            // Wraps past the last row: with three rows, a kind 3 would wear row 0 again. Declared
            // inside the loop, so each callback below captures its own look.
            var look = Looks[i % Looks.Length];
            host.Templates.Register(LevelPaths.Hostage(i), root => Build(root, look.Shirt, look.Trousers, look.Hat));
        }
    }

    private static void Build(GameObject root, string shirt, string trousers, bool hat)
    {
        var host = root.Host;
        var looks = host.Looks;
        var wood = looks.Material("Wood", Color.FromHex("#8D6E4C"));
        var rope = looks.Material("Rope", Color.FromHex("#D9C38C"));
        var skin = looks.Material("Skin", Color.FromHex("#F2C29B"));
        var shirtMat = looks.Material("Shirt", Color.FromHex(shirt));
        var trouserMat = looks.Material("Trousers", Color.FromHex(trousers));
        var hatMat = looks.Material("Hat", Color.FromHex("#6D4C41"));

        // Centred at 1.1 and 2.2 tall, so it stands on the root's ground level. It hangs on the
        // root, not on a figure, and so stays in both looks.
        Part(host, root, "Post", PrimitiveShape.Cylinder, new Vector3(0f, 1.1f, -0.35f), Vector3.Zero, new Vector3(0.22f, 2.2f, 0.22f), wood);

        // Rope, tear, bubble and spot are all children of this object, so switching it off removes
        // every sign of captivity at once.
        var cry = host.CreateObject("Cry", root.Transform);
        Figure(host, cry, skin, shirtMat, trouserMat, hat ? hatMat : null, armsUp: false);
        // Wider than the 0.5 torso and shifted back: it spans z -0.41 to 0.21, enough to ring the
        // body and run into the post, whose front is at -0.24.
        Part(host, cry, "Rope", PrimitiveShape.Cylinder, new Vector3(0f, 1.05f, -0.1f), Vector3.Zero, new Vector3(0.62f, 0.12f, 0.62f), rope);
        Part(host, cry, "Tear", PrimitiveShape.Sphere, new Vector3(0.1f, 1.55f, 0.2f), Vector3.Zero, new Vector3(0.06f, 0.09f, 0.06f), looks.Material("Tear", Color.FromHex("#6EC6FF"), Color.FromHex("#1E5C8A")));

        // Read from afar: a call for help over the head and a glowing spot to stand on.
        Say(host, cry, Bubbles.Value.Help);
        // Its underside is at 0.005, just above the root's ground level, so the two surfaces do
        // not coincide.
        Part(host, cry, "Spot", PrimitiveShape.Cylinder, new Vector3(0f, 0.02f, 0f), Vector3.Zero, new Vector3(2.2f, 0.03f, 2.2f), host.Looks.Material("Rescue spot", Color.FromHex("#FFD23F"), Color.FromHex("#B38600")));

        var happy = host.CreateObject("Happy", root.Transform);
        Figure(host, happy, skin, shirtMat, trouserMat, hat ? hatMat : null, armsUp: true);
        Say(host, happy, Bubbles.Value.Cheer);
        // The freed look is built in full and then hidden, so changing looks later needs no
        // building.
        happy.SetActive(false);

        root.AddComponent(new Hostage { Cry = cry, Happy = happy });
    }

    /// <summary>
    /// Hangs a bubble over one figure. As a child of that figure it appears and disappears with it;
    /// 2.75 lies above the post's top at 2.2.
    /// </summary>
    private static void Say(EngineHost host, GameObject parent, Sprite bubble)
    {
        var say = host.CreateObject("Bubble", parent.Transform);
        say.Transform.LocalPosition = new Vector3(0f, 2.75f, 0f);
        var board = say.AddComponent<Billboard>();
        board.Sprite = bubble;
        // Keeps the 160 by 100 proportions of the canvas in Bubble, so the word is not stretched;
        // change both together.
        board.Size = new Vector2(1.6f, 1f);

        // Sign plates keep clear of the bubble, and the bubble keeps inside the screen.
        say.AddComponent(new SignPlate { Fixed = true });
    }

    /// <summary>A rounded bubble in <paramref name="color"/> with a tail at its foot and a word in white.</summary>
    private static Sprite Bubble(string word, string color)
    {
        var c = new VectorCanvas(160, 100);
        var ink = Color.FromHex("#1E1E24");
        var fill = Color.FromHex(color);
        // The dark shapes go down first and the coloured ones over them, inset by 5 on each side,
        // which leaves an even outline.
        c.FillRoundedRect(new RectF(2, 2, 156, 76), 24, ink);
        c.FillPolygon([new(66, 74), new(94, 74), new(80, 98)], ink);
        c.FillRoundedRect(new RectF(7, 7, 146, 66), 20, fill);
        // Starts at 70, inside the coloured body that ends at 73, and so paints over the dark edge
        // that would otherwise cut the tail off from the bubble.
        c.FillPolygon([new(70, 70), new(90, 70), new(80, 90)], fill);
        StrokeFont.DrawCentered(c, word, 80, 20, 40, Color.White);
        return c.ToSprite("hostage " + word.ToLowerInvariant());
    }

    /// <summary>
    /// Both looks share this body; only the head's tilt and the arms depend on armsUp. A null hat
    /// means a bare head.
    /// </summary>
    private static void Figure(EngineHost host, GameObject parent, Material skin, Material shirt, Material trousers, Material? hat, bool armsUp)
    {
        // A captive hangs its head; a freed one looks up.
        var headTilt = armsUp ? -10f : 25f;
        Part(host, parent, "LegL", PrimitiveShape.Capsule, new Vector3(-0.13f, 0.45f, 0f), Vector3.Zero, new Vector3(0.18f, 0.9f, 0.18f), trousers);
        Part(host, parent, "LegR", PrimitiveShape.Capsule, new Vector3(0.13f, 0.45f, 0f), Vector3.Zero, new Vector3(0.18f, 0.9f, 0.18f), trousers);
        Part(host, parent, "Torso", PrimitiveShape.Capsule, new Vector3(0f, 1.2f, 0f), Vector3.Zero, new Vector3(0.5f, 0.8f, 0.32f), shirt);
        var head = Part(host, parent, "Head", PrimitiveShape.Sphere, new Vector3(0f, 1.78f, 0.02f), new Vector3(headTilt, 0f, 0f), new Vector3(0.36f, 0.38f, 0.36f), skin);
        if (hat is not null)
        {
            // A child of the head, so it tilts with it and is measured in the head's scale: 0.5 is
            // the top of the sphere, and 1.3 comes out as 1.3 x 0.36, about 0.47 units wide.
            Part(host, head, "Hat", PrimitiveShape.Cylinder, new Vector3(0f, 0.5f, 0f), Vector3.Zero, new Vector3(1.3f, 0.35f, 1.3f), hat);
        }

        if (armsUp)
        {
            // The arms mirror each other through the signs of x and of the turn about z; change
            // them as a pair.
            Part(host, parent, "ArmL", PrimitiveShape.Capsule, new Vector3(-0.38f, 1.75f, 0f), new Vector3(0f, 0f, -25f), new Vector3(0.14f, 0.7f, 0.14f), shirt);
            Part(host, parent, "ArmR", PrimitiveShape.Capsule, new Vector3(0.38f, 1.75f, 0f), new Vector3(0f, 0f, 25f), new Vector3(0.14f, 0.7f, 0.14f), shirt);
        }
        else
        {
            // Arms bound behind the back.
            Part(host, parent, "ArmL", PrimitiveShape.Capsule, new Vector3(-0.22f, 1.1f, -0.15f), new Vector3(-20f, 0f, -10f), new Vector3(0.14f, 0.65f, 0.14f), shirt);
            // Only x and the z turn flip against the left arm; the -20 about x is the same for
            // both, so they lean the same way.
            Part(host, parent, "ArmR", PrimitiveShape.Capsule, new Vector3(0.22f, 1.1f, -0.15f), new Vector3(-20f, 0f, 10f), new Vector3(0.14f, 0.65f, 0.14f), shirt);
        }
    }

    /// <summary>
    /// Returns the new part so that Figure can hang the hat on the head.
    /// </summary>
    private static GameObject Part(EngineHost host, GameObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 euler, Vector3 scale, Material material) =>
        PropParts.Part(host, parent.Transform, name, shape, position, euler, scale, material);
}
