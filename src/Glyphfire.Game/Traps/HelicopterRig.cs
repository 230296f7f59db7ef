using System.Numerics;
using Glyphfire.Engine.Animation;
using Glyphfire.Engine.Audio;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Audio;

namespace Glyphfire.Game.Traps;

/// <summary>
/// The helicopter's looks and noise: the rotors idle slowly, and spin up to a blur once the
/// "Win" trigger is set. The rotor is heard once the helicopter is given its volume at the win:
/// the sound player plays its clip, which dies away by itself in a couple of seconds rather than
/// droning over the whole win screen.
/// </summary>
public sealed class HelicopterRig : Component
{
    /// <summary>Rotor turn rate while waiting, degrees per second.</summary>
    public const float IdleRate = 60f;

    /// <summary>Rotor turn rate once flying, degrees per second.</summary>
    public const float FlyRate = 1400f;

    private float rate = IdleRate;
    private bool flying;
    private bool rotorHeard;

    public Animator? Anim { get; set; }

    public AudioSource? Sound { get; set; }

    public Transform? Rotor { get; set; }

    public Transform? TailRotor { get; set; }

    protected override void OnUpdate()
    {
        if (!rotorHeard && Sound is { Volume: > 0f, Mute: false } && AudioManager.Instance is { } audio)
        {
            rotorHeard = true;
            audio.PlayOn(Sound, audio.Sound_Helicopter);
        }

        if (Anim is not null && Anim.ConsumeTrigger("Win"))
        {
            flying = true;
        }

        var wanted = flying ? FlyRate : IdleRate;
        rate += (wanted - rate) * MathF.Min(1f, Time.DeltaTime * 0.8f);
        if (!Host.Drawn)
        {
            // The blades are only seen: where nothing draws (a headless run) they need not turn.
            return;
        }

        Rotor?.Rotate(new Vector3(0f, rate * Time.DeltaTime, 0f));
        TailRotor?.Rotate(new Vector3(rate * 1.5f * Time.DeltaTime, 0f, 0f));
    }
}
