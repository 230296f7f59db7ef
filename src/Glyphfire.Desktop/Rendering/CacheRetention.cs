namespace Glyphfire.Desktop.Rendering;

/// <summary>How long the renderer's caches keep what no frame drew.</summary>
internal static class CacheRetention
{
    /// <summary>Frames (ten seconds at 60 per second) a mesh, batch or texture may go unused before it is let go; also how often the caches look.</summary>
    public const int Frames = 600;

    /// <summary>
    /// Once every <see cref="Frames"/> frames, lets go of the entries no frame has used for that
    /// long: <paramref name="release"/> frees each one's GPU side and it leaves the cache.
    /// </summary>
    public static void Sweep<TKey, TEntry>(Dictionary<TKey, TEntry> entries, int frame, Func<TEntry, int> lastUsed, Action<TEntry> release, List<TKey> scratch)
        where TKey : notnull
    {
        if (frame % Frames != 0)
        {
            return;
        }

        scratch.Clear();
        foreach (var (key, entry) in entries)
        {
            if (lastUsed(entry) < frame - Frames)
            {
                scratch.Add(key);
            }
        }

        foreach (var key in scratch)
        {
            release(entries[key]);
            entries.Remove(key);
        }

        scratch.Clear();
    }
}
