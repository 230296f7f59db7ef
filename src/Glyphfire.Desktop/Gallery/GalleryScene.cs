/*
 * Builds the gallery page once: BuildWorld makes the 3D scene, then Build lays a canvas of cards
 * over it, and a GalleryDirector receives the widgets that are to change while the page runs. The
 * cards go through a few small helpers: Widget creates and places a node, Box and Label put an
 * image or text on one, and CardAt and MakeButton combine these. The director is wired last
 * because it takes references to buttons, rings, slider and trail made earlier. Field is also used
 * by the effects page, so a change to it shows on both.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Signs;
using EngineMaterial = Glyphfire.Engine.Rendering.Material;

namespace Glyphfire.Desktop.Gallery;

/// <summary>
/// The gallery: every material, widget and state on one page, so a change to drawing can be
/// looked at (and screenshotted in CI). Top: lit shapes with sign panels under a sky with
/// clouds. Below, on cards: buttons (one held pressed by a scripted finger until the mouse is
/// used), fills, sliders, icons, text sizes, and three views at different fog densities.
/// A scripted stroke draws a glowing trail over the shapes.
/// </summary>
internal static class GalleryScene
{
    private static readonly Color Ink = Color.FromHex("#2B2D42");
    private static readonly Color Card = Color.FromHex("#FFFFFF").WithAlpha(0.93f);

    /// <summary>
    /// The pointer is not used while building; it is only handed on to the director.
    /// </summary>
    public static void Build(EngineHost host, MousePointer pointer)
    {
        host.RenderSettings = new RenderSettings { FogDensity = 0.018f };
        BuildWorld(host);

        var canvas = host.CreateObject("Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;
        Label(root, "Glyphfire gallery", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(1000f, 90f), 64f, Color.White, TextAnchor.MiddleCenter, outline: Color.FromHex("#2A4D8F"));

        // The second number is the card's centre, not its top edge: this card covers y 670 to 910
        // and the next starts at 920. A change of height therefore needs the centres of the cards
        // below checked too.
        var buttons = CardAt(root, "Buttons", 790f, 240f);
        var released = MakeButton(buttons, "Released", new Vector2(-250f, 30f), Color.FromHex("#3DDC97"));
        var pressed = MakeButton(buttons, "Pressed", new Vector2(0f, 30f), Color.FromHex("#FF8A3D"));
        var off = MakeButton(buttons, "Disabled", new Vector2(250f, 30f), Color.FromHex("#B8BCC8"));
        // Turned off for good here, yet still in the director's list of buttons further down.
        off.Interactable = false;
        // Anchored to the card's bottom edge, 34 above it. The text starts empty, and the director
        // gets the reference as Counts.
        var counts = Label(buttons, string.Empty, new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(900f, 44f), 30f, Ink.WithAlpha(0.7f), TextAnchor.MiddleCenter);

        var fills = CardAt(root, "Fills and sliders", 1055f, 270f);
        for (var i = 0; i < 3; i++)
        {
            var amount = new[] { 0.25f, 0.6f, 1f }[i];
            var bar = Widget(fills, $"Bar{i}", new Vector2(0f, 0f), new Vector2(250f, 100f + (i * 52f)), new Vector2(420f, 38f));
            Box(bar, Color.FromHex("#E6E8EF"), 19f);
            // Widget always places its node, so the fill begins with no size, and the Stretch that
            // follows spreads it over the bar. The ring and coin fronts are made the same way.
            var fill = Widget(bar, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
            fill.GetComponent<RectTransform>()!.Stretch();
            // The same corner radius as the bar behind, half its height of 38, so both have fully
            // round ends.
            var img = Box(fill, Color.FromHex("#FFC93C"), 19f);
            img.FillMethod = FillMethod.Horizontal;
            img.FillAmount = amount;
            // Anchored to the bar's right end and centred 50 beyond it, so the figure stands
            // outside the bar. P0 multiplies by 100 and follows the current culture: 0.6 reads as
            // 60% or 60 %.
            Label(bar, $"{amount:P0}", new Vector2(1f, 0.5f), new Vector2(50f, 0f), new Vector2(90f, 38f), 26f, Ink, TextAnchor.MiddleCenter);
        }

        var ring = Icons.Ring(128, Color.White);
        // Collects the coloured fronts only; the grey backs stay whole behind them.
        var rings = new List<Image>();
        for (var i = 0; i < 3; i++)
        {
            var amount = new[] { 0.15f, 0.5f, 0.85f }[i];
            // Centres at 590, 715 and 840 with a width of 110 leave 15 between rings.
            var w = Widget(fills, $"Ring{i}", new Vector2(0f, 0f), new Vector2(590f + (i * 125f), 150f), new Vector2(110f, 110f));
            var back = w.AddComponent<Image>();
            back.Sprite = ring;
            back.Color = Color.FromHex("#E6E8EF");
            // A child of the back ring and stretched to its size, so the partly filled copy lies
            // exactly over the full one. Both use the one white picture, and the grey and blue
            // come from their Color.
            var front = Widget(w, "Front", Vector2.Zero, Vector2.Zero, Vector2.Zero);
            front.GetComponent<RectTransform>()!.Stretch();
            var img = front.AddComponent<Image>();
            img.Sprite = ring;
            img.Color = Color.FromHex("#4D8DFF");
            img.FillMethod = FillMethod.Radial360;
            img.FillAmount = amount;
            rings.Add(img);
            Label(w, $"{amount:P0}", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 40f), 24f, Ink, TextAnchor.MiddleCenter);
        }

        var coinFill = Widget(fills, "CoinFill", Vector2.Zero, new Vector2(955f, 150f), new Vector2(90f, 90f));
        var coinSprite = Icons.Coin(128);
        var coinBack = coinFill.AddComponent<Image>();
        coinBack.Sprite = coinSprite;
        // A dark, mostly transparent copy of the coin shows the part that the vertical fill in
        // front leaves uncovered.
        coinBack.Color = new Color(0.3f, 0.3f, 0.3f, 0.35f);
        var coinFront = Widget(coinFill, "Front", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        coinFront.GetComponent<RectTransform>()!.Stretch();
        var coinImg = coinFront.AddComponent<Image>();
        coinImg.Sprite = coinSprite;
        coinImg.FillMethod = FillMethod.Vertical;
        coinImg.FillAmount = 0.55f;

        var sliderObj = Widget(fills, "Slider", Vector2.Zero, new Vector2(540f, 235f), new Vector2(760f, 34f));
        var slider = sliderObj.AddComponent<Slider>();
        slider.Interactable = true;
        slider.Value = 0.4f;
        slider.FillColor = Color.FromHex("#FF6F91");
        slider.TrackColor = Color.FromHex("#E6E8EF");
        slider.HandleColor = Color.White;

        var icons = CardAt(root, "Pictures and text", 1335f, 250f);
        // The second heart takes a clear colour and the empty flag, to show the outline state
        // beside the full one. The coin is the sprite already made for the fill above.
        Sprite[] pictures = [Icons.Heart(128, Color.FromHex("#FF4D6D")), Icons.Heart(128, Color.Clear, empty: true), coinSprite, Icons.Gun(128)];
        for (var i = 0; i < pictures.Length; i++)
        {
            var w = Widget(icons, $"Icon{i}", Vector2.Zero, new Vector2(110f + (i * 120f), 120f), new Vector2(100f, 100f));
            var img = w.AddComponent<Image>();
            img.Sprite = pictures[i];
            img.PreserveAspect = true;
        }

        float[] sizes = [28f, 40f, 56f, 80f];
        // Left edge of the next sample, moved on by each sample's own width so that large letters
        // get more room. Size 28 is 44.8 wide, so its centre is 602.4 and the next sample starts
        // at 638.8; the last one ends at 948.4, inside the 1020 wide card.
        var x = 580f;
        foreach (var size in sizes)
        {
            var w = size * 1.6f;
            Label(icons, "Aa", Vector2.Zero, new Vector2(x + (w / 2f), 120f), new Vector2(w, 100f), size, Ink, TextAnchor.MiddleCenter);
            Label(icons, $"{size:0}", Vector2.Zero, new Vector2(x + (w / 2f), 195f), new Vector2(w, 30f), 22f, Ink.WithAlpha(0.55f), TextAnchor.MiddleCenter);
            x += w + 14f;
        }

        // The three words share one rectangle, from x 30 to 470, and differ only in alignment, so
        // a fault in alignment shows as words out of place or on top of each other.
        Label(icons, "left", Vector2.Zero, new Vector2(250f, 205f), new Vector2(440f, 30f), 24f, Ink.WithAlpha(0.6f), TextAnchor.MiddleLeft);
        Label(icons, "centre", Vector2.Zero, new Vector2(250f, 205f), new Vector2(440f, 30f), 24f, Ink.WithAlpha(0.6f), TextAnchor.MiddleCenter);
        Label(icons, "right", Vector2.Zero, new Vector2(250f, 205f), new Vector2(440f, 30f), 24f, Ink.WithAlpha(0.6f), TextAnchor.MiddleRight);

        var fog = CardAt(root, "Fog", 1625f, 290f);
        float[] densities = [0f, 0.035f, 0.09f];
        for (var i = 0; i < densities.Length; i++)
        {
            var w = Widget(fog, $"Fog{i}", Vector2.Zero, new Vector2(200f + (i * 340f), 150f), new Vector2(320f, 200f));
            Box(w, Color.FromHex("#DDE3EE"), 0f);
            var view = w.AddComponent<InsetView>();
            // Eye and target are the same in all three views, which leaves fog density as the only
            // difference between them.
            view.Eye = new Vector3(0f, 2.6f, -5f);
            view.Target = new Vector3(0f, 0.4f, 6f);
            view.FogDensity = densities[i];
            // Centred 24 below the view's bottom edge, so it reads as a caption under the picture
            // and does not cover it.
            Label(w, $"density {densities[i]:0.000}", new Vector2(0.5f, 1f), new Vector2(0f, 24f), new Vector2(320f, 36f), 26f, Ink, TextAnchor.MiddleCenter);
        }

        var trailObj = host.CreateObject("Trail", root);
        var trail = trailObj.AddComponent<TouchTrail>();
        trail.Lifetime = 0.6f;

        // Everything the director is given must exist by now. It gets the same objects that are on
        // the page, so what it changes on them is seen directly.
        var director = host.CreateObject("Director").AddComponent<GalleryDirector>();
        director.Pointer = pointer;
        director.PressedButton = pressed;
        director.Buttons = [released, pressed, off];
        director.Counts = counts;
        director.Trail = trail;
        director.Rings = rings;
        director.Slider = slider;
    }

    /// <summary>A grass field with a sand path of <paramref name="pathWidth"/> running away from the eye.</summary>
    internal static void Field(EngineHost host, float pathWidth)
    {
        // The ground lies at y = 0, the level on which callers stand their objects.
        var ground = host.CreateObject("Ground").AddComponent<MeshRenderer>();
        ground.Shape = PrimitiveShape.Plane;
        ground.Color = Color.FromHex("#8ED16F");
        ground.Transform.LocalScale = new Vector3(200f, 1f, 200f);

        var path = host.CreateObject("Path").AddComponent<MeshRenderer>();
        path.Shape = PrimitiveShape.Box;
        path.Color = Color.FromHex("#F3D9A4");
        // Half the 0.02 thickness, so the path rests on the ground with its top just above it; at
        // equal height the two surfaces would flicker through each other. It runs from z -10 to
        // 70.
        path.Transform.Position = new Vector3(0f, 0.01f, 30f);
        path.Transform.LocalScale = new Vector3(pathWidth, 0.02f, 80f);
    }

    private static void BuildWorld(EngineHost host)
    {
        var camera = host.CreateObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 3.4f, -7.8f);
        // The target is below the ground on purpose: looking down by about 27 degrees moves the
        // shapes into the upper part of the picture, clear of the cards.
        camera.Transform.LookAt(new Vector3(0f, -2.4f, 3.5f));

        Field(host, 3f);

        var stripes = Icons.Stripes(128);
        (PrimitiveShape Shape, EngineMaterial Material, Vector3 At)[] items =
        [
            (PrimitiveShape.Box, new EngineMaterial("Orange", Color.FromHex("#FF8A3D")), new Vector3(-2.2f, 0.5f, 1.5f)),
            (PrimitiveShape.Sphere, new EngineMaterial("Glow", Color.FromHex("#FF6F91")) { Emission = Color.FromHex("#7A1030") }, new Vector3(0f, 0.55f, 1.5f)),
            (PrimitiveShape.Capsule, new EngineMaterial("Blue", Color.FromHex("#4D8DFF")), new Vector3(2.2f, 1f, 1.5f)),
            (PrimitiveShape.Cylinder, new EngineMaterial("Stripes", Color.White) { Texture = stripes }, new Vector3(-2.4f, 0.5f, 4.5f)),
            (PrimitiveShape.Cone, new EngineMaterial("Yellow", Color.FromHex("#FFD23F")), new Vector3(0f, 0.5f, 4.5f)),
        ];
        var signs = new[]
        {
            Icons.Rune(96, Color.FromHex("#FF4D6D"), [new(0.2f, 0.75f), new(0.5f, 0.2f), new(0.8f, 0.75f)], "SignV"),
            Icons.Rune(96, Color.FromHex("#3DA5FF"), [new(0.2f, 0.25f), new(0.8f, 0.25f), new(0.2f, 0.75f), new(0.8f, 0.75f)], "SignZ"),
            Icons.Rune(96, Color.FromHex("#2BC48A"), [new(0.5f, 0.15f), new(0.5f, 0.85f)], "SignI"),
        };
        // The first three items get a sign each. The signs are matched by index, so reordering the
        // items also changes which shape carries which sign.
        for (var i = 0; i < items.Length; i++)
        {
            var r = host.CreateObject(items[i].Material.Name).AddComponent<MeshRenderer>();
            r.Shape = items[i].Shape;
            r.Material = items[i].Material;
            r.Transform.Position = items[i].At;
            r.GameObject.AddComponent<Game.Templates.Spinner>().DegreesPerSecond = 30f + (i * 12f);
            if (i < signs.Length)
            {
                var panel = host.CreateObject($"Sign{i}").AddComponent<Billboard>();
                panel.Sprite = signs[i];
                panel.Backing = Color.White.WithAlpha(0.92f);
                panel.Size = new Vector2(0.8f);
                // The capsule, item 2, is the tallest and its centre is already at y 1, so its
                // sign needs the larger lift: it ends at 2.75, against 1.85 for the box.
                panel.Transform.Position = items[i].At + new Vector3(0f, i == 2 ? 1.75f : 1.35f, 0f);
            }
        }

        var gem = host.CreateObject("Gem").AddComponent<MeshRenderer>();
        gem.Mesh = GemMesh();
        gem.Material = new EngineMaterial("Gem", Color.FromHex("#3DDC97")) { Emission = Color.FromHex("#0B3D2A") };
        gem.Transform.Position = new Vector3(2.4f, 0.7f, 4.5f);
        // The first entry reuses the material set two lines earlier, so that assignment has to
        // come first. The second is the alternative look for the swapper added below.
        gem.Materials = [gem.Material, new EngineMaterial("GemFlash", Color.FromHex("#B36BFF")) { Emission = Color.FromHex("#3A1466") }];
        gem.GameObject.AddComponent<Game.Templates.Spinner>().DegreesPerSecond = 70f;
        gem.GameObject.AddComponent<MaterialSwapper>();

        for (var i = 0; i < 14; i++)
        {
            // Trees alternate sides, even ones on the left, and each stands 4 units further off:
            // the first at z 8, the last at z 60, which lets the fog be judged over distance.
            var side = i % 2 == 0 ? -1f : 1f;
            var z = 8f + (i * 4f);
            var trunk = host.CreateObject($"Trunk{i}").AddComponent<MeshRenderer>();
            trunk.Shape = PrimitiveShape.Cylinder;
            trunk.Color = Color.FromHex("#9C6B4A");
            trunk.Transform.Position = new Vector3(side * 4.5f, 0.6f, z);
            trunk.Transform.LocalScale = new Vector3(0.35f, 1.2f, 0.35f);
            var crown = host.CreateObject($"Crown{i}").AddComponent<MeshRenderer>();
            crown.Shape = PrimitiveShape.Cone;
            crown.Color = Color.FromHex("#3FAE5A");
            // With a height of 2.2 around y 2.1 the crown starts at 1.0, a little below the
            // trunk's top at 1.2, so no gap shows between them.
            crown.Transform.Position = new Vector3(side * 4.5f, 2.1f, z);
            crown.Transform.LocalScale = new Vector3(1.6f, 2.2f, 1.6f);
        }

        // Unlit keeps the clouds plain white whatever the scene's light, and the one material
        // serves all nine puffs.
        var cloud = new EngineMaterial("Cloud", Color.White) { Unlit = true };
        Vector3[] clouds = [new(-30f, 28f, 80f), new(25f, 34f, 90f), new(5f, 40f, 100f)];
        foreach (var at in clouds)
        {
            for (var k = 0; k < 3; k++)
            {
                var puff = host.CreateObject("Cloud").AddComponent<MeshRenderer>();
                puff.Shape = PrimitiveShape.Sphere;
                puff.Material = cloud;
                // Three puffs make a cloud, 7 apart, the middle one larger and 2 higher. The first
                // cloud has its puffs at x -37, -30 and -23.
                puff.Transform.Position = at + new Vector3((k - 1) * 7f, k == 1 ? 2f : 0f, 0f);
                puff.Transform.LocalScale = new Vector3(k == 1 ? 12f : 9f, k == 1 ? 7f : 5f, 6f);
                puff.GameObject.AddComponent<SkyObject>();
            }
        }
    }

    /// <summary>An eight-faced gem: a custom mesh made of triangles.</summary>
    private static Engine.Rendering.Mesh GemMesh()
    {
        var top = new Vector3(0f, 0.6f, 0f);
        var bottom = new Vector3(0f, -0.6f, 0f);
        // Four corners in order around the waist. The loop below joins each to the next, so the
        // order matters.
        Vector3[] ring = [new(0.5f, 0f, 0f), new(0f, 0f, 0.5f), new(-0.5f, 0f, 0f), new(0f, 0f, -0.5f)];
        var corners = new List<Vector3>();
        for (var i = 0; i < 4; i++)
        {
            var a = ring[i];
            // The remainder closes the ring: corner 3 pairs with corner 0.
            var b = ring[(i + 1) % 4];
            corners.AddRange([top, a, b]);
            // Seen from below, the same edge runs the other way round, so a and b swap places to
            // keep both halves facing outwards. Four passes of two triangles give eight faces and
            // 24 corners.
            corners.AddRange([bottom, b, a]);
        }

        return Engine.Rendering.Mesh.FromTriangles("Gem", corners);
    }

    /// <summary>
    /// Anchored to the top centre of the root, with y as the distance down to the card's centre.
    /// The title also names the object, and the returned transform is the parent for the card's
    /// contents, whose positions are then relative to the card.
    /// </summary>
    private static Transform CardAt(Transform root, string title, float y, float height)
    {
        var card = Widget(root, title, new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(1020f, height));
        Box(card, Card, 36f);
        Label(card, title, new Vector2(0f, 0f), new Vector2(230f, 34f), new Vector2(420f, 44f), 34f, Ink, TextAnchor.MiddleLeft);
        return card.Transform;
    }

    private static Button MakeButton(Transform parent, string text, Vector2 at, Color colour)
    {
        var obj = Widget(parent, text, new Vector2(0.5f, 0.5f), at, new Vector2(220f, 92f));
        // A radius of half the height, 92, rounds the ends fully.
        Box(obj, colour, 46f);
        var button = obj.AddComponent<Button>();
        Label(obj.Transform, text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 92f), 34f, Color.White, TextAnchor.MiddleCenter, shadow: new Color(0f, 0f, 0f, 0.25f));
        return button;
    }

    /// <summary>
    /// The common way to make a node here: it takes the host from the parent, so the helpers need
    /// no host argument, and the parent must already belong to one.
    /// </summary>
    private static GameObject Widget(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = parent.GameObject.Host.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Place(anchor, position, size);
        return obj;
    }

    private static GameObject Widget(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Widget(parent.Transform, name, anchor, position, size);

    private static Image Box(GameObject obj, Color colour, float radius)
    {
        var img = obj.AddComponent<Image>();
        img.Color = colour;
        img.CornerRadius = radius;
        return img;
    }

    /// <summary>
    /// Leaving out outline or shadow sets it to the clear colour, so nothing is drawn for it. The
    /// node's name includes the text it starts with and does not follow later changes to Value.
    /// </summary>
    private static Text Label(Transform parent, string value, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color colour, TextAnchor alignment, Color? outline = null, Color? shadow = null)
    {
        var obj = Widget(parent, $"Label {value}", anchor, position, size);
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = colour;
        text.Alignment = alignment;
        text.Outline = outline ?? Color.Clear;
        text.Shadow = shadow ?? Color.Clear;
        return text;
    }

    /// <summary>
    /// For parents held as objects, not transforms. It has no outline or shadow parameters; a label
    /// that wants either must call the other overload with the parent's Transform.
    /// </summary>
    private static Text Label(GameObject parent, string value, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color colour, TextAnchor alignment) =>
        Label(parent.Transform, value, anchor, position, size, fontSize, colour, alignment);
}
