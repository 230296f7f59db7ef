using System.Numerics;

namespace Glyphfire.Engine.Input;

/// <summary>
/// Touch input for game code: the mouse (or a scripted pointer) as one finger. A press that lands
/// on a UI element is marked <see cref="Touch.StartedOnUi"/> for its whole life, so strokes can
/// ignore it.
/// </summary>
public sealed class TouchInput
{
    // Readings beyond this many between two frames are dropped, oldest first.
    private const int MaxPending = 4096;

    private readonly List<PointerSample> pending = [];
    private readonly List<Vector2> path = [];
    private bool wasDown;
    private bool holdIgnored;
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

    /// <summary>
    /// The positions the finger passed through this frame, oldest first, the last being the
    /// touch's position: a platform may report several readings between two frames.
    /// </summary>
    public IReadOnlyList<Vector2> Path => path;

    /// <summary>
    /// While true (the game is paused) the finger is taken no notice of: a touch in progress is
    /// cancelled, and a press still held when it turns false counts only once it is let go and
    /// pressed anew.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>Where a press began this frame while suspended, or null: the one thing a paused game listens for.</summary>
    public Vector2? PressedWhileSuspended { get; private set; }

    internal void Update(IPointerSource? source)
    {
        path.Clear();
        PressedWhileSuspended = null;
        if (source is null)
        {
            pending.Add(new PointerSample(false, lastPosition));
        }
        else
        {
            source.ReadSince(pending);
        }

        if (pending.Count > MaxPending)
        {
            // A frame that stalled for ages: the oldest readings go, the latest state stays.
            pending.RemoveRange(0, pending.Count - MaxPending);
        }

        if (Suspended)
        {
            Suspend();
            return;
        }

        var used = 0;
        while (holdIgnored && used < pending.Count)
        {
            holdIgnored = pending[used].Down;
            Advance(pending[used++]);
        }

        if (!wasDown)
        {
            while (used < pending.Count && !pending[used].Down)
            {
                Advance(pending[used++]);
            }

            // Readings with the finger up belong to no touch.
            path.Clear();
            if (used == pending.Count)
            {
                TouchCount = 0;
            }
            else
            {
                // A press and its release read in one go still make a touch: it ends next frame.
                var press = Advance(pending[used++]);
                while (used < pending.Count && pending[used].Down)
                {
                    Advance(pending[used++]);
                }

                startedOnUi = HitsUi?.Invoke(press) ?? false;
                current = new Touch(TouchPhase.Began, lastPosition, Vector2.Zero, startedOnUi);
                TouchCount = 1;
                wasDown = true;
                if (startedOnUi)
                {
                    UiPressed?.Invoke(press);
                }
            }
        }
        else
        {
            var before = lastPosition;
            while (used < pending.Count && pending[used].Down)
            {
                Advance(pending[used++]);
            }

            if (used < pending.Count)
            {
                var release = Advance(pending[used++]);
                current = new Touch(TouchPhase.Ended, release, release - before, startedOnUi);
                wasDown = false;
            }
            else
            {
                var delta = lastPosition - before;
                current = new Touch(delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, lastPosition, delta, startedOnUi);
            }

            TouchCount = 1;
        }

        pending.RemoveRange(0, used);
    }

    private void Suspend()
    {
        var down = wasDown || holdIgnored;
        foreach (var sample in pending)
        {
            if (sample.Down && !down)
            {
                PressedWhileSuspended ??= Sanitize(sample.Position, lastPosition);
            }

            down = sample.Down;
        }

        var last = pending[^1];
        PointerPosition = Sanitize(last.Position, lastPosition);
        holdIgnored = last.Down;
        pending.Clear();
        if (wasDown)
        {
            current = new Touch(TouchPhase.Canceled, lastPosition, Vector2.Zero, startedOnUi);
            TouchCount = 1;
            wasDown = false;
        }
        else
        {
            TouchCount = 0;
        }
    }

    // Takes one reading: where the pointer is now, and a point of this frame's path.
    private Vector2 Advance(PointerSample sample)
    {
        var position = Sanitize(sample.Position, lastPosition);
        PointerPosition = position;
        lastPosition = position;
        path.Add(position);
        return position;
    }

    private static Vector2 Sanitize(Vector2 p, Vector2 fallback) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) ? p : fallback;
}
