using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Routines;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Traps;

/// <summary>
/// The flame thrower: one sign at trap level 0; the bullet for it lights the burner, which then
/// spouts flame two seconds in every three, for good. Enemies in the flame burn.
/// </summary>
public sealed class Itemthrower : ItemBase
{
    /// <summary>Seconds of game time the flame burns in each cycle.</summary>
    public const float FireOnSeconds = 2f;

    /// <summary>Seconds of game time the flame rests in each cycle.</summary>
    public const float FireOffSeconds = 1f;

    /// <summary>The flame's collision volume, switched with the flame.</summary>
    public Collider? col;

    /// <summary>The flame effect.</summary>
    public GameObject? Fire;

    protected override void OnStart()
    {
        LevelItem = 0;
        GetTypeMagic();
    }

    /// <summary>Chooses the sign without registering it: the thrower's section start does that.</summary>
    public override void GetTypeMagic()
    {
        ChooseSigns(register: false);
        setLvl();
    }

    public override void SetAction() => StartWithHitVolume();

    public override void TargetCheckMagic()
    {
        if (!HitGoesOff())
        {
            return;
        }

        StartRoutine(timeFire(), nameof(timeFire));
        HideSign();
        SetStopAction();
    }

    private IEnumerator<object?> timeFire()
    {
        while (true)
        {
            SetFlame(true);
            yield return Wait.Seconds(FireOnSeconds);
            SetFlame(false);
            yield return Wait.Seconds(FireOffSeconds);
        }
    }

    private void SetFlame(bool on)
    {
        if (col is not null)
        {
            col.Enabled = on;
        }

        Fire?.SetActive(on);
    }
}
