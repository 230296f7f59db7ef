/*
 * Fills a host with a fixed load for timing frames: camera and fog first, then the ground, a grid
 * of spinning shapes, a grid of billboards and a canvas of texts. Build keeps no state of its own;
 * the objects it leaves in the host carry the load from then on. Positions, colours and spin
 * speeds all come from constants and loop indices, so each build lays out the same scene and
 * timings can be compared.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;

namespace Glyphfire.Desktop.Gallery;

/// <summary>A busy scene for timing frames: many lit shapes, panels and texts at once.</summary>
internal static class BenchScene
{
    public const int Primitives = 300;
    public const int Panels = 40;
    public const int Texts = 60;

    /// <summary>
    /// Made from the same constants that bound the loops, so the text FrameStatistics prints beside
    /// its medians follows a change to the counts.
    /// </summary>
    public static string Description => $"{Primitives} lit primitives, {Panels} world-space panels, {Texts} text widgets";

    public static void Build(EngineHost host)
    {
        var camera = host.CreateObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 9f, -16f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 8f));
        host.RenderSettings = new RenderSettings { FogDensity = 0.02f };

        var ground = host.CreateObject("Ground").AddComponent<MeshRenderer>();
        ground.Shape = PrimitiveShape.Plane;
        ground.Color = Color.FromHex("#8ED16F");
        ground.Transform.LocalScale = new Vector3(80f, 1f, 80f);

        PrimitiveShape[] shapes = [PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Capsule, PrimitiveShape.Cylinder, PrimitiveShape.Cone];
        Color[] colours = [Color.FromHex("#FF8A3D"), Color.FromHex("#4D8DFF"), Color.FromHex("#FFD23F"), Color.FromHex("#B36BFF"), Color.FromHex("#3DDC97")];
        var materials = colours.Select((c, i) => new Engine.Rendering.Material($"Bench{i}", c)).ToArray();
        for (var i = 0; i < Primitives; i++)
        {
            var r = host.CreateObject($"Shape{i}").AddComponent<MeshRenderer>();
            r.Shape = shapes[i % shapes.Length];
            // The shape changes at each step but the material only at every third: shapes 3 to 5
            // use material 1, and shape 15 wraps round to material 0.
            r.Material = materials[(i / 3) % materials.Length];
            // Twenty to a row, centred on x = 0: shape 299 falls in column 19 of row 14, at x 13.3
            // and z 22.4.
            r.Transform.Position = new Vector3(((i % 20) - 9.5f) * 1.4f, 0.6f, (i / 20) * 1.6f);
            r.Transform.LocalScale = new Vector3(0.8f);
            r.GameObject.AddComponent<Game.Templates.Spinner>().DegreesPerSecond = 40f + (i % 7 * 10f);
        }

        var heart = Icons.Heart(64, Color.FromHex("#FF4D6D"));
        for (var i = 0; i < Panels; i++)
        {
            var b = host.CreateObject($"Panel{i}").AddComponent<Billboard>();
            b.Sprite = heart;
            b.Backing = Color.White.WithAlpha(0.9f);
            b.Size = new Vector2(0.8f);
            // Ten to a row in four rows, from x -12.6 to 12.6 and z 0 to 18, raised above the
            // shapes.
            b.Transform.Position = new Vector3(((i % 10) - 4.5f) * 2.8f, 2.2f, (i / 10) * 6f);
        }

        var canvas = host.CreateObject("Canvas").AddComponent<Canvas>();
        for (var i = 0; i < Texts; i++)
        {
            var obj = host.CreateObject($"Text{i}", canvas.Transform);
            // Six columns by ten rows. The steps of 180 and 70 exceed the 170 by 60 box, which
            // leaves gaps of 10; text 59 sits at (990, 690).
            obj.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(90f + ((i % 6) * 180f), 60f + ((i / 6) * 70f)), new Vector2(170f, 60f));
            var t = obj.AddComponent<Text>();
            t.Value = $"Text {i}";
            t.FontSize = 38f;
            t.Color = Color.White;
            t.Shadow = new Color(0f, 0f, 0f, 0.35f);
        }
    }
}
