/*
 * Draws a row of panels: the sign's own picture, then one panel per person holding all of that
 * person's strokes. Render groups the strokes by Person and passes each one through Fit, which
 * scales and centres it on its own bounding box, so shapes can be compared but the strokes'
 * original sizes and positions cannot.
 */
using System.Numerics;
using Glyphfire.Engine.Drawing;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Signs;

namespace Glyphfire.GestureLab;

/// <summary>
/// One sign's strokes drawn by people on one sheet: the sign's own picture first, then a panel per
/// person with every stroke scaled into the panel (proportions kept), coloured by speed, each
/// start marked green and each end red.
/// </summary>
public static class StrokeOverlay
{
    private const int Panel = 420;
    private const int Label = 40;

    /// <summary>
    /// Keys match exactly, including case; a speed not listed here is drawn white.
    /// </summary>
    private static readonly Dictionary<string, Color> SpeedColors = new(StringComparer.Ordinal)
    {
        ["slow"] = Color.FromHex("#7CC8F2"),
        ["medium"] = Color.FromHex("#F2E07C"),
        ["fast"] = Color.FromHex("#F27CD0"),
    };

    public static VectorCanvas Render(Sign sign, IReadOnlyList<HumanStroke> strokes)
    {
        ArgumentNullException.ThrowIfNull(sign);
        ArgumentNullException.ThrowIfNull(strokes);
        // Ordinal sorting fixes the panel order whatever the order of the input or the machine's
        // culture.
        var people = strokes.Select(s => s.Person).Distinct().Order(StringComparer.Ordinal).ToList();
        // Three people give 4 panels, 1680 x 460; with no strokes only the sign's panel remains.
        var canvas = new VectorCanvas((people.Count + 1) * Panel, Panel + Label);
        canvas.Clear(Color.FromHex("#1B1830"));
        canvas.DrawCanvas(SignPicture.Paint(sign, Panel - 40), 20, 20);
        StrokeFont.DrawCentered(canvas, sign.Name, Panel / 2f, Panel + 16, 16f, Color.White);
        for (var p = 0; p < people.Count; p++)
        {
            var x0 = (p + 1) * Panel;
            canvas.FillRoundedRect(new RectF(x0 + 6, 6, Panel - 12, Panel - 12), 12f, Color.FromHex("#2C2750"));
            foreach (var s in strokes.Where(s => s.Person == people[p]))
            {
                // The 30 inset and the size of 360 leave an equal border inside the 420 panel.
                var fitted = Fit(s.Points, new Vector2(x0 + 30, 30), Panel - 60);
                var color = SpeedColors.GetValueOrDefault(s.Speed, Color.White);
                canvas.DrawPolyline(fitted, 2f, new Color(color.R, color.G, color.B, 0.55f));
                // Each stroke needs at least one point, since indexing an empty array throws. The
                // markers come after the line so that they lie on top of it.
                canvas.FillCircle(fitted[0], 5f, Color.FromHex("#4CE870"));
                // Smaller than the start marker, so a green rim still shows when a stroke ends
                // where it began.
                canvas.FillCircle(fitted[^1], 4f, Color.FromHex("#F04848"));
            }

            StrokeFont.DrawCentered(canvas, people[p], x0 + (Panel / 2f), Panel + 16, 16f, Color.White);
        }

        return canvas;
    }

    private static Vector2[] Fit(Vector2[] points, Vector2 origin, float size)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var q in points)
        {
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }

        // The floor of 1 prevents division by zero when all points coincide, and keeps a tiny
        // stroke from being blown up to fill the panel.
        var extent = MathF.Max(1f, MathF.Max(max.X - min.X, max.Y - min.Y));
        // Centres the shorter side. A 100 x 50 stroke at size 360 has extent 100, offset (0, 25)
        // and scale 3.6, so it spans 0 to 360 across and 90 to 270 down from the origin.
        var offset = (new Vector2(extent) - (max - min)) / 2f;
        return [.. points.Select(q => origin + ((q - min + offset) * (size / extent)))];
    }
}
