using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Templates;

/// <summary>Object templates by resource path, and other resources (materials) by path.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> resources = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Paths => templates.Keys;

    /// <summary>Registers (or replaces) the template under <paramref name="path"/>.</summary>
    public Template Register(string path, Action<GameObject> build)
    {
        CheckPath(path);
        var t = new Template(path, build);
        templates[path] = t;
        return t;
    }

    /// <summary>The template at <paramref name="path"/>, or null when none is registered there.</summary>
    public Template? Load(string path)
    {
        CheckPath(path);
        return templates.GetValueOrDefault(path);
    }

    /// <summary>Registers a non-object resource, such as a material, under a path.</summary>
    public void RegisterResource<T>(string path, T resource)
        where T : class
    {
        CheckPath(path);
        ArgumentNullException.ThrowIfNull(resource);
        resources[path] = resource;
    }

    /// <summary>The resource at <paramref name="path"/> if it is a <typeparamref name="T"/>; else null.</summary>
    public T? LoadResource<T>(string path)
        where T : class
    {
        CheckPath(path);
        return resources.GetValueOrDefault(path) as T;
    }

    private static void CheckPath(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new ArgumentException("A resource path must be a non-empty text such as \"Props/2\".", nameof(path));
        }
    }
}
