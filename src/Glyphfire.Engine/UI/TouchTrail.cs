using System.Numerics;

namespace Glyphfire.Engine;

/// <summary>
/// A glowing trail behind the finger while it draws. Points are screen pixels; each fades out
/// over <see cref="Lifetime"/> seconds of real time. With <see cref="FollowTouch"/> it records
/// every stroke that does not start on the UI.
/// </summary>
public class TouchTrail : Component
{
    private readonly List<TrailPoint> points = [];

    public bool FollowTouch { get; set; } = true;

    /// <summary>Seconds of real time a point stays visible.</summary>
    public float Lifetime { get; set; } = 0.35f;

    /// <summary>Width of the trail's core in reference units.</summary>
    public float Width { get; set; } = 18f;

    public Color Color { get; set; } = Color.FromHex("#7FE8FF");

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

    public void Clear() => points.Clear();

    protected override void OnEnable() => Host.Ui.AddTrail(this);

    protected override void OnDisable() => Host.Ui.RemoveTrail(this);

    /// <summary>Ages every point by <paramref name="seconds"/> and drops those past their lifetime.</summary>
    public void Advance(float seconds)
    {
        for (var i = 0; i < points.Count; i++)
        {
            points[i] = points[i] with { Age = points[i].Age + seconds };
        }

        points.RemoveAll(p => p.Age > Lifetime);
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
            points.Clear();
        }

        AddPoint(touch.Position);
    }
}

/// <summary>One point of a trail: where, in screen pixels, and how old, in seconds.</summary>
public readonly record struct TrailPoint(Vector2 Position, float Age);
