using Glyphfire.Engine.Routines;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Templates;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Enemies;

/// <summary>The soldier: it stays where it shows up and shoots at the player every 4.5 or 5.5 seconds.</summary>
public class EnemyArmy : EnemyBase
{
    /// <summary>Muzzle point: position and forward direction of each new bullet.</summary>
    public GameObject? PosBullet;

    /// <summary>The soldier's bullet; it flies straight and expires by itself.</summary>
    public Template? Bullet;

    /// <summary>The muzzle flash.</summary>
    public GameObject? Muzzle;

    /// <summary>The gun model, hidden until the soldier shows up.</summary>
    public GameObject? Gun;

    /// <summary>Seconds an aimed shot holds the firing pose.</summary>
    private const float AimSeconds = 0.5f;

    public override void setStop() => base.setStop();

    public override void Move() => StartAppearance();

    /// <summary>Back from the victory state where it stands, ready to shoot again.</summary>
    public override void Revive()
    {
        if (!Alive || !setActtack || ResumeAppearance())
        {
            return;
        }

        SetShown(UI, true);
        setVictory = false;
        setMove = false;
        Anim?.SetBool(KeySave.typeAnimVictory, false);
        Anim?.SetBool(KeySave.typeAnimWalk, true);
        StartRoutine(timeGun(), nameof(timeGun));
    }

    protected override bool ShowsLightEffect => false;

    protected override void HideKindExtras() => SetShown(Gun, false);

    protected override void ShowKindExtras() => SetShown(Gun, true);

    protected override void FirstFrameExtras()
    {
        if (TimeAppear == 0f && TypeAppear == 0)
        {
            SetShown(Gun, true);
        }
    }

    protected override void MoveExtras() => setMove = false;

    protected override void KindStart(bool walkIn) => StartRoutine(timeGun(), nameof(timeGun));

    /// <summary>Gets ready for three or four seconds, raises the gun, then starts shooting.</summary>
    protected IEnumerator<object?> timeGun()
    {
        yield return Wait.Seconds(Host.Random.Range(3, 5));
        Anim?.SetBool(KeySave.typeAnimWalk, true);
        Anim?.SetFloat(KeySave.typeAnimRun, Host.Random.Range(0, 3));
        yield return Wait.Seconds(1f);
        if (Alive && !setVictory)
        {
            StartRoutine(timeShoot(), nameof(timeShoot));
        }
    }

    /// <summary>One shot, then four or five seconds until the next.</summary>
    protected IEnumerator<object?> timeShoot()
    {
        while (true)
        {
            SetShown(Muzzle, false);
            Fire();
            SetShown(Muzzle, true);
            Anim?.SetBool(KeySave.typeAnimAttack, true);
            Anim?.SetBool(KeySave.typeAnimWalk, false);
            yield return Wait.Seconds(AimSeconds);
            Anim?.SetBool(KeySave.typeAnimAttack, false);
            Anim?.SetBool(KeySave.typeAnimWalk, true);
            yield return Wait.Seconds(Host.Random.Range(4, 6));
            if (!Alive || setVictory)
            {
                yield break;
            }
        }
    }

    private void Fire()
    {
        if (Bullet is null || PosBullet is null)
        {
            return;
        }

        var shot = Host.Instantiate(Bullet, Transform.Parent);
        shot.Tag = KeySave.tagBulletEnemy;
        shot.SetActive(false);
        shot.Transform.Position = PosBullet.Transform.Position;
        shot.Transform.Forward = PosBullet.Transform.Forward;
        shot.SetActive(true);
    }
}
