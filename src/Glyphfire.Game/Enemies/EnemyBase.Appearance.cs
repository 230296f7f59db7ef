using System.Numerics;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Routines;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Core;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Enemies;

/// <summary>
/// The appearance protocol every kind follows (walk-in, zombie rise, parachute drop and
/// landing), the victory state and the revive. The kinds fill in their differences through
/// the hooks at the bottom.
/// </summary>
public abstract partial class EnemyBase
{
    /// <summary>Seconds a zombie stands, unmarkable, while it climbs out of the ground.</summary>
    protected const float RiseSeconds = 2f;

    /// <summary>Units above its spawn point a parachutist starts falling from.</summary>
    protected const float ParachuteHeight = 20f;

    private bool targetable;

    // Where an engaged enemy stands in its appearance: a revive resumes what the death cut off.
    private bool appeared;
    private bool rising;

    /// <summary>True once drawings can mark this enemy (it walked in, rose or landed).</summary>
    public bool IsTargetable => targetable;

    /// <summary>Its sign plates show dimmed until a drawing can reach it, and once it is dead.</summary>
    public virtual bool CanBeShot => Alive && targetable;

    protected override void OnEnable()
    {
        GetTypeMagic();
        SetShown(skin?.GameObject, false);
        SetShown(Parachute, false);
        SetShown(UI, false);
        HideKindExtras();
        ActionBase.StopEnemy.Subscribe(setStop);
    }

    protected override void OnDisable()
    {
        // Whether it listens may have changed since (a tutorial enemy): undo what was done.
        if (targetable)
        {
            ActionBase.CheckKeyMagic.Unsubscribe(checkDie);
            targetable = false;
        }

        ActionBase.StopEnemy.Unsubscribe(setStop);
    }

    protected override void OnStart()
    {
        Anim?.SetFloat(KeySave.typeAnimIdle, Host.Random.Range(0, 3));
        ActionBase.GetCountEnemy.Raise();
        key.Clear();
        for (var i = 0; i < UiMagic.Length; i++)
        {
            var sign = KeySave.SignKey(TotalTypeMagic[i]);
            key.Add(sign);
            if (UiMagic[i] is { } picture)
            {
                if (picture.UI is not null && Session.Current.Flow is { } director)
                {
                    picture.UI.Sprite = director.getUiMagic(TotalTypeMagic[i]);
                }

                picture.key = sign;
            }
        }

        FirstFrameExtras();
        PosStart = Transform.Position;
    }

    /// <summary>A solid collision, while alive: the swinging mace, then a parachutist's landing.</summary>
    protected override void OnCollisionEnter(Contact contact)
    {
        if (!Alive)
        {
            return;
        }

        CollisionBase(contact);
        if (Alive && TypeAppear == 2 && !setGround && setStart && contact.OtherObject.CompareTag(KeySave.tagGround))
        {
            Landed();
        }
    }

    /// <summary>What every kind's <see cref="Move"/> does: make the signs drawable, face the player, count down.</summary>
    protected void StartAppearance()
    {
        MakeSignsDrawable();
        StartRoutine(timeFollowPlayer(), nameof(timeFollowPlayer));
        setActtack = true;
        appeared = false;
        MoveExtras();
        StartRoutine(timeMove(), nameof(timeMove));
    }

    /// <summary>Counts the appearance delay down in game time, then shows the enemy.</summary>
    protected IEnumerator<object?> timeMove()
    {
        while (TimeAppear > 0f)
        {
            TimeAppear -= Time.DeltaTime;
            yield return null;
        }

        waitMove();
    }

    /// <summary>Shows the enemy and starts the appearance of its kind.</summary>
    protected virtual void waitMove()
    {
        SetShown(skin?.GameObject, true);
        SetShown(UI, true);
        ShowKindExtras();
        switch (TypeAppear)
        {
            case 0:
                if (ShowsLightEffect)
                {
                    SetShown(LightEffect, true);
                }

                moveBase();
                break;
            case 1:
                StartRoutine(timeMoveZombie(), nameof(timeMoveZombie));
                break;
            case 2:
                SetShown(UI, false);
                MoveParachute();
                break;
        }
    }

    /// <summary>The walk-in: stand up, become targetable, start the kind.</summary>
    protected virtual void moveBase()
    {
        Anim?.SetTrigger(KeySave.typeAnimIdleStick);
        BecomeTargetable();
        Appeared(walkIn: true);
    }

    /// <summary>The zombie rise: two seconds out of the ground with the signs hidden.</summary>
    protected IEnumerator<object?> timeMoveZombie()
    {
        rising = true;
        SetShown(UI, false);
        Anim?.SetTrigger(KeySave.typeAnimIdleZombie);
        yield return Wait.Seconds(RiseSeconds);
        rising = false;
        SetShown(UI, true);
        BecomeTargetable();
        Anim?.SetBool(KeySave.typeAnimWalk, true);
        Anim?.SetFloat(KeySave.typeAnimRun, Host.Random.Range(0, 3));
        Appeared(walkIn: false);
    }

