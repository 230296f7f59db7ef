using System.Numerics;
using Glyphfire.Engine.Animation;
using Glyphfire.Engine.Audio;
using Glyphfire.Engine.Routines;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Tweens;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Traps;

/// <summary>A helicopter placed in a map: it waits by the finish and takes off after the win.</summary>
public sealed class Helicopter : Component
{
    /// <summary>Seconds of game time from the win to the "Win" trigger.</summary>
    public const float WinDelay = 3f;

    /// <summary>Seconds of game time from the trigger to the start of the climb.</summary>
    public const float ClimbDelay = 3f;

    /// <summary>Seconds of game time the climb takes.</summary>
    public const float ClimbSeconds = 20f;

    /// <summary>Where the climb ends, in the parent's space.</summary>
    public static readonly Vector3 ClimbTo = new(0f, 500f, 0f);

    /// <summary>Has the trigger "Win" that spins the rotors up.</summary>
    public Animator? anim;

    /// <summary>The helicopter's own sound.</summary>
    public AudioSource? AudioSound;

    protected override void OnEnable()
    {
        ActionBase.AcWin.Subscribe(OnAnim);
    }

    protected override void OnDisable()
    {
        Host.Tweens.Kill(Transform);
        ActionBase.AcWin.Unsubscribe(OnAnim);
        if (AudioSound is not null)
        {
            AudioSound.Mute = true;
        }
    }

    /// <summary>The level was won: the take-off begins.</summary>
    public void OnAnim() => StartRoutine(timeAnimWin(), nameof(timeAnimWin));

    private IEnumerator<object?> timeAnimWin()
    {
        if (AudioSound is not null)
        {
            AudioSound.Volume = Host.Settings.GetInt(KeySave.Sound, 0);
        }

        yield return Wait.Seconds(WinDelay);
        anim?.SetTrigger("Win");
        Host.Tweens.MoveLocal(Transform, ClimbTo, ClimbSeconds).SetDelay(ClimbDelay).SetEase(Ease.InQuad);
    }
}
