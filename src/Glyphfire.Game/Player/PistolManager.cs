using System.Numerics;
using Glyphfire.Engine.Events;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Templates;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Player;

/// <summary>
/// One gun model. While shown (enabled) it listens to the shot order: it fires a bullet from its
/// muzzle point, flashes, plays its sound, shakes the camera and recoils; at a win it celebrates.
/// </summary>
public sealed class PistolManager : Component
{
    /// <summary>The order to fire; the argument is not used.</summary>
    public static GameEvent<int> Shoot => Session.Current.Events.Shoot;

    /// <summary>The order to play the win animation.</summary>
    public static GameEvent animWin => Session.Current.Events.animWin;

    /// <summary>The bullet this model fires.</summary>
    public Template? Bullet;

    /// <summary>Muzzle point: its position and forward direction start each bullet.</summary>
    public GameObject? PosBullet;

    public GameObject? Muzzle;

    /// <summary>Recoil animation of the model.</summary>
    public GunRig? Anim;

    /// <summary>Win animation of the model.</summary>
    public GunRig? AnimPistol;

    /// <summary>This model's gun number, written by the gun mount whenever it shows the model.</summary>
    public int Index;

    public readonly string shoot = "Shoot";

    public readonly string win = "Win";

    protected override void OnEnable()
    {
        Shoot.Subscribe(OnShoot);
        animWin.Subscribe(AnimWin);
    }

    protected override void OnDisable()
    {
        Shoot.Unsubscribe(OnShoot);
        animWin.Unsubscribe(AnimWin);
    }

    // The shoot event carries a number; the flash and the sound do not depend on it.
    public void OnShoot(int value)
    {
        Muzzle?.SetActive(false);

        if (AudioManager.Instance is { } audio && Index >= 0 && Index < audio.SoundPistol.Length)
        {
            audio.PlayShot(audio.SoundPistol[Index]);
        }

        if (Bullet is not null && PosBullet is not null)
        {
            // Placed before it becomes active, so its handlers already see where it starts.
            var muzzle = PosBullet.Transform;
            var shot = Host.Instantiate(Bullet, null, muzzle.Position, MathX.LookRotation(muzzle.Forward, Vector3.UnitY));
            if (shot.GetComponent<BulletManager>() is { } flight)
            {
                // The player fires at the head of its queue; the bullet goes to that target alone.
                flight.AimedAt = PlayerController.Instance is { Gr_Enemy: [var target, ..] } ? target : null;
            }
        }

        Muzzle?.SetActive(true);
        AnimCamera.Instance?.ShakeCamera();
        Anim?.SetTrigger(shoot);
    }

    public void AnimWin() => AnimPistol?.SetTrigger(win);
}
