/*
 * Exercises a cache of render textures keyed by owner object, with fake textures numbered from 1,
 * so no window or GPU is needed and the ids show which texture was made or freed.
 */
using Glyphfire.Desktop.Rendering;
using Raylib_cs;

namespace Glyphfire.Desktop.Tests;

public sealed class RenderTargetsTests
{
    private sealed class Owner;

    [Fact]
    public void ATargetNoFrameAsksFor_IsLetGo_WhileOneInUseStays_AndAResizeMakesItAnew()
    {
        var made = 0u;
        var freed = new List<uint>();
        using var targets = new RenderTargets<Owner>(
            (w, h) => new RenderTexture2D { Id = ++made, Texture = new Texture2D { Width = w, Height = h } },
            t => freed.Add(t.Id));
        var kept = new Owner();
        var gone = new Owner();

        targets.Get(kept, 64, 64);
        targets.Get(gone, 32, 32);
        // Only `kept` is asked for in these frames, so texture 2, made for `gone`, passes the
        // retention span and is freed.
        for (var f = 0; f < 2 * CacheRetention.Frames; f++)
        {
            Assert.Equal(64, targets.Get(kept, 64, 64).Texture.Width);
            targets.EndFrame();
        }

        Assert.Equal([2u], freed);
        Assert.False(targets.TryGet(gone, out _));
        Assert.Equal(1, targets.Count);
        Assert.Equal(2u, made);

        // A preview shown again after it was let go, or at another size, gets a new texture.
        Assert.Equal(3u, targets.Get(gone, 32, 32).Id);
        // Width 80 instead of 64 makes texture 4 and frees texture 1.
        Assert.Equal(4u, targets.Get(kept, 80, 64).Id);
        Assert.Equal([2u, 1u], freed);
    }
}
