using System.Numerics;
using Glyphfire.Desktop.Rendering;
using Glyphfire.Engine.Input;
using Raylib_cs;

namespace Glyphfire.Desktop;

/// <summary>The mouse as the finger, in play-area pixels (the letterbox offset taken off).</summary>
internal sealed class MousePointer : IPointerSource
{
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
}
