using System.Numerics;
using Glyphfire.Desktop.Rendering;
using Glyphfire.Engine.Input;
using Raylib_cs;

namespace Glyphfire.Desktop;

/// <summary>
/// The mouse as the finger, in play-area pixels (the letterbox offset taken off). The window
/// library reads the button once a frame; presses and releases that fall between two readings
/// are recovered from the display's own button events (<see cref="X11ButtonWatch"/>), so a click
/// shorter than a frame still counts.
/// </summary>
internal sealed class MousePointer : IPointerSource
{
    private X11ButtonWatch? watch;
    private bool watchTried;
    private bool wasDown;

    public Viewport Viewport { get; set; }

    /// <summary>Until the mouse is first pressed, the gallery may hold a scripted press here.</summary>
    public PointerSample? Demo { get; set; }

    public PointerSample Sample()
    {
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down)
        {
            Demo = null;
        }

        if (Demo is { } demo)
        {
            return demo;
        }

        var m = Raylib.GetMousePosition();
        return new PointerSample(down, new Vector2(m.X - Viewport.X, m.Y - Viewport.Y));
    }

    public void ReadSince(List<PointerSample> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (!watchTried)
        {
            watchTried = true;
            watch = X11ButtonWatch.TryOpen();
        }

        var (presses, releases) = watch?.Drain() ?? (0, 0);
        var now = Sample();
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        // The state did not change, yet the button went both ways: a click (or a lift and press)
        // within one poll. Only one over our focused window counts: the display reports all.
        if (down == wasDown && presses > 0 && releases > 0 && Demo is null && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen())
        {
            into.Add(now with { Down = !down });
        }

        wasDown = down;
        into.Add(now);
    }
}
