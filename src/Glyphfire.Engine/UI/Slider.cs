namespace Glyphfire.Engine;

/// <summary>A slider with a value between <see cref="MinValue"/> and <see cref="MaxValue"/>.</summary>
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

    /// <summary>Called with the new value whenever it changes.</summary>
    public event Action<float>? ValueChanged;
}
