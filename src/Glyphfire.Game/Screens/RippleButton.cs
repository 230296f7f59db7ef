using System.Numerics;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;

namespace Glyphfire.Game.Screens;

/// <summary>
/// A button that shrinks while it is pressed and runs its <see cref="onClick"/> handlers on a
/// click, optionally only once until <see cref="ResetInvokeState"/>. It listens to the
/// <see cref="Button"/> on its object; every button built by <see cref="ScreenNodes.Button"/> has one.
/// </summary>
public sealed class RippleButton : Component
{
    /// <summary>Seconds the press takes to shrink the button.</summary>
    public const float ZoomOutTime = 0.1f;

    private Button? button;
    private bool interactableField = true;

    /// <summary>Runs the click handlers only once until reset.</summary>
    public bool invokeOnce;

    /// <summary>The scale factor reached while pressed.</summary>
    public float activeScale = 0.9f;

    /// <summary>The click-sound setting the button carries; it plays nothing itself.</summary>
    public bool playSoundClick = true;

    /// <summary>What a click runs, in order.</summary>
    public List<Action> onClick = [];

    /// <summary>The handlers have run since the last reset.</summary>
    public bool invoked;

    public TypeSoundClick Sound = TypeSoundClick.ButtonClick;

    /// <summary>The button's resting scale.</summary>
    public Vector3 baseScale = Vector3.One;

    /// <summary>Whether the button reacts at all; it switches the engine button with it, so a dead button takes no press.</summary>
    public bool interactable
    {
        get => interactableField;
        set
        {
            interactableField = value;
            if (Button is { } b)
            {
                b.Interactable = value;
            }
        }
    }

    private Button? Button => button ??= GameObject?.GetComponent<Button>();

    protected override void OnCreate()
    {
        Rest();
        if (Button is { } b)
        {
            b.Interactable = interactableField;
            b.Pressed += OnPress;
            b.Released += OnRelease;
            b.Clicked += OnClick;
        }
    }

    protected override void OnEnable() => invoked = false;

    protected override void OnStart() => Rest();

    protected override void OnDestroy()
    {
        if (button is { } b)
        {
            b.Pressed -= OnPress;
            b.Released -= OnRelease;
            b.Clicked -= OnClick;
        }
    }

    /// <summary>A once-only button may fire again.</summary>
    public void ResetInvokeState() => invoked = false;

    /// <summary>The pointer went down on the button.</summary>
    public void OnPress()
    {
        if (!interactable)
        {
            return;
        }

        StopRoutine(nameof(StartClick));
        StartRoutine(StartClick(), nameof(StartClick));
    }

    /// <summary>The pointer let go, on the button or not: back to rest at once.</summary>
    public void OnRelease()
    {
        StopRoutine(nameof(StartClick));
        Transform.LocalScale = baseScale;
    }

    /// <summary>A press and release on the button.</summary>
    public void OnClick()
    {
        if (!interactable || (invokeOnce && invoked))
        {
            return;
        }

        foreach (var handler in onClick.ToArray())
        {
            handler();
        }

        invoked = true;
    }

    private IEnumerator<object?> StartClick()
    {
        var elapsed = 0f;
        var pressed = baseScale * activeScale;
        do
        {
            // Real time: a press answers even while the game's clock is slowed.
            elapsed += Time.UnscaledDeltaTime;
            var k = Math.Clamp(elapsed / ZoomOutTime, 0f, 1f);
            Transform.LocalScale = baseScale + ((pressed - baseScale) * k);
            yield return null;
        }
        while (elapsed < ZoomOutTime);
    }

    private void Rest()
    {
        activeScale = 0.9f;
        baseScale = Vector3.One;
    }
}
