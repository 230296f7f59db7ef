using System.Numerics;
using Glyphfire.Engine.Drawing;
using Glyphfire.Engine.Rendering;

namespace Glyphfire.Game.Signs;

/// <summary>Paints a sign's picture from its polyline: a light stroke with a dark rim on a clear ground.</summary>
public static class SignPicture
{
    private static readonly Color[] BandColors =
    [
        Color.FromHex("#7CF29A"),
        Color.FromHex("#7CC8F2"),
        Color.FromHex("#F2C87C"),
        Color.FromHex("#F27C9A"),
    ];

    /// <summary>The stroke colour of a band (green, blue, amber, rose from simplest up).</summary>
    public static Color BandColor(int band) => BandColors[Math.Clamp(band, 0, BandColors.Length - 1)];

    public static VectorCanvas Paint(Sign sign, int size)
    {
        ArgumentNullException.ThrowIfNull(sign);
        var canvas = new VectorCanvas(size, size);
        var points = Fit(sign.Polyline, size, size * 0.14f);
        var width = size * 0.085f;
        canvas.DrawPolyline(points, width * 1.9f, new Color(0.05f, 0.04f, 0.1f, 0.9f));
        canvas.DrawPolyline(points, width, BandColor(sign.Band));
        return canvas;
    }

    /// <summary>Scales the 0-100 polyline to fill the square, keeping its proportions, with a margin.</summary>
    internal static Vector2[] Fit(ReadOnlySpan<Vector2> polyline, int size, float margin)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in polyline)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        var extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        var scale = extent > 0f ? (size - (2f * margin)) / extent : 1f;
        var center = (min + max) / 2f;
        var mid = new Vector2(size / 2f);
        var result = new Vector2[polyline.Length];
        for (var i = 0; i < polyline.Length; i++)
        {
            result[i] = mid + ((polyline[i] - center) * scale);
        }

        return result;
    }
}
