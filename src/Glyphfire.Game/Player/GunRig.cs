using System.Numerics;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Player;

/// <summary>
/// The gun model's animations, played procedurally on its "Model" object: "Shoot" kicks the gun
/// back and up and lets it settle; "Win" spins it once about its vertical axis.
/// </summary>
public sealed class GunRig : Component
{
    /// <summary>Seconds the recoil takes to settle.</summary>
    public const float RecoilTime = 0.16f;

    /// <summary>Seconds one win spin takes.</summary>
    public const float WinTime = 0.8f;

    private float recoil;
    private float win = -1f;

    public bool IsRecoiling => recoil > 0f;

    public bool IsCelebrating => win >= 0f;

    public void SetTrigger(string name)
    {
        switch (name)
        {
            case "Shoot":
                recoil = RecoilTime;
                break;
            case "Win":
                win = 0f;
                break;
        }
    }

    protected override void OnDisable()
    {
        recoil = 0f;
        win = -1f;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        var kick = 0f;
        if (recoil > 0f)
        {
            recoil = MathF.Max(0f, recoil - dt);
            kick = recoil / RecoilTime;
            kick *= kick;
        }

        var spin = 0f;
        if (win >= 0f)
        {
            win += dt;
            var t = MathX.Clamp01(win / WinTime);
            spin = 360f * (1f - ((1f - t) * (1f - t)));
            if (t >= 1f)
            {
                win = -1f;
                spin = 0f;
            }
        }

        Transform.LocalPosition = new Vector3(0f, 0.04f * kick, -0.12f * kick);
        Transform.LocalEulerAngles = new Vector3(-18f * kick, spin, 0f);
    }
}
