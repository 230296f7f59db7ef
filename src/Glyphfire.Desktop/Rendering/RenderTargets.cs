using Raylib_cs;

namespace Glyphfire.Desktop.Rendering;

/// <summary>
/// One render texture per owner (an inset, a preview), made again whenever the owner's size
/// changes, and let go of once no frame has asked for it in a while (call <see cref="EndFrame"/>
/// once a frame): a shop preview that is gone would otherwise keep its texture, and itself, for good.
/// </summary>
internal sealed class RenderTargets<TOwner> : IDisposable
    where TOwner : class
{
    private readonly Dictionary<TOwner, Entry> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<TOwner> unused = [];
    private readonly Func<int, int, RenderTexture2D> load;
    private readonly Action<RenderTexture2D> unload;
    private int frame;

    public RenderTargets()
        : this(Raylib.LoadRenderTexture, Raylib.UnloadRenderTexture)
    {
    }

    /// <summary>With the GPU's side given, so a test can count what is made and freed.</summary>
    internal RenderTargets(Func<int, int, RenderTexture2D> load, Action<RenderTexture2D> unload)
    {
        this.load = load;
        this.unload = unload;
    }

    /// <summary>Render textures held now.</summary>
    public int Count => targets.Count;

    /// <summary>The owner's texture of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public RenderTexture2D Get(TOwner owner, int width, int height)
    {
        if (targets.TryGetValue(owner, out var entry) && entry.Target.Texture.Width == width && entry.Target.Texture.Height == height)
        {
            entry.LastUsed = frame;
            return entry.Target;
        }

        if (entry is not null)
        {
            unload(entry.Target);
        }

        var target = load(width, height);
        targets[owner] = new Entry { Target = target, LastUsed = frame };
        return target;
    }

    public bool TryGet(TOwner owner, out RenderTexture2D target)
    {
        var found = targets.TryGetValue(owner, out var entry);
        target = found ? entry!.Target : default;
        return found;
    }

    public void EndFrame()
    {
        frame++;
        CacheRetention.Sweep(targets, frame, e => e.LastUsed, e => unload(e.Target), unused);
    }

    public void Dispose()
    {
        foreach (var entry in targets.Values)
        {
            unload(entry.Target);
        }

        targets.Clear();
    }

    private sealed class Entry
    {
        public RenderTexture2D Target { get; init; }

        public int LastUsed { get; set; }
    }
}
