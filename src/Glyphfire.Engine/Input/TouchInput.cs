using System.Numerics;

namespace Glyphfire.Engine.Input;

/// <summary>
/// Touch input for game code: the mouse (or a scripted pointer) as one finger. A press that lands
/// on a UI element is marked <see cref="Touch.StartedOnUi"/> for its whole life, so strokes can
/// ignore it.
/// </summary>
public sealed class TouchInput
{
    private bool wasDown;
    private Vector2 lastPosition;
    private bool startedOnUi;
    private Touch current;

    /// <summary>Fingers on the screen this frame: 1 from the press to the frame of release, else 0.</summary>
    public int TouchCount { get; private set; }

    /// <summary>Decides whether a press at a screen point lands on a UI element; set by the UI.</summary>
    public Func<Vector2, bool>? HitsUi { get; set; }

    /// <summary>Called when a press lands on the UI, so the widget under it gets it.</summary>
    public event Action<Vector2>? UiPressed;

    /// <summary>Where the pointer is, pressed or not (for hover).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Whether the pointer is held down now.</summary>
    public bool PointerDown => wasDown;

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {TouchCount} touches this frame.");
        }

        return current;
    }

    internal void Update(IPointerSource? source)
    {
        var sample = source?.Sample() ?? default;
        var position = Sanitize(sample.Position, lastPosition);
        PointerPosition = position;

        if (sample.Down && !wasDown)
        {
            startedOnUi = HitsUi?.Invoke(position) ?? false;
            current = new Touch(TouchPhase.Began, position, Vector2.Zero, startedOnUi);
            TouchCount = 1;
            if (startedOnUi)
            {
                UiPressed?.Invoke(position);
            }
        }
        else if (sample.Down)
        {
            var delta = position - lastPosition;
            current = new Touch(delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, position, delta, startedOnUi);
            TouchCount = 1;
        }
        else if (wasDown)
        {
            current = new Touch(TouchPhase.Ended, position, position - lastPosition, startedOnUi);
            TouchCount = 1;
        }
        else
        {
            TouchCount = 0;
        }

        wasDown = sample.Down;
        lastPosition = position;
    }

    private static Vector2 Sanitize(Vector2 p, Vector2 fallback) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) ? p : fallback;
}
