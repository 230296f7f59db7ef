namespace Glyphfire.Desktop.Rendering;

/// <summary>How long the renderer's caches keep what no frame drew.</summary>
internal static class CacheRetention
{
    /// <summary>Frames (ten seconds at 60 per second) a mesh, batch or texture may go unused before it is let go; also how often the caches look.</summary>
    public const int Frames = 600;
}
