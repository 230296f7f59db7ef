using System.Numerics;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Effects;

/// <summary>
/// A pooled 3D effect that plays once each time it is switched on and then switches itself off,
/// so that the pool's next use plays it again: a coin that rises and spins.
/// </summary>
public sealed class PooledEffect : Component
{
    /// <summary>Seconds of game time the effect lasts.</summary>
    public float Lifetime = 0.35f;

    /// <summary>Largest scale reached, world units.</summary>
    public float Size = 1f;

    /// <summary>Units per second the effect rises while it plays.</summary>
    public float Rise;

    /// <summary>Degrees per second it spins about the vertical.</summary>
    public float Spin;

    private float age;
    private Vector3 start;

    protected override void OnEnable()
    {
        age = 0f;
        start = Transform.Position;
        Transform.LocalScale = new Vector3(Size * 0.3f);
    }

    protected override void OnUpdate()
    {
        age += Time.DeltaTime;
        if (age >= Lifetime)
        {
            GameObject.SetActive(false);
            return;
        }

        var k = age / Lifetime;
        var grow = Rise > 0f ? 1f : MathF.Sin(MathF.PI * k);
        Transform.LocalScale = new Vector3(Size * (0.3f + (0.7f * grow)));
        if (Rise > 0f)
        {
            Transform.Position = start + (Vector3.UnitY * (Rise * age));
        }

        if (Spin != 0f)
        {
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathX.Deg2Rad * Spin * age);
        }
    }

    internal static void MakeCoin3D(GameObject obj)
    {
        var coin = obj.Host.CreateObject("Disc", obj.Transform);
        coin.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        coin.Transform.LocalScale = new Vector3(1f, 0.15f, 1f);
        var renderer = coin.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Cylinder;
        renderer.Material = obj.Host.Looks.Material("Coin3D", Color.FromHex("#FFC83D"), Color.FromHex("#5A3A00"));
        var effect = obj.AddComponent<PooledEffect>();
        effect.Lifetime = 1f;
        effect.Size = 1.4f;
        effect.Rise = 2.5f;
        effect.Spin = 540f;
    }
}
