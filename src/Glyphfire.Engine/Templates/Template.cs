using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Templates;

/// <summary>
/// An object template: a builder that fills a fresh, not yet active root with children and
/// components. Every instantiation runs it anew, so copies share nothing.
/// </summary>
public sealed class Template
{
    public Template(string path, Action<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(build);
        Path = path;
        Build = build;
        var slash = path.LastIndexOf('/');
        Name = slash >= 0 ? path[(slash + 1)..] : path;
    }

    /// <summary>The resource path it is registered under, such as "Props/2".</summary>
    public string Path { get; }

    /// <summary>The name given to each copy's root.</summary>
    public string Name { get; }

    internal Action<GameObject> Build { get; }

    public override string ToString() => Path;
}
