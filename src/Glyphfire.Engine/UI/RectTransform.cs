using System.Numerics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.UI;

/// <summary>
/// Places a widget inside its parent's rectangle, in reference units of the 1080 x 1920 layout
/// with (0, 0) at the top-left and y down. The anchors are fractions of the parent's rectangle;
/// equal anchors pin a point, different ones stretch. The widget's size is the anchored span
/// plus <see cref="SizeDelta"/>, and its <see cref="Pivot"/> sits <see cref="AnchoredPosition"/>
/// away from the anchored point. The object's local scale shrinks or grows it about the pivot.
/// </summary>
public class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the widget, as fractions of its size, that the position refers to.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Pins the widget's centre at a point of its parent with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent's rectangle, less <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>This widget's rectangle in reference units, given its parent's.</summary>
    public RectF Layout(RectF parent)
    {
        var min = new Vector2(parent.X + (AnchorMin.X * parent.Width), parent.Y + (AnchorMin.Y * parent.Height));
        var max = new Vector2(parent.X + (AnchorMax.X * parent.Width), parent.Y + (AnchorMax.Y * parent.Height));
        var size = max - min + SizeDelta;
        var pivotPoint = min + ((max - min) * Pivot) + AnchoredPosition;
        var scale = Transform.LocalScale;
        size = new Vector2(size.X * scale.X, size.Y * scale.Y);
        return new RectF(pivotPoint.X - (size.X * Pivot.X), pivotPoint.Y - (size.Y * Pivot.Y), size.X, size.Y);
    }
}
