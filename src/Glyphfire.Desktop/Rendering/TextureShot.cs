using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Raylib_cs;

namespace Glyphfire.Desktop.Rendering;

/// <summary>
/// One picture of the scene drawn into a render texture of its own (its own depth buffer): an eye
/// looking at a point, lit as the host's scene is, with fog of its own or none, cleared first.
/// With <see cref="Only"/>, that object and its children alone.
/// </summary>
/// <param name="FieldOfView">Vertical field of view, degrees.</param>
/// <param name="FogDensity">The fog of this picture; null draws it in clear air.</param>
internal readonly record struct TextureShot(Vector3 Eye, Vector3 Target, float FieldOfView, float Near, float Far, float? FogDensity, Raylib_cs.Color Clear, GameObject? Only = null)
{
    public void DrawInto(RenderTexture2D target, SceneRenderer scene, EngineHost host)
    {
        var w = target.Texture.Width;
        var h = target.Texture.Height;
        var vp = new Viewport(0, 0, w, h);
        var look = Matrix4x4.CreateLookAtLeftHanded(Eye, Target, Vector3.UnitY);
        Matrix4x4.Invert(look, out var world);
        var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathX.Deg2Rad, vp.Aspect, Near, Far);
        var s = host.RenderSettings;
        var settings = new RenderSettings
        {
            SunDirection = s.SunDirection,
            SunColor = s.SunColor,
            SunIntensity = s.SunIntensity,
            AmbientSky = s.AmbientSky,
            AmbientGround = s.AmbientGround,
            FogEnabled = FogDensity is not null,
            FogColor = s.FogColor,
            FogDensity = FogDensity ?? 0f,
            SkyTop = s.SkyTop,
            SkyHorizon = s.SkyHorizon,
        };

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Clear);
        scene.Draw(host, look, projection, Eye, Quaternion.CreateFromRotationMatrix(world), settings, vp, h, Only);
        Raylib.EndTextureMode();
    }
}
