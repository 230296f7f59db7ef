using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Routines;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;
using Glyphfire.Game.Player;
using Glyphfire.Game.Effects;

namespace Glyphfire.Game.Traps;

/// <summary>The explosive barrel: each matching bullet takes one sign, the last one sets off a blast that grows with the trap level.</summary>
public sealed class Item : ItemBase
{
    /// <summary>Seconds the barrel turns its back on the player after its section starts.</summary>
    public const float FaceSeconds = 2f;

    /// <summary>Seconds of game time the blast volume stands before the barrel goes.</summary>
    public const float BoomSeconds = 0.5f;

    /// <summary>The barrel's visible body.</summary>
    public GameObject? Model;

    /// <summary>The explosion effect: the pool's blast taken at the blast, null until then.</summary>
    public GameObject? SmokeEff;

    /// <summary>The blast volume, a child, inactive until the blast.</summary>
    public RadiusBoom? _RadiusBoom;

    public override void GetTypeMagic()
    {
        ChooseSigns(register: true);
        setLvl();
    }

    public override void SetAction()
    {
        RegisterSigns();
        StartRoutine(timeFollowPlayer(Transform, FaceSeconds), nameof(timeFollowPlayer));
        Listen();
    }

    protected override void OnTriggerEnter(Contact contact)
    {
        var bullet = contact.OtherObject;
        if (!Alive || !bullet.CompareTag(KeySave.tagBullet) || !KeyMatchesCurrent || !BulletAim.MeantFor(bullet, GameObject))
        {
            return;
        }

        index++;
        Host.Destroy(bullet);
        if (index < TotalTypeMagic.Length)
        {
            Play(a => a.Sound_ShootObject);
            PopSign();
            return;
        }

        Play(a => a.Sound_Explosion);
        if (_RadiusBoom is not null)
        {
            _RadiusBoom.LevelBoom = LevelItem + 1;
            _RadiusBoom.GameObject.SetActive(true);
            _RadiusBoom.Transform.LocalScale = new System.Numerics.Vector3(LevelItem + 1.5f);
        }

        StartRoutine(timeHideBoom(), nameof(timeHideBoom));
        SetStopAction();
        Praise();
    }

    private IEnumerator<object?> timeHideBoom()
    {
        Alive = false;
        Model?.SetActive(false);
        HideSign();
        // The blast grows with the trap level as its volume does; it stands where the volume stands.
        SmokeEff = PoolManager.Instance?.Smoke((_RadiusBoom?.Transform ?? Transform).Position, LevelItem + 1.5f)?.GameObject;
        yield return Wait.Seconds(BoomSeconds);
        GameObject.SetActive(false);
    }
}
