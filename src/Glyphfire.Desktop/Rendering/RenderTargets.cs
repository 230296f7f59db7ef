using Raylib_cs;

namespace Glyphfire.Desktop.Rendering;

/// <summary>One render texture per owner (an inset, a preview), made again whenever the owner's size changes.</summary>
internal sealed class RenderTargets<TOwner> : IDisposable
    where TOwner : class
{
    private readonly Dictionary<TOwner, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);

    /// <summary>The owner's texture of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public RenderTexture2D Get(TOwner owner, int width, int height)
    {
        if (!targets.TryGetValue(owner, out var target) || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
            }

            target = Raylib.LoadRenderTexture(width, height);
            targets[owner] = target;
        }

        return target;
    }

    public bool TryGet(TOwner owner, out RenderTexture2D target) => targets.TryGetValue(owner, out target);

    public void Dispose()
    {
        foreach (var t in targets.Values)
        {
            Raylib.UnloadRenderTexture(t);
        }

        targets.Clear();
    }
}
