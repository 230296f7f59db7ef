using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Templates;

/// <summary>The one way the template builders put a primitive shape in place.</summary>
public static class PropParts
{
    /// <summary>A child drawn as <paramref name="shape"/> (one unit across, centred), placed, turned (degrees) and sized.</summary>
    public static GameObject Part(EngineHost host, Transform parent, string name, PrimitiveShape shape, Vector3 position, Vector3 euler, Vector3 scale, Material material)
    {
        ArgumentNullException.ThrowIfNull(host);
        var part = host.CreateObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalEulerAngles = euler;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
        return part;
    }

    /// <summary>An empty child at a place, for aim points and pivots.</summary>
    public static GameObject Point(EngineHost host, Transform parent, string name, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(host);
        var point = host.CreateObject(name, parent);
        point.Transform.LocalPosition = position;
        return point;
    }

    /// <summary>A plain lit material.</summary>
    public static Material Paint(string name, string hex) => new(name, Color.FromHex(hex));

    /// <summary>A material that glows and ignores the light, for fire and flashes.</summary>
    public static Material Glow(string name, string hex) => new(name, Color.FromHex(hex)) { Emission = Color.FromHex(hex), Unlit = true };
}
