using System.Numerics;
using Glyphfire.Engine.Animation;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Routines;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Core;
using Glyphfire.Game.Effects;
using Glyphfire.Game.Signs;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Enemies;

/// <summary>Contacts, melee, hits and the kill sequence with all its causes.</summary>
public abstract partial class EnemyBase
{
    /// <summary>Resource path of the material a dead body wears.</summary>
    public const string DieMaterialPath = "Materials/Die";

    /// <summary>Seconds between two blows of a touching enemy.</summary>
    private const float AttackInterval = 1.5f;

    /// <summary>Seconds a hit reaction holds the enemy still.</summary>
    private const float HitSeconds = 0.5f;

    /// <summary>Height above the feet the coins of a kill jump out at, world units.</summary>
    private const float CoinBurstHeight = 1.4f;

    /// <summary>What killed an enemy; each cause runs its own steps of the kill sequence.</summary>
    protected enum DieCause
    {
        Bullet,
        Blast,
        Fire,
        DestroyVolume,
        SwingMace,
    }

    /// <summary>Another collider entered the trigger volume.</summary>
    public void TriggerEnter(Contact contact)
    {
        if (!Alive || setVictory)
        {
            return;
        }

        var other = contact.OtherObject;
        switch (other.Tag)
        {
            case KeySave.tagBullet:
                if (!BulletAim.MeantFor(other, GameObject))
                {
                    break;
                }

                Shot(other.Transform.Position);
                Host.Destroy(other);
                break;
            case KeySave.tagPlayer:
                Attack();
                break;
            case KeySave.tagBoom:
                Blast(other);
                break;
            case KeySave.tagFire:
                Die(DieCause.Fire, other.Transform.Position);
                break;
            case KeySave.tagDestroy:
                if (setActtack)
                {
                    Die(DieCause.DestroyVolume, other.Transform.Position);
                }

                break;
        }
    }

    /// <summary>Another collider stays inside the trigger volume (every fixed step).</summary>
    public void TriggerStay(Contact contact)
    {
        if (Alive && !setVictory && setMove && contact.OtherObject.CompareTag(KeySave.tagPlayer))
        {
            Attack();
        }
    }

    /// <summary>A solid collision; only the swinging mace matters here, and the victory state does not protect.</summary>
    protected void CollisionBase(Contact contact)
    {
        if (setActtack && contact.OtherObject.CompareTag(KeySave.tagSwingMace))
        {
            Die(DieCause.SwingMace, contact.OtherObject.Transform.Position);
        }
    }

    /// <summary>Melee: stop, punch, and start one more attack loop.</summary>
    public void Attack()
    {
        setMove = false;
        if (Rig is not null)
        {
            Rig.Velocity = Vector3.Zero;
        }

        Anim?.SetBool(KeySave.typeAnimAttack, true);
        Anim?.SetFloat(KeySave.typeAnimPunch, Host.Random.Range(0, 3));
        if (Alive && !setVictory)
        {
            StartRoutine(timeAttackEnemy(), nameof(timeAttackEnemy));
        }
    }

    /// <summary>The attack loop: one blow on the player every 1.5 seconds while alive and not celebrating.</summary>
    protected IEnumerator<object?> timeAttackEnemy()
    {
        while (Alive && !setVictory)
        {
            yield return Wait.Seconds(AttackInterval);
            if (!Alive || setVictory)
            {
                yield break;
            }

            Session.Current.Hud?.ShowUiGetHit();
            ActionBase.AttackPlayer.Raise();
        }
    }

    /// <summary>A hit reaction: half a second standing still.</summary>
    protected IEnumerator<object?> timeExitAnimHit()
    {
        setMove = false;
        Anim?.SetBool(KeySave.typeAnimHit, true);
        Anim?.SetBool(KeySave.typeAnimWalk, false);
        yield return Wait.Seconds(HitSeconds);
        setMove = true;
        Anim?.SetBool(KeySave.typeAnimHit, false);
        Anim?.SetBool(KeySave.typeAnimWalk, true);
    }

    /// <summary>A bullet arrived: it takes away the sign that last matched this enemy, if any is left.</summary>
    private void Shot(Vector3 bulletPosition)
    {
        var picture = FirstPicture(keyCheck);
        if (picture is null)
        {
            return;
        }

        PoolManager.Instance?.GetHit(bulletPosition);
        ClearPicture(picture);
        AudioManager.Instance?.PlaySoundDeath();
        if (key.Count > 0)
        {
            StartRoutine(timeExitAnimHit(), nameof(timeExitAnimHit));
        }
        else
        {
            Die(DieCause.Bullet, bulletPosition);
        }
    }

    /// <summary>A barrel went off: a weak blast clears the first pictures, a strong one kills.</summary>
    private void Blast(GameObject boom)
    {
        var level = boom.GetComponent<RadiusBoom>()?.LevelBoom ?? 0;
        if (level < key.Count)
        {
            for (var i = 0; i < level && i < UiMagic.Length; i++)
            {
                if (UiMagic[i] is { } picture && picture.key != Signs.UiMagic.ShotKey)
                {
                    ClearPicture(picture);
                }
            }

            StartRoutine(timeExitAnimHit(), nameof(timeExitAnimHit));
            return;
        }

        Die(DieCause.Blast, boom.Transform.Position);
    }

