using Glyphfire.Engine.Rendering;

namespace Glyphfire.Engine.UI;

/// <summary>
/// The immediate-mode GUI pass: components call <see cref="Label"/> from their GUI handler
/// each frame, and the renderer draws what was asked this frame on top of everything.
/// </summary>
public sealed class Gui
{
    private readonly List<GuiLabel> labels = [];

    /// <summary>The labels asked for in this frame's GUI pass, in order.</summary>
    public IReadOnlyList<GuiLabel> Labels => labels;

    /// <summary>Draws <paramref name="text"/> inside <paramref name="rect"/> (screen pixels) this frame.</summary>
    public void Label(RectF rect, string text, int fontSize, Color color, TextAnchor alignment = TextAnchor.UpperLeft) =>
        labels.Add(new GuiLabel(rect, text ?? string.Empty, Math.Max(1, fontSize), color, alignment));

    internal void BeginFrame() => labels.Clear();
}

/// <summary>One label of the GUI pass, in screen pixels.</summary>
public readonly record struct GuiLabel(RectF Rect, string Text, int FontSize, Color Color, TextAnchor Alignment);
