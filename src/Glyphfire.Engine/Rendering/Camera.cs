using System.Numerics;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;

namespace Glyphfire.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's +Z. Conversions between screen pixels
/// (y down) and world points use the host's <see cref="Screen"/>; the renderer draws with
/// the same matrices, so what the game computes is what the player sees.
/// </summary>
public class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color Background { get; set; } = Color.FromHex("#8FD3FF");

    /// <summary>Screen shake offset in world units, added by the vibration helper.</summary>
    public Vector3 ShakeOffset { get; set; }

    public float Aspect => Host.Screen.Width / (float)Host.Screen.Height;

    /// <summary>World to camera space (left-handed, looking along +Z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position + ShakeOffset);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space, depth 0 at the near plane and 1 at the far one.</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathX.Deg2Rad, Aspect, NearClip, FarClip);

    /// <summary>The screen pixel of a world point; Z of the result is its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix);
        var w = clip.W;
        if (MathF.Abs(w) < 1e-9f)
        {
            w = 1e-9f;
        }

        var ndcX = clip.X / w;
        var ndcY = clip.Y / w;
        var screen = Host.Screen;
        return new Vector3((ndcX + 1f) * 0.5f * screen.Width, (1f - ndcY) * 0.5f * screen.Height, clip.W);
    }

    /// <summary>The world point under a screen pixel at <paramref name="screen"/>.Z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var s = Host.Screen;
        var ndcX = (screen.X / s.Width * 2f) - 1f;
        var ndcY = 1f - (screen.Y / s.Height * 2f);
        var tan = MathF.Tan(FieldOfView * MathX.Deg2Rad / 2f);
        var local = new Vector3(ndcX * screen.Z * tan * Aspect, ndcY * screen.Z * tan, screen.Z);
        return Vector3.Transform(local, Transform.Rotation) + Transform.Position + ShakeOffset;
    }

    /// <summary>A ray from the camera through a screen pixel: its origin and unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var far = ScreenToWorldPoint(new Vector3(screen, 1f));
        var origin = Transform.Position + ShakeOffset;
        return (origin, Vector3.Normalize(far - origin));
    }

    protected override void OnEnable()
    {
        Host.MainCamera ??= this;
    }

    protected override void OnDisable()
    {
        if (Host.MainCamera == this)
        {
            Host.MainCamera = null;
        }
    }
}
