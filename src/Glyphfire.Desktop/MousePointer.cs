using System.Numerics;
using Glyphfire.Desktop.Rendering;
using Glyphfire.Engine.Input;
using Raylib_cs;

namespace Glyphfire.Desktop;

/// <summary>
/// The mouse as the finger, in play-area pixels (the letterbox offset taken off). The window
/// library reads the button once a frame; presses and releases that fall between two readings
/// are recovered from the display's own button events (<see cref="X11ButtonWatch"/>), so a click
/// shorter than a frame still counts, at the point it was pressed (<see cref="PressPairing"/>).
/// </summary>
internal sealed class MousePointer : IPointerSource
{
    private X11ButtonWatch? watch;
    private bool watchTried;
    private readonly PressPairing pairing = new();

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

        var watched = watch?.Drain() ?? default;
        var now = Sample();
        if (Demo is not null)
        {
            into.Add(now);
            return;
        }

        // The watch's press point is on the screen: into the window's pixels, then the play area's.
        var window = Raylib.GetWindowPosition();
        Vector2? inWindow = watched.PressedAt is { } p ? p - window : null;
        var over = inWindow is { } w
            ? w.X >= 0 && w.Y >= 0 && w.X < Raylib.GetScreenWidth() && w.Y < Raylib.GetScreenHeight()
            : (bool)Raylib.IsCursorOnScreen();
        var viewport = new Vector2(Viewport.X, Viewport.Y);
        // Only a press over our focused window counts: the display reports all.
        pairing.Read(
            watched with { PressedAt = inWindow - viewport },
            now.Down,
            now.Position,
            over && Raylib.IsWindowFocused(),
            into);
    }
}
