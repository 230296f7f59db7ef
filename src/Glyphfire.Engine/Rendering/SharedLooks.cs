using Glyphfire.Engine.UI;

namespace Glyphfire.Engine.Rendering;

/// <summary>
/// One material per look and one mesh per named shape, for everything a host builds: objects
/// that look alike share them, so the renderer draws them in one batch and keeps one copy on the
/// GPU, however many objects of the same look come and go. A shared material is changed for all
/// its users; a renderer that needs a colour of its own sets <see cref="MeshRenderer.Color"/>,
/// which copies it first.
/// </summary>
public sealed class SharedLooks
{
    private readonly Dictionary<(Color Color, Color Emission, bool Unlit, Sprite? Texture), Material> materials = [];
    private readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);

    /// <summary>Materials made so far, one per look.</summary>
    public int MaterialCount => materials.Count;

    /// <summary>Meshes made so far, one per name.</summary>
    public int MeshCount => meshes.Count;

    /// <summary>The material of this look; the first request names it.</summary>
    public Material Material(string name, Color color, Color? emission = null, bool unlit = false, Sprite? texture = null)
    {
        var key = (color, emission ?? Color.Black, unlit, texture);
        if (!materials.TryGetValue(key, out var material))
        {
            material = new Material(name, color) { Emission = key.Item2, Unlit = unlit, Texture = texture };
            materials[key] = material;
        }

        return material;
    }

    /// <summary>The mesh known by <paramref name="name"/>, made by <paramref name="make"/> on the first request; a name stands for one shape.</summary>
    public Mesh Mesh(string name, Func<Mesh> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        if (!meshes.TryGetValue(name, out var mesh))
        {
            mesh = make();
            meshes[name] = mesh;
        }

        return mesh;
    }
}
