using System.Numerics;
using Glyphfire.Engine.Events;
using Glyphfire.Engine.Input;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Gestures;

/// <summary>
/// The drawing surface over the play screen: records one finger stroke from the host's touch
/// input and, when the finger lifts, matches it against <see cref="Recognizer"/>'s active list
/// and delivers exactly one result through <see cref="Recognized"/> (the empty result when
/// nothing matched). A stroke that starts on a UI element is ignored and gives no result.
/// Results are raised from the per-frame handler, so on the main thread.
/// </summary>
public sealed class GestureSurface : Component
{
    /// <summary>Points kept per stroke; a finger held and wiggled for minutes keeps every other point past this.</summary>
    public const int MaxPoints = 20000;

    private List<Vector2> points = [];
    private List<Vector2> last = [];
    private bool recording;

    /// <summary>The recognizer whose active pattern list strokes are matched against.</summary>
    public GestureRecognizer Recognizer { get; set; } = new();

    /// <summary>Raised once per finished stroke with its result, on the main thread.</summary>
    public GameEvent<RecognitionResult> Recognized { get; } = new();

    /// <summary>The stroke being drawn (for its trail), empty between strokes.</summary>
    public IReadOnlyList<Vector2> CurrentStroke => points;

    /// <summary>The last finished stroke, as it was recognised (while its result is raised and until the next one ends).</summary>
    public IReadOnlyList<Vector2> LastStroke => last;

    /// <summary>True while a finger is drawing a stroke that will be recognised.</summary>
    public bool IsDrawing => recording;

    protected override void OnDisable()
    {
        // A stroke cut off by the surface going away is dropped, not half-recognised.
        recording = false;
        points.Clear();
    }

    protected override void OnUpdate()
    {
        var input = Host.Input;
        if (input.TouchCount == 0)
        {
            return;
        }

        var touch = input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                points.Clear();
                recording = !touch.StartedOnUi;
                AppendPath(input);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                AppendPath(input);
                break;
            case TouchPhase.Ended:
                if (recording)
                {
                    AppendPath(input);
                    Finish();
                }

                break;
            case TouchPhase.Canceled:
                // Paused mid-stroke: what was drawn is dropped, not recognised on resume.
                recording = false;
                points.Clear();
                break;
        }
    }

    // Every reading of the frame, so a stroke drawn between two frames keeps its shape.
    private void AppendPath(TouchInput input)
    {
        foreach (var p in input.Path)
        {
            Append(p);
        }

        Append(input.GetTouch(0).Position);
    }

    private void Append(Vector2 p)
    {
        if (!recording || (points.Count > 0 && points[^1] == p))
        {
            return;
        }

        if (points.Count >= MaxPoints)
        {
            // Thin the stroke rather than drop its end: the shape is what matters.
            for (var i = 0; i < points.Count / 2; i++)
            {
                points[i] = points[i * 2];
            }

            points.RemoveRange(points.Count / 2, points.Count - (points.Count / 2));
        }

        points.Add(p);
    }

    private void Finish()
    {
        recording = false;
        var result = Recognizer.Recognize(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points));
        // The two buffers swap, so keeping the finished stroke costs no allocation.
        (last, points) = (points, last);
        points.Clear();
        Recognized.Raise(result);
    }
}
