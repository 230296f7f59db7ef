/*
 * Builds the coin sprite on the first read of the property and hands that same instance to later
 * readers.
 */
using System.Numerics;
using Glyphfire.Engine.Drawing;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.UI;

namespace Glyphfire.Game.Effects;

/// <summary>The coin's picture, painted once: the coin flight shows it, and the HUD's coin counter too.</summary>
public static class CoinPicture
{
    /// <summary>
    /// The shapes are placed in fixed pixels around 64, half this size, so changing it alone puts
    /// the coin off centre.
    /// </summary>
    private const int Size = 128;

    private static readonly Lazy<Sprite> Painted = new(() => new Sprite("hud-coin", Size, Size, () =>
    {
        var c = new VectorCanvas(Size, Size);
        c.Clear(Color.Clear);
        c.FillCircle(new Vector2(64, 64), 56, Color.FromHex("#B7791F"));
        // Drawn over the darker disc, this leaves a rim of 56 - 46 = 10 pixels.
        c.FillCircle(new Vector2(64, 64), 46, Color.FromHex("#FFC83D"));
        c.StrokeCircle(new Vector2(64, 64), 34, 5, Color.FromHex("#E0A82E"));
        c.FillRoundedRect(new RectF(58, 40, 12, 48), 5, Color.FromHex("#B7791F"));
        return c.ToRgba();
    }));

    public static Sprite Sprite => Painted.Value;
}
