using Glyphfire.Engine.UI;

namespace Glyphfire.Desktop;

/// <summary>Fits the portrait play area into a window of any shape, centred, with bars on the sides that are too long.</summary>
internal static class Letterbox
{
    /// <summary>Width over height of the play area (9:16).</summary>
    public const float Aspect = 1080f / 1920f;

    /// <summary>
    /// Fits the play area into the window and makes it the game's screen. The portrait rectangle
    /// is the whole screen the game sees, and all of it is safe: no notch reaches into a window.
    /// </summary>
    public static (int X, int Y, int Width, int Height) FitScreen(Screen screen, int windowWidth, int windowHeight)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var viewport = Fit(windowWidth, windowHeight);
        screen.Resize(viewport.Width, viewport.Height, new RectF(0f, 0f, viewport.Width, viewport.Height));
        return viewport;
    }

    /// <summary>The viewport in window pixels: x, y from the top-left, width and height, each at least 1.</summary>
    public static (int X, int Y, int Width, int Height) Fit(int windowWidth, int windowHeight)
    {
        var ww = Math.Max(1, windowWidth);
        var wh = Math.Max(1, windowHeight);
        int w, h;
        if (ww > wh * Aspect)
        {
            h = wh;
            w = Math.Max(1, (int)MathF.Round(wh * Aspect));
        }
        else
        {
            w = ww;
            h = Math.Max(1, (int)MathF.Round(ww / Aspect));
        }

        w = Math.Min(w, ww);
        h = Math.Min(h, wh);
        return ((ww - w) / 2, (wh - h) / 2, w, h);
    }
}
