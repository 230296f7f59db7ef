using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.UI;

/// <summary>
/// A horizontal slider with a value between <see cref="MinValue"/> and <see cref="MaxValue"/>,
/// drawn as a rounded track filled up to the value, with an optional knob. When
/// <see cref="Interactable"/>, pressing and dragging on it sets the value.
/// </summary>
public class Slider : Component
{
    private float value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public float Value
    {
        get => value;
        set
        {
            var v = Math.Clamp(float.IsNaN(value) ? MinValue : value, MinValue, MaxValue);
            if (v == this.value)
            {
                return;
            }

            this.value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    public bool Interactable { get; set; }

    /// <summary>True from a press on this slider until the release.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>How far the latest press moved along the track, as a fraction of its width.</summary>
    public float Travel { get; internal set; }

    /// <summary>The latest press hardly moved: a tap rather than a drag (read it in <see cref="Released"/>).</summary>
    public bool WasTap => Travel < TapTravel;

    /// <summary>A press that moves less than this fraction of the track is a tap.</summary>
    public const float TapTravel = 0.15f;

    public Color TrackColor { get; set; } = new(0f, 0f, 0f, 0.25f);

    public Color FillColor { get; set; } = Color.FromHex("#FFC93C");

    /// <summary>The knob's colour, or clear for a bar without a knob.</summary>
    public Color HandleColor { get; set; } = Color.Clear;

    /// <summary>Called with the new value whenever it changes.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>Called when a press that dragged this slider lets go.</summary>
    public event Action? Released;

    internal void RaiseReleased() => Released?.Invoke();
}
