using System.Numerics;
using Glyphfire.Desktop.Rendering;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Raylib_cs;

namespace Glyphfire.Desktop.Gallery;

/// <summary>
/// Draws every <see cref="InsetView"/> over the UI, each through its own eye, into a texture of
/// its own (so it has its own depth buffer), then shows that texture in the view's rectangle.
/// </summary>
internal sealed class InsetRenderer : IDisposable
{
    private readonly SceneRenderer scene;
    private readonly List<InsetView> views = [];
    private readonly RenderTargets<InsetView> targets = new();

    public InsetRenderer(SceneRenderer scene)
    {
        this.scene = scene;
    }

    public void Draw(EngineHost host, Viewport main)
    {
        views.Clear();
        foreach (var root in host.Roots)
        {
            root.GetComponentsInChildren(views);
        }

        foreach (var view in views)
        {
            if (!view.IsActiveAndEnabled || host.Ui.ScreenRectOf(view) is not { Width: >= 2f, Height: >= 2f } r)
            {
                continue;
            }

            var w = (int)r.Width;
            var h = (int)r.Height;
            var target = targets.Get(view, w, h);

            Raylib.EndScissorMode();
            new TextureShot(view.Eye, view.Target, 50f, 0.3f, 500f, view.FogDensity, SceneRenderer.ToRaylib(host.RenderSettings.SkyHorizon)).DrawInto(target, scene, host);
            Raylib.BeginScissorMode(main.X, main.Y, main.Width, main.Height);

            // Render textures are stored bottom-up.
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(main.X + r.X, main.Y + r.Y, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }

        targets.EndFrame();
    }

    public void Dispose() => targets.Dispose();
}
