/*
 * Turns text into polylines on a VectorCanvas, using glyphs parsed once from compact strings into
 * lists of strokes. Draw scales each glyph from grid units to pixels and moves a pen right by a
 * fixed step per character, whatever the glyph. Measure uses the same step without drawing, and
 * DrawCentered relies on the two agreeing.
 */
using System.Globalization;
using System.Numerics;
using Glyphfire.Engine.Rendering;

namespace Glyphfire.Engine.Drawing;

/// <summary>
/// A tiny line font for labels painted by code (sheets, debug pictures): capitals, digits and a
/// few marks on a 4-by-6 grid, drawn with the canvas's thick polylines. Lower case is shown as
/// capitals; unknown characters as a small box.
/// </summary>
public static class StrokeFont
{
    /// <summary>
    /// Glyph points are laid out on this grid, and the gap of 2 units between characters is added
    /// separately in Measure and Draw, so a change to the spacing must be made in both.
    /// </summary>
    private const float GridWidth = 4f;
    private const float GridHeight = 6f;

    // Each glyph: strokes split by '|', points "x,y" split by spaces, y down.
    private static readonly Dictionary<char, Vector2[][]> Glyphs = Parse(new Dictionary<char, string>
    {
        ['A'] = "0,6 0,2 2,0 4,2 4,6|0,3 4,3",
        ['B'] = "0,0 0,6 3,6 4,5 4,4 3,3 0,3|0,0 3,0 4,1 4,2 3,3",
        ['C'] = "4,1 3,0 1,0 0,1 0,5 1,6 3,6 4,5",
        ['D'] = "0,0 0,6 2,6 4,4 4,2 2,0 0,0",
        ['E'] = "4,0 0,0 0,6 4,6|0,3 3,3",
        ['F'] = "4,0 0,0 0,6|0,3 3,3",
        ['G'] = "4,1 3,0 1,0 0,1 0,5 1,6 3,6 4,5 4,3 2,3",
        ['H'] = "0,0 0,6|4,0 4,6|0,3 4,3",
        ['I'] = "1,0 3,0|2,0 2,6|1,6 3,6",
        ['J'] = "4,0 4,5 3,6 1,6 0,5",
        ['K'] = "0,0 0,6|4,0 0,4|1,3 4,6",
        ['L'] = "0,0 0,6 4,6",
        ['M'] = "0,6 0,0 2,3 4,0 4,6",
        ['N'] = "0,6 0,0 4,6 4,0",
        ['O'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0",
        ['P'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3",
        ['Q'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0|2,4 4,6",
        ['R'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3|2,3 4,6",
        ['S'] = "4,1 3,0 1,0 0,1 0,2 1,3 3,3 4,4 4,5 3,6 1,6 0,5",
        ['T'] = "0,0 4,0|2,0 2,6",
        ['U'] = "0,0 0,5 1,6 3,6 4,5 4,0",
        ['V'] = "0,0 2,6 4,0",
        ['W'] = "0,0 1,6 2,3 3,6 4,0",
        ['X'] = "0,0 4,6|4,0 0,6",
        ['Y'] = "0,0 2,3 4,0|2,3 2,6",
        ['Z'] = "0,0 4,0 0,6 4,6",
        ['0'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0|4,1 0,5",
        ['1'] = "1,1 2,0 2,6|1,6 3,6",
        ['2'] = "0,1 1,0 3,0 4,1 4,2 0,6 4,6",
        ['3'] = "0,1 1,0 3,0 4,1 4,2 3,3 1,3|3,3 4,4 4,5 3,6 1,6 0,5",
        ['4'] = "3,6 3,0 0,4 4,4",
        ['5'] = "4,0 0,0 0,3 3,3 4,4 4,5 3,6 0,6",
        ['6'] = "3,0 1,0 0,1 0,5 1,6 3,6 4,5 4,4 3,3 0,3",
        ['7'] = "0,0 4,0 1,6",
        ['8'] = "1,0 3,0 4,1 4,2 3,3 1,3 0,4 0,5 1,6 3,6 4,5 4,4 3,3|1,3 0,2 0,1 1,0",
        ['9'] = "4,3 1,3 0,2 0,1 1,0 3,0 4,1 4,5 3,6 1,6",
        ['-'] = "1,3 3,3",
        ['.'] = "2,6 2,6",
        [':'] = "2,2 2,2|2,5 2,5",
        ['%'] = "0,6 4,0|0.5,0.5 0.5,0.5|3.5,5.5 3.5,5.5",
        ['?'] = "0,1 1,0 3,0 4,1 4,2 2,3 2,4|2,6 2,6",
        ['#'] = "1,0 1,6|3,0 3,6|0,2 4,2|0,4 4,4",
        ['/'] = "0,6 4,0",
        ['('] = "3,0 2,1 2,5 3,6",
        [')'] = "1,0 2,1 2,5 1,6",
        ['\0'] = "0,0 4,0 4,6 0,6 0,0",
    });

    /// <summary>The width in pixels of <paramref name="text"/> at a capital height of <paramref name="size"/>.</summary>
    public static float Measure(string text, float size)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Each character takes 6 units, less the gap after the last one: two characters at size 12
        // give (2 * 6 - 2) * 12 / 6 = 20 pixels. Line thickness is not counted, so strokes on the
        // grid's edge reach half a thickness beyond this width.
        return text.Length == 0 ? 0f : ((text.Length * (GridWidth + 2f)) - 2f) * size / GridHeight;
    }

    /// <summary>Paints <paramref name="text"/> with its top-left corner at <paramref name="origin"/>.</summary>
    public static void Draw(VectorCanvas canvas, string text, Vector2 origin, float size, Color color)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(text);
        var unit = size / GridHeight;
        // One grid unit thick, but at least a pixel so that small text stays visible.
        var thickness = MathF.Max(1f, size / 6f);
        var x = origin.X;
        var buffer = new List<Vector2>();
        foreach (var raw in text)
        {
            // Maps one char to one char, which keeps the number of steps equal to the text.Length
            // that Measure uses; a surrogate pair therefore shows as two boxes.
            var ch = char.ToUpperInvariant(raw);
            if (ch != ' ')
            {
                // The '\0' entry is the fallback box, so it must stay in the table or an unknown
                // character would throw.
                var strokes = Glyphs.TryGetValue(ch, out var g) ? g : Glyphs['\0'];
                foreach (var stroke in strokes)
                {
                    buffer.Clear();
                    foreach (var p in stroke)
                    {
                        buffer.Add(new Vector2(x + (p.X * unit), origin.Y + (p.Y * unit)));
                    }

                    // Each stroke is blended by its own call, so a translucent colour comes out
                    // denser where two strokes of a glyph cross. A stroke of two equal points, as
                    // in '.', becomes a round dot.
                    canvas.DrawPolyline(buffer.ToArray(), thickness, color);
                }
            }

            // Spaces advance too, since only their drawing is skipped.
            x += (GridWidth + 2f) * unit;
        }
    }

    /// <summary>Paints <paramref name="text"/> centred on <paramref name="centerX"/>.</summary>
    public static void DrawCentered(VectorCanvas canvas, string text, float centerX, float top, float size, Color color) =>
        Draw(canvas, text, new Vector2(centerX - (Measure(text, size) / 2f), top), size, color);

    /// <summary>
    /// Runs during the type's static initialisation, so a malformed glyph string makes the first
    /// use of the font fail rather than just that character.
    /// </summary>
    private static Dictionary<char, Vector2[][]> Parse(Dictionary<char, string> source)
    {
        var result = new Dictionary<char, Vector2[][]>();
        foreach (var (ch, text) in source)
        {
            // For 'T', "0,0 4,0|2,0 2,6" becomes two strokes of two points: the top bar and the
            // stem.
            result[ch] = text.Split('|').Select(stroke => stroke.Split(' ').Select(pair =>
            {
                var xy = pair.Split(',');
                // The invariant culture keeps "0.5" in the '%' glyph readable on systems whose
                // decimal mark is a comma.
                return new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
            }).ToArray()).ToArray();
        }

        return result;
    }
}
