using System.Numerics;
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Input;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.UI;

/// <summary>
/// A glowing trail behind the finger while it draws. Points are screen pixels; each fades out
/// over <see cref="Lifetime"/> seconds of real time. With <see cref="FollowTouch"/> it records
/// every stroke that does not start on the UI. A stroke its surface refused flashes in
/// <see cref="RejectedColor"/> and fades more slowly, so the player sees it did not count.
/// </summary>
public class TouchTrail : Component
{
    private readonly List<TrailPoint> points = [];
    private GestureSurface? surface;

    public bool FollowTouch { get; set; } = true;

    /// <summary>Seconds of real time a point stays visible.</summary>
    public float Lifetime { get; set; } = 0.35f;

    /// <summary>Width of the trail's core in reference units.</summary>
    public float Width { get; set; } = 18f;

    public Color Color { get; set; } = Color.FromHex("#7FE8FF");

    public Color RejectedColor { get; set; } = Color.FromHex("#FF4A55");

    /// <summary>Seconds of real time a refused stroke stays visible.</summary>
    public float RejectedLifetime { get; set; } = 0.7f;

    /// <summary>True while the points on show are those of a stroke the surface refused.</summary>
    public bool ShowsRejected { get; private set; }

    /// <summary>The colour the trail is drawn in now.</summary>
    public Color CurrentColor => ShowsRejected ? RejectedColor : Color;

    /// <summary>How long, in seconds of real time, the points on show stay visible.</summary>
    public float CurrentLifetime => ShowsRejected ? MathF.Max(Lifetime, RejectedLifetime) : Lifetime;

    /// <summary>The surface whose refused strokes this trail shows as refused; null for none.</summary>
    public GestureSurface? Surface
    {
        get => surface;
        set
        {
            surface?.Recognized.Unsubscribe(OnRecognized);
            surface = value;
            surface?.Recognized.Subscribe(OnRecognized);
        }
    }

    /// <summary>Points from oldest to newest.</summary>
    public IReadOnlyList<TrailPoint> Points => points;

    public void AddPoint(Vector2 screen)
    {
        if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
        {
            return;
        }

        if (points.Count > 0 && Vector2.DistanceSquared(points[^1].Position, screen) < 1f)
        {
            points[^1] = new TrailPoint(screen, 0f);
            return;
        }

        points.Add(new TrailPoint(screen, 0f));
    }

    public void Clear()
    {
        points.Clear();
        ShowsRejected = false;
    }

    /// <summary>Shows the points on show as a refused stroke: they turn <see cref="RejectedColor"/> and linger.</summary>
    public void ShowRejected()
    {
        if (points.Count > 1)
        {
            ShowsRejected = true;
        }
    }

    protected override void OnEnable() => Host.Ui.AddTrail(this);

    protected override void OnDisable() => Host.Ui.RemoveTrail(this);

    /// <summary>Ages every point by <paramref name="seconds"/> and drops those past their lifetime.</summary>
    public void Advance(float seconds)
    {
        for (var i = 0; i < points.Count; i++)
        {
            points[i] = points[i] with { Age = points[i].Age + seconds };
        }

        var lifetime = CurrentLifetime;
        points.RemoveAll(p => p.Age > lifetime);
        if (points.Count == 0)
        {
            ShowsRejected = false;
        }
    }

    private void OnRecognized(RecognitionResult result)
    {
        if (result.IsEmpty)
        {
            ShowRejected();
        }
    }

    internal void Track(TouchInput input)
    {
        if (!FollowTouch || input.TouchCount == 0)
        {
            return;
        }

        var touch = input.GetTouch(0);
        if (touch.StartedOnUi)
        {
            return;
        }

        if (touch.Phase == TouchPhase.Began)
        {
            Clear();
        }

        AddPoint(touch.Position);
    }
}

/// <summary>One point of a trail: where, in screen pixels, and how old, in seconds.</summary>
public readonly record struct TrailPoint(Vector2 Position, float Age);
