using System.Globalization;
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Content.Maps;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Templates;

/// <summary>Raised ground: mounds with ramps, drawn as earth and solid where they are drawn.</summary>
public static partial class MapBuilder
{
    /// <summary>Thickness of the solid slab under each slope, units.</summary>
    private const float SlabThickness = 1f;

    /// <summary>
    /// Every rise of the map: a solid block under each top and a solid slab under each slope, so
    /// that walkers come down and the dead lie on what is drawn, all of it ground on the ground
    /// layer; and the look of them all in two meshes, the walkable faces in the ground's colour and
    /// the banks in a darker earth, two draws however many rises the map has.
    /// </summary>
    internal static void BuildRises(EngineHost host, Transform parent, MapDefinition map, Color ground)
    {
        var shapes = new List<RiseShape>();
        for (var i = 0; i < map.Rises.Length; i++)
        {
            var rise = map.Rises[i];
            if (!MapVectors.IsVector(rise.At) || !(rise.At[1] > 0f) || rise.Size is not { Length: 2 } || !(rise.Size[0] > 0f) || !(rise.Size[1] > 0f) || !float.IsFinite(rise.Size[0] + rise.Size[1]))
            {
                // The content check names it; the map is built without it.
                continue;
            }

            var shape = RiseShape.For(map, i);
            shapes.Add(shape);
            BuildRise(host, parent, shape, i);
        }

        if (shapes.Count == 0)
        {
            return;
        }

        var faces = shapes.SelectMany(s => s.Mound().Concat(s.RampWedge())).ToList();
        // The faces are in world space: their object stands at the origin, however the map is held.
        var looks = host.CreateObject("RiseLooks", parent);
        looks.Transform.Position = Vector3.Zero;
        looks.Transform.Rotation = Quaternion.Identity;
        Surface(host, looks.Transform, "Top", faces.Where(f => f.Walkable), host.Looks.Material("Ground", ground));
        Surface(host, looks.Transform, "Banks", faces.Where(f => !f.Walkable), host.Looks.Material("Bank", BankColor(ground)));
    }

    private static void BuildRise(EngineHost host, Transform parent, RiseShape shape, int index)
    {
        var rise = host.CreateObject("Rise" + index.ToString(CultureInfo.InvariantCulture), parent);
        rise.Tag = KeySave.tagGround;
        rise.Layer = EnemyTemplates.LayerGround;
        rise.Transform.Position = new Vector3(shape.Top.X, shape.Ground, shape.Top.Z);
        rise.AddComponent(new BoxCollider { Size = new Vector3(shape.Size.X, shape.Height, shape.Size.Y), Center = new Vector3(0f, shape.Height * 0.5f, 0f) });
        var n = 0;
        foreach (var face in shape.Slopes())
        {
            Slab(host, rise.Transform, face, "Slope" + (n++).ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Bare earth under the ground's cover: darker, and a little warmer.</summary>
    internal static Color BankColor(Color ground) => new(ground.R * 0.66f, ground.G * 0.56f, ground.B * 0.5f);

    /// <summary>One mesh of faces, flat-shaded so each face of a mound catches the light on its own.</summary>
    private static void Surface(EngineHost host, Transform parent, string name, IEnumerable<RiseFace> faces, Material material)
    {
        var corners = new List<Vector3>();
        foreach (var face in faces)
        {
            var c = face.Corners;
            for (var k = 1; k + 1 < c.Length; k++)
            {
                corners.Add(c[0]);
                corners.Add(c[k]);
                corners.Add(c[k + 1]);
            }
        }

        var obj = host.CreateObject(name, parent);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.FromTriangles("Rise" + name, corners);
        renderer.Material = material;
    }

    /// <summary>A solid box whose upper face lies in the plane of a sloped face, under its upper edge and down to its foot.</summary>
    private static void Slab(EngineHost host, Transform parent, RiseFace face, string name)
    {
        var c = face.Corners;
        var normal = face.Normal;
        var edge = c[1] - c[0];
        var along = Vector3.Normalize(edge);
        var top = (c[0] + c[1]) * 0.5f;
        var drop = (c[2] + c[3]) * 0.5f - top;
        var down = drop - (normal * Vector3.Dot(drop, normal)) - (along * Vector3.Dot(drop, along));
        var length = down.Length();
        if (length < 1e-3f)
        {
            return;
        }

        down /= length;
        var obj = host.CreateObject(name, parent);
        obj.Tag = KeySave.tagGround;
        obj.Layer = EnemyTemplates.LayerGround;
        obj.Transform.Position = top + (down * (length * 0.5f)) - (normal * (SlabThickness * 0.5f));
        obj.Transform.Rotation = MathX.LookRotation(down, normal);
        obj.AddComponent(new BoxCollider { Size = new Vector3(edge.Length(), SlabThickness, length) });
    }
}
