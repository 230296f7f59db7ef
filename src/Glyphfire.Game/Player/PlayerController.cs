using System.Numerics;
using Glyphfire.Engine.Events;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Paths;
using Glyphfire.Engine.Routines;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Player;

/// <summary>
/// The player's character: health, stops and starts along the path, and the queue of targets a
/// recognised sign has marked. It turns the gun mount toward each target and orders the shot;
/// what a bullet hits is decided by the bullet's contact with the target.
/// </summary>
public sealed partial class PlayerController : Component, IPlayerView
{
    /// <summary>Units per second along the path after a cleared section.</summary>
    public const float MoveSpeed = 20f;

    /// <summary>Seconds of game time the gun aims at a target before it fires.</summary>
    public const float AimTime = 0.12f;

    /// <summary>Seconds of game time the gun takes to come back to rest after a section.</summary>
    public const float RestTime = 0.2f;

    /// <summary>Smoothing time of the gun's turn, seconds.</summary>
    public const float TurnSmoothing = 0.05f;

    /// <summary>How far above an enemy's feet the gun aims.</summary>
    public const float EnemyAimHeight = 2.5f;

    /// <summary>The current player; a newer player replaces an older one.</summary>
    public static PlayerController? Instance { get => Session.Current.PlayerView as PlayerController; internal set => Session.Current.PlayerView = value; }

    /// <summary>The gun mount's object, taken on the first frame.</summary>
    public GameObject? GunParent;

    /// <summary>Targets to shoot, first in first out.</summary>
    public readonly List<GameObject> Gr_Enemy = [];

    /// <summary>Smoothing state shared by both gun-turning routines.</summary>
    public Vector3 velocity;

    public bool Alive;

    /// <summary>Health left in this run.</summary>
    public int Heath;

    /// <summary>The speed last given to the path follower, units per second.</summary>
    public float Speed { get; private set; }

    /// <summary>The order to move on after a cleared section.</summary>
    public static GameEvent acMove => Session.Current.Events.acMove;

    private Routine? shootRoutine;

    protected override void OnCreate()
    {
        Instance = ManagerClaim.Replace(this);
        Alive = true;
        pathFollower = GetComponent<PathFollower>();
    }

    protected override void OnEnable()
    {
        ActionBase.Ac_EnemyShoot.Subscribe(EnemyShoot);
        ActionBase.Ac_Shoot.Subscribe(Shoot);
        ActionBase.AttackPlayer.Subscribe(checkDie);
        acMove.Subscribe(Move);
    }

    protected override void OnDisable()
    {
        ActionBase.Ac_EnemyShoot.Unsubscribe(EnemyShoot);
        ActionBase.Ac_Shoot.Unsubscribe(Shoot);
        ActionBase.AttackPlayer.Unsubscribe(checkDie);
        acMove.Unsubscribe(Move);
    }

    protected override void OnStart()
    {
        GetHeath();
        SetSpeed(0f);
        if (GunParents.Instance is { } mount)
        {
            GunParent = mount.GameObject;
            mount.setParent(GameObject);
        }

        CameraManager.Instance?.setParent(GameObject);
        HudTakePlayer();
    }

    protected override void OnDestroy()
    {
        Instance = ManagerClaim.Release(Instance, this);
    }

    /// <summary>Refills health from the stored maximum and shows it.</summary>
    public void GetHeath()
    {
        Heath = Host.Settings.GetInt(KeySave.Heath, 0);
        HudShowHealth(Heath);
    }

    /// <summary>Queues a matched enemy or trap; it gets one bullet at the next shot.</summary>
    public void EnemyShoot(GameObject target)
    {
        Gr_Enemy.Add(target);
    }

    /// <summary>Restarts the aim from the first queued target.</summary>
    public void Shoot()
    {
        if (Gr_Enemy.Count == 0 || !Alive)
        {
            return;
        }

        StopRoutine(shootRoutine);
        shootRoutine = StartRoutine(timeShoot(), nameof(timeShoot));
    }

    /// <summary>One hit: costs one health; at 0 the player dies and the enemies celebrate.</summary>
    public void checkDie()
    {
        if (!Alive)
        {
            return;
        }

        Heath--;
        HudLoseHealth(Heath);
        if (Heath <= 0)
        {
            Alive = false;
            ActionBase.StopEnemy.Raise();
            HudLose();
        }
    }

    /// <summary>Walks on to the next stop marker or the finish (only while alive) and brings the gun back to rest.</summary>
    public void Move()
    {
        StartRoutine(timeStatusPistol(), nameof(timeStatusPistol));
        SetSpeed(Alive ? MoveSpeed : 0f);
    }

    public void Stop() => SetSpeed(0f);

    public void Revive()
    {
        GetHeath();
        Alive = true;
    }

    private void SetSpeed(float speed)
    {
        Speed = speed;
        FollowAt(speed);
    }

    private IEnumerator<object?> timeShoot()
    {
        if (!Alive)
        {
            yield break;
        }

        var timer = 0f;
        while (timer <= AimTime)
        {
            // Dead during the aim: the rest of it runs out at once and nothing fires.
            if (!Alive)
            {
                break;
            }

            timer += Time.DeltaTime;
            if (Gr_Enemy.Count > 0)
            {
                TurnGunToward(AimPoint(Gr_Enemy[0]));
            }

            yield return null;
        }

        if (!Alive || Gr_Enemy.Count == 0)
        {
            yield break;
        }

        PistolManager.Shoot.Raise(0);
        Gr_Enemy.RemoveAt(0);
        if (Gr_Enemy.Count > 0 && Alive)
        {
            shootRoutine = StartRoutine(timeShoot(), nameof(timeShoot));
        }
    }

    private IEnumerator<object?> timeStatusPistol()
    {
        var rest = Transform.Forward;
        var timer = 0f;
        while (timer <= RestTime)
        {
            timer += Time.DeltaTime;
            if (GunParent is not null)
            {
                var gun = GunParent.Transform;
                gun.Forward = Smoothing.Damp(gun.Forward, rest, ref velocity, TurnSmoothing, Time.DeltaTime);
            }

            yield return null;
        }

        if (GunParent is not null)
        {
            GunParent.Transform.Forward = Transform.Forward;
        }
    }

    /// <summary>Where the gun aims at a target: above an enemy's feet, or a trap's own aim point.</summary>
    private static Vector3 AimPoint(GameObject target)
    {
        if (target.GetComponent<EnemyBase>() is not null)
        {
            return target.Transform.Position + (Vector3.UnitY * EnemyAimHeight);
        }

        if (target.GetComponent<ItemBase>() is { } item)
        {
            return item.GetPosTarget();
        }

        // A target whose component has gone (destroyed meanwhile) is still aimed at where it stood.
        return target.Transform.Position;
    }

    private void TurnGunToward(Vector3 aim)
    {
        if (GunParent is null)
        {
            return;
        }

        var gun = GunParent.Transform;
        var toAim = aim - gun.Position;
        if (toAim.LengthSquared() < 1e-8f)
        {
            return;
        }

        var wanted = Vector3.Normalize(toAim);
        gun.Forward = Smoothing.Damp(gun.Forward, wanted, ref velocity, TurnSmoothing, Time.DeltaTime);
    }
}
