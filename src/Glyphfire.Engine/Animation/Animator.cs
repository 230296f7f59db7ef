namespace Glyphfire.Engine;

/// <summary>
/// An animation controller: named trigger, bool and float parameters that a rig on the same
/// object reads to pose its model. Switching the component off freezes the pose.
/// </summary>
public class Animator : Component
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    /// <summary>Raised with the trigger's name each time one is fired.</summary>
    public event Action<string>? Triggered;

    public void SetTrigger(string name) => Triggered?.Invoke(name);

    public void SetBool(string name, bool value) => bools[name] = value;

    public void SetFloat(string name, float value) => floats[name] = value;

    public bool GetBool(string name) => bools.GetValueOrDefault(name);

    public float GetFloat(string name) => floats.GetValueOrDefault(name);
}
