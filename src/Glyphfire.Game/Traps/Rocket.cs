using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Routines;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Core;
using Glyphfire.Game.Effects;

namespace Glyphfire.Game.Traps;

/// <summary>The rocket under a balloon: hangs still, falls when the balloon bursts, and blows up on the ground or on an enemy.</summary>
public sealed class Rocket : Component
{
    /// <summary>Seconds of game time the blast volume stands before the rocket goes.</summary>
    public const float BoomSeconds = 1f;

    /// <summary>Scale of the rocket's blast against a small barrel's.</summary>
    public const float BlastScale = 2.5f;

    /// <summary>The rocket's own rigid body; kinematic while it hangs.</summary>
    public Rigidbody? Rig;

    /// <summary>True from creation until the rocket explodes.</summary>
    public bool Alive = true;

    /// <summary>One paint per trap level.</summary>
    public Material[] mar = [];

    /// <summary>The blast volume, a child, inactive until the explosion.</summary>
    public RadiusBoom? radiusBoom;

    /// <summary>The explosion effect: the pool's blast taken at the explosion, null until then.</summary>
    public GameObject? SmokeEff;

    /// <summary>The balloon's trap level.</summary>
    public int LevelItem;

    protected override void OnCreate()
    {
        Rig = GetComponent<Rigidbody>();
    }

    protected override void OnTriggerEnter(Contact contact)
    {
        if (!Alive || !(contact.OtherObject.CompareTag(KeySave.tagGround) || contact.OtherObject.CompareTag(KeySave.tagEnemy)))
        {
            return;
        }

        AudioManager.Instance?.PlaySound(AudioManager.Instance.Sound_Explosion);
        StartRoutine(timeHideBoom(), nameof(timeHideBoom));
        AudioManager.Instance?.OnSoundAweSome();
    }

    /// <summary>Takes the trap level and wears its paint.</summary>
    public void getValue(int val)
    {
        LevelItem = val;
        if (val >= 0 && val < mar.Length && GetComponent<MeshRenderer>() is { } look)
        {
            look.Material = mar[val];
        }
    }

    /// <summary>Lets go: the rocket falls under gravity, hung on the level so that the balloon's going does not take it along.</summary>
    public void FallStart()
    {
        if (Rig is not null)
        {
            Rig.IsKinematic = false;
        }

        var up = Transform.Parent?.Parent?.Parent;
        Transform.SetParent(up, keepWorld: true);
    }

    private IEnumerator<object?> timeHideBoom()
    {
        if (radiusBoom is not null)
        {
            radiusBoom.LevelBoom = LevelItem + 1;
            radiusBoom.GameObject.SetActive(true);
        }

        Alive = false;
        if (GetComponent<MeshRenderer>() is { } look)
        {
            look.Enabled = false;
        }

        var volumes = new List<Collider>();
        GameObject.GetComponents(volumes);
        foreach (var volume in volumes)
        {
            volume.Enabled = false;
        }

        if (Rig is not null)
        {
            Rig.IsKinematic = true;
            Rig.Velocity = System.Numerics.Vector3.Zero;
        }

        SmokeEff = PoolManager.Instance?.Smoke(Transform.Position, BlastScale)?.GameObject;
        yield return Wait.Seconds(BoomSeconds);
        GameObject.SetActive(false);
    }
}