    /// <summary>The kill sequence; <paramref name="from"/> is where the killer stood.</summary>
    protected void Die(DieCause cause, Vector3 from)
    {
        if (cause is DieCause.Blast or DieCause.Fire or DieCause.SwingMace)
        {
            AudioManager.Instance?.PlaySoundDeath();
        }

        if (cause is DieCause.Bullet or DieCause.Blast)
        {
            Session.Current.Hud?.CallVibrate();
        }

        Session.Current.Hud?.AddLevelCoins(Coin);

        Feel();

        if (cause != DieCause.Bullet)
        {
            foreach (var picture in UiMagic)
            {
                if (picture is not null)
                {
                    ClearPicture(picture);
                }
            }
        }

        Session.Current.Flow?.CheckEnemyDie();
        SetDeadLayer();
        if (Rig is not null)
        {
            Rig.Velocity = Vector3.Zero;
        }

        Alive = false;
        if (cause == DieCause.Bullet)
        {
            Session.Current.Flow?.getCountMultiSound(keyCheck);
        }

        Anim?.SetFloat(KeySave.typeAnimDead, Host.Random.Range(0, 6));
        Anim?.SetBool(KeySave.typeAnimDie, true);
        Session.Current.Hud?.CheckWin(setEnemyBonus);
        DieMaterial();
        var here = Transform.Position;
        if (Rig is not null && cause == DieCause.Blast)
        {
            Rig.Velocity = -50f * SafeUnit(new Vector3(from.X - here.X, -5f, from.Z - here.Z));
        }
        else if (Rig is not null && cause == DieCause.SwingMace)
        {
            Rig.Velocity = -25f * SafeUnit(new Vector3(from.X - here.X, 0f, from.Z - here.Z));
        }
    }

    /// <summary>Puts the die material into its slot of the body renderer.</summary>
    private void DieMaterial()
    {
        var materials = skin?.Materials;
        setLevelBonus();
        if (skin is null || materials is null)
        {
            return;
        }

        // A missing die material keeps the slot as it was: our renderer has no empty slots.
        var die = Host.Templates.LoadResource<Material>(DieMaterialPath);
        if (die is not null && IndexMaterialDie >= 0 && IndexMaterialDie < materials.Length)
        {
            materials[IndexMaterialDie] = die;
            skin.Materials = materials;
        }
    }

    /// <summary>A bonus-level enemy pays out a coin flight and a chime as it dies.</summary>
    public void setLevelBonus()
    {
        if (!setEnemyBonus)
        {
            return;
        }

        PoolManager.Instance?.animateCoin3D(Transform.Position + (Vector3.UnitY * 5f));
        AudioManager.Instance?.PlaySound(AudioManager.Instance.Sound_GoldBonus);
    }

    /// <summary>
    /// What a kill looks like, whatever the cause: the coins it is worth jump out of the body
    /// (a sight only; the pay comes at the win) and the camera is kicked.
    /// </summary>
    private void Feel()
    {
        if (Coin > 0)
        {
            PoolManager.Instance?.CoinBurst(Transform.Position + (Vector3.UnitY * CoinBurstHeight), CoinsShown(Coin));
        }

        Session.Current.PlayerView?.KickCamera();
    }

    /// <summary>Coins a burst shows for a kill worth <paramref name="coin"/>: a few for the cheapest, more for the dearest.</summary>
    public static int CoinsShown(int coin) => Math.Clamp(3 + (coin / 8), 3, 8);

    /// <summary>
    /// Dead bodies stop meeting the player and the bullets but keep lying on the ground. The trigger
    /// volume is switched off too: a dead enemy heeds no contact, and its volume would only go on
    /// looking for the ground under a body flying from a blast, at every physics step.
    /// </summary>
    private void SetDeadLayer()
    {
        GameObject.Layer = LayerDead;
        var volumes = new List<Collider>();
        GameObject.GetComponentsInChildren(volumes, includeInactive: true);
        foreach (var volume in volumes)
        {
            volume.GameObject.Layer = LayerDead;
            if (volume.IsTrigger)
            {
                volume.Enabled = false;
            }
        }
    }

    private UiMagic? FirstPicture(string sign)
    {
        foreach (var picture in UiMagic)
        {
            if (picture is not null && string.Equals(picture.key, sign, StringComparison.Ordinal))
            {
                return picture;
            }
        }

        return null;
    }

    /// <summary>Hides a picture and forgets its sign.</summary>
    private void ClearPicture(UiMagic picture)
    {
        picture.GameObject.SetActive(false);
        key.Remove(picture.key);
        picture.key = Signs.UiMagic.ShotKey;
    }

    private static Vector3 SafeUnit(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
}