    /// <summary>The parachute drop: up in the air, canopy open, falling under gravity.</summary>
    protected virtual void MoveParachute()
    {
        Anim?.SetTrigger(KeySave.typeAnimIdleParachute);
        Transform.Position += new Vector3(0f, ParachuteHeight, 0f);
        setStart = true;
        SetShown(skin?.GameObject, true);
        ShowKindExtras();
        SetShown(Parachute, true);
    }

    /// <summary>A parachutist touched the ground.</summary>
    private void Landed()
    {
        setGround = true;
        BecomeTargetable();
        Anim?.SetBool(KeySave.typeAnimWalk, true);
        Anim?.SetFloat(KeySave.typeAnimRun, Host.Random.Range(0, 3));
        SetShown(UI, true);
        SetShown(Parachute, false);
        Appeared(walkIn: false);
    }

    /// <summary>The appearance is over: the kind starts (walking or shooting).</summary>
    private void Appeared(bool walkIn)
    {
        appeared = true;
        KindStart(walkIn);
    }

    /// <summary>
    /// A revive of an engaged enemy whose appearance the death cut off (a delay still counting,
    /// a zombie half risen, a parachutist in the air): it resumes that appearance, so it shows up
    /// and becomes targetable as it would have, instead of walking on unseen and unshootable.
    /// Returns false for an enemy that had already appeared.
    /// </summary>
    protected bool ResumeAppearance()
    {
        if (appeared)
        {
            return false;
        }

        setVictory = false;
        Anim?.SetBool(KeySave.typeAnimVictory, false);
        StartRoutine(timeFollowPlayer(), nameof(timeFollowPlayer));
        if (rising)
        {
            StartRoutine(timeMoveZombie(), nameof(timeMoveZombie));
        }
        else if (!(TypeAppear == 2 && setStart))
        {
            // Still counting down: the rest of the delay, then the appearance. A parachutist
            // already in the air needs nothing: it falls on and lands as it would have.
            StartRoutine(timeMove(), nameof(timeMove));
        }

        return true;
    }

    /// <summary>Drawings of this enemy's signs can mark it from now on.</summary>
    protected void BecomeTargetable()
    {
        if (!ListensToSigns)
        {
            return;
        }

        ActionBase.CheckKeyMagic.Subscribe(checkDie);
        targetable = true;
    }

    /// <summary>Every sign of the enemy becomes drawable, in random order.</summary>
    private void MakeSignsDrawable()
    {
        var pending = new List<int>(TotalTypeMagic);
        while (pending.Count > 0)
        {
            var i = Host.Random.Range(0, pending.Count);
            Session.Current.Flow?.AddGroupMagic(pending[i]);
            pending.RemoveAt(i);
        }
    }

    /// <summary>An immediate walk-in stands visible in its idle pose from the build on.</summary>
    partial void ShowImmediateWalkIn()
    {
        SetShown(skin?.GameObject, true);
        SetShown(UI, true);
        Anim?.SetTrigger(KeySave.typeAnimIdleStick);
        SetShown(LightEffect, true);
    }

    /// <summary>The victory state: the player died, so the engaged living enemies stop and dance.</summary>
    partial void StopBody()
    {
        if (!Alive || !setActtack)
        {
            return;
        }

        SetShown(UI, false);
        setMove = false;
        setVictory = true;
        Anim?.SetBool(KeySave.typeAnimWalk, false);
        Anim?.SetBool(KeySave.typeAnimAttack, false);
        Anim?.SetBool(KeySave.typeAnimVictory, true);
        Anim?.SetFloat(KeySave.typeAnimDance, Host.Random.Range(0, 4));
        StopAllRoutines();
    }

    /// <summary>The base revive: back to the start position, walking again.</summary>
    partial void ReviveBody()
    {
        if (!Alive || !setActtack || ResumeAppearance())
        {
            return;
        }

        StartRoutine(timeFollowPlayer(), nameof(timeFollowPlayer));
        Transform.Position = PosStart;
        SetShown(UI, true);
        setVictory = false;
        setMove = true;
        Anim?.SetBool(KeySave.typeAnimVictory, false);
        Anim?.SetBool(KeySave.typeAnimWalk, true);
    }

    /// <summary>Whether drawn signs reach this enemy through <see cref="ActionBase.CheckKeyMagic"/>.</summary>
    protected virtual bool ListensToSigns => true;

    /// <summary>Whether a delayed walk-in switches its light effect on.</summary>
    protected virtual bool ShowsLightEffect => true;

    /// <summary>The kind's start after the walk-in, the rise or the landing.</summary>
    protected abstract void KindStart(bool walkIn);

    /// <summary>What a kind also hides when enabled (a soldier's gun).</summary>
    protected virtual void HideKindExtras()
    {
    }

    /// <summary>What a kind also shows as it appears (a soldier's gun).</summary>
    protected virtual void ShowKindExtras()
    {
    }

    /// <summary>A kind's own first-frame step.</summary>
    protected virtual void FirstFrameExtras()
    {
    }

    /// <summary>A kind's own step of <see cref="StartAppearance"/>, before the countdown starts.</summary>
    protected virtual void MoveExtras()
    {
    }

    protected static void SetShown(GameObject? obj, bool shown) => obj?.SetActive(shown);
}
