using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.UI;

/// <summary>
/// A pressable area: the rectangle of its object's <see cref="RectTransform"/>. A press that
/// lands on it raises <see cref="Pressed"/>; letting go raises <see cref="Released"/>, then
/// <see cref="Clicked"/> when the pointer is still over the button. Such a press never starts
/// a stroke. An image on the same object is drawn darker while pressed.
/// </summary>
public class Button : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>True from the press on this button until the release.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Colour multiplied over the button's image while it is pressed.</summary>
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.82f);

    public event Action? Pressed;

    public event Action? Released;

    public event Action? Clicked;

    /// <summary>Clicks the button from code, as a tap would (when it can be clicked).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            Clicked?.Invoke();
        }
    }

    internal void RaisePressed() => Pressed?.Invoke();

    internal void RaiseReleased() => Released?.Invoke();

    internal void RaiseClicked() => Clicked?.Invoke();
}
