using System.Numerics;

namespace Glyphfire.Engine.Gestures;

/// <summary>
/// A gesture pattern: one drawing that counts as the thing named by <see cref="Id"/>. A closed
/// pattern (a circle, a box) may be matched from any starting point on its loop; an open one
/// from either end.
/// </summary>
public sealed class StrokeTemplate
{
    /// <param name="id">What a match reports, e.g. a shape's name.</param>
    /// <param name="points">The drawing in any units, y down like the screen.</param>
    /// <param name="closed">Whether the drawing is a loop; null decides from how near its ends lie.</param>
    /// <param name="maxTiltDegrees">The largest tilt forgiven for this pattern, if less than the recognizer's.</param>
    public StrokeTemplate(string id, ReadOnlySpan<Vector2> points, bool? closed = null, float? maxTiltDegrees = null)
    {
        ArgumentNullException.ThrowIfNull(id);
        Id = id;
        Closed = closed ?? LooksClosed(points);
        MaxTiltDegrees = maxTiltDegrees is { } tilt && float.IsFinite(tilt) ? Math.Clamp(tilt, 0f, 180f) : null;
        Points = new float[GestureRecognizer.SampleCount * 2];
        Tangents = new float[Points.Length];
        if (!StrokeShape.TryNormalize(points, 0f, Closed, Points))
        {
            throw new ArgumentException($"Pattern '{id}' needs at least two distinct, finite points.", nameof(points));
        }

        StrokeShape.Tangents(Points, Closed, Tangents);
    }

    public string Id { get; }

    public bool Closed { get; }

    /// <summary>
    /// The largest tilt, in degrees either way, forgiven between a stroke and this pattern when it
    /// is less than the recognizer's <see cref="GestureRecognizer.MaxRotationDegrees"/>; null: the recognizer's.
    /// </summary>
    public float? MaxTiltDegrees { get; }

    internal float[] Points { get; }

    internal float[] Tangents { get; }

    public override string ToString() => $"{Id}{(Closed ? " (closed)" : string.Empty)}";

    /// <summary>A drawing whose ends lie within a tenth of its length of each other is a loop.</summary>
    public static bool LooksClosed(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3)
        {
            return false;
        }

        var length = 0f;
        for (var i = 1; i < points.Length; i++)
        {
            length += Vector2.Distance(points[i - 1], points[i]);
        }

        return length > 0f && Vector2.Distance(points[0], points[^1]) < 0.1f * length;
    }
}
