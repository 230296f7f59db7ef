using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.UI;

/// <summary>A widget to draw or hit, with its rectangle in screen pixels.</summary>
public readonly record struct UiElement(Component Widget, RectF Rect);
