using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.UI;
using Raylib_cs;

namespace Glyphfire.Desktop.Rendering;

/// <summary>
/// Renders every shown <see cref="ModelPreview"/> into a texture of its own (its own depth
/// buffer, a clear background) before the UI is drawn; the UI then draws that texture in the
/// preview image's place, so popups above it cover it as they cover any widget.
/// </summary>
internal sealed class PreviewRenderer : IDisposable
{
    private readonly SceneRenderer scene;
    private readonly RenderTargets<ModelPreview> targets = new();
    private readonly HashSet<ModelPreview> drawn = new(ReferenceEqualityComparer.Instance);

    public PreviewRenderer(SceneRenderer scene)
    {
        this.scene = scene;
    }

    /// <summary>Renders this frame's previews; call before the UI is drawn.</summary>
    public void Render(EngineHost host)
    {
        drawn.Clear();
        foreach (var e in host.Ui.Collect())
        {
            if (e.Widget is not Glyphfire.Engine.UI.Image image || image.GetComponent<ModelPreview>() is not { IsActiveAndEnabled: true } preview
                || preview.Subject is not { ActiveInHierarchy: true } subject || e.Rect is not { Width: >= 2f, Height: >= 2f } r)
            {
                continue;
            }

            var w = (int)r.Width;
            var h = (int)r.Height;
            var target = targets.Get(preview, w, h);

            new TextureShot(preview.Eye, preview.Target, preview.FieldOfView, 0.1f, 100f, null, Raylib_cs.Color.Blank, subject).DrawInto(target, scene, host);
            drawn.Add(preview);
        }

        targets.EndFrame();
    }

    /// <summary>The texture rendered this frame for <paramref name="preview"/>, if any.</summary>
    public bool TryGet(ModelPreview preview, out Texture2D texture)
    {
        if (drawn.Contains(preview) && targets.TryGet(preview, out var target))
        {
            texture = target.Texture;
            return true;
        }

        texture = default;
        return false;
    }

    public void Dispose() => targets.Dispose();
}
