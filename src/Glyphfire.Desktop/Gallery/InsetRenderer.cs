using System.Numerics;
using Glyphfire.Engine;
using Raylib_cs;

namespace Glyphfire.Desktop;

/// <summary>Draws every <see cref="InsetView"/> over the UI, each through its own eye.</summary>
internal sealed class InsetRenderer
{
    private readonly SceneRenderer scene;
    private readonly List<InsetView> views = [];

    public InsetRenderer(SceneRenderer scene)
    {
        this.scene = scene;
    }

    public void Draw(EngineHost host, Viewport main, int windowHeight)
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

            var vp = new Viewport(main.X + (int)r.X, main.Y + (int)r.Y, (int)r.Width, (int)r.Height);
            var look = Matrix4x4.CreateLookAtLeftHanded(view.Eye, view.Target, Vector3.UnitY);
            Matrix4x4.Invert(look, out var world);
            var rotation = Quaternion.CreateFromRotationMatrix(world);
            var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(50f * MathX.Deg2Rad, vp.Aspect, 0.3f, 500f);
            var s = host.RenderSettings;
            var settings = new RenderSettings
            {
                SunDirection = s.SunDirection,
                SunColor = s.SunColor,
                SunIntensity = s.SunIntensity,
                AmbientSky = s.AmbientSky,
                AmbientGround = s.AmbientGround,
                FogEnabled = true,
                FogColor = s.FogColor,
                FogDensity = view.FogDensity,
                SkyTop = s.SkyTop,
                SkyHorizon = s.SkyHorizon,
            };
            Raylib.BeginScissorMode(vp.X, vp.Y, vp.Width, vp.Height);
            scene.Draw(host, look, projection, view.Eye, rotation, settings, vp, windowHeight);
            Raylib.EndScissorMode();
        }

        Raylib.BeginScissorMode(main.X, main.Y, main.Width, main.Height);
    }
}
