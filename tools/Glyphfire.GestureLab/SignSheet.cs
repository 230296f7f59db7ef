/*
 * Paints every sign of a library into a grid on one canvas and returns it to the caller. A sign's
 * Index, not its position in the loop, decides its cell, while the canvas height comes from Count,
 * so indexes must run from 0 to Count - 1 for all cells to fall on the sheet.
 */
using System.Globalization;
using Glyphfire.Engine.Drawing;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Signs;

namespace Glyphfire.GestureLab;

/// <summary>All sign pictures on one dark sheet, six to a row, each with its index and name.</summary>
public static class SignSheet
{
    private const int Columns = 6;
    private const int Cell = 200;
    private const int Label = 46;

    public static VectorCanvas Render(SignLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        // Division rounded up: 12 signs give 17 / 6 = 2 rows, 13 give 18 / 6 = 3.
        var rows = (library.Count + Columns - 1) / Columns;
        var canvas = new VectorCanvas(Columns * Cell, rows * (Cell + Label));
        canvas.Clear(Color.FromHex("#1B1830"));
        foreach (var sign in library.All)
        {
            // Index 8 gives column 2, row 1, so its cell starts at x = 400, y = 246.
            var col = sign.Index % Columns;
            var row = sign.Index / Columns;
            var x = col * Cell;
            var y = row * (Cell + Label);
            canvas.FillRoundedRect(new RectF(x + 8, y + 8, Cell - 16, Cell + Label - 16), 18f, Color.FromHex("#2C2750"));
            var picture = SignPicture.Paint(sign, 150);
            // An offset of 25 centres the 150-wide picture in the 200-wide cell.
            canvas.DrawCanvas(picture, x + 25, y + 14);
            var color = SignPicture.BandColor(sign.Band);
            StrokeFont.DrawCentered(canvas, sign.Index.ToString(CultureInfo.InvariantCulture), x + (Cell / 2f), y + 168, 16f, color);
            // Names wider than 176 at size 12 drop to size 9, and are not measured again.
            var nameSize = StrokeFont.Measure(sign.Name, 12f) > Cell - 24 ? 9f : 12f;
            StrokeFont.DrawCentered(canvas, sign.Name, x + (Cell / 2f), y + 194, nameSize, Color.White);
        }

        return canvas;
    }
}
