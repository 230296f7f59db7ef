using System.Numerics;
using Glyphfire.Engine.Gestures;

namespace Glyphfire.Game.Signs;

/// <summary>
/// Makes a sign's gesture patterns from its polyline: the shape as drawn, and stretched a
/// quarter wider and a quarter taller, because fingers rarely keep proportions. A variant is
/// matched only as drawn: its proportions are already how people draw it, and three patterns a
/// variant would cost the frame time without reading more strokes right (measured on people in
/// the gesture lab). Drawing direction, start point on loops and small tilts are the
/// recognizer's business.
/// </summary>
internal static class SignPatterns
{
    private const float Stretch = 1.25f;

    public static IReadOnlyList<StrokeTemplate> Generate(string key, ReadOnlySpan<Vector2> polyline, bool closed, bool stretched = true, float? maxTilt = null)
    {
        if (!stretched)
        {
            return [new StrokeTemplate(key, polyline, closed, maxTilt)];
        }

        return
        [
            new StrokeTemplate(key, polyline, closed, maxTilt),
            new StrokeTemplate(key, Scaled(polyline, new Vector2(Stretch, 1f)), closed, maxTilt),
            new StrokeTemplate(key, Scaled(polyline, new Vector2(1f, Stretch)), closed, maxTilt),
        ];
    }

    private static Vector2[] Scaled(ReadOnlySpan<Vector2> points, Vector2 scale)
    {
        var result = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            result[i] = points[i] * scale;
        }

        return result;
    }
}
