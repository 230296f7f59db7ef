using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Animation;

/// <summary>
/// The animation controller of a model: named trigger, bool, float and integer parameters that
/// game code sets and the model's <see cref="Rig"/> reads each frame. A parameter comes into
/// being the first time it is set; reading an unknown one gives its default. A trigger stays set
/// until something consumes or resets it. While the animator is disabled its rigs hold their pose.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, Parameter> parameters = new(StringComparer.Ordinal);

    /// <summary>The names and kinds of the parameters set so far.</summary>
    public IEnumerable<(string Name, AnimatorParameterKind Kind)> Parameters => parameters.Select(p => (p.Key, p.Value.Kind));

    /// <summary>Raised with the trigger's name each time one is set, for rigs that start a move at once.</summary>
    public event Action<string>? Triggered;

    public void SetTrigger(string name)
    {
        Write(name, AnimatorParameterKind.Trigger, 1f, 0);
        Triggered?.Invoke(name);
    }

    public void ResetTrigger(string name) => Write(name, AnimatorParameterKind.Trigger, 0f, 0);

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool GetTrigger(string name) => Read(name, AnimatorParameterKind.Trigger) != 0f;

    /// <summary>Clears the trigger and says whether it was set: a rig starts the move it asks for when this returns true.</summary>
    public bool ConsumeTrigger(string name)
    {
        if (!GetTrigger(name))
        {
            return false;
        }

        ResetTrigger(name);
        return true;
    }

    public void SetBool(string name, bool value) => Write(name, AnimatorParameterKind.Bool, value ? 1f : 0f, 0);

    public bool GetBool(string name) => Read(name, AnimatorParameterKind.Bool) != 0f;

    public void SetFloat(string name, float value) => Write(name, AnimatorParameterKind.Float, float.IsFinite(value) ? value : 0f, 0);

    public float GetFloat(string name) => Read(name, AnimatorParameterKind.Float);

    public void SetInteger(string name, int value) => Write(name, AnimatorParameterKind.Int, 0f, value);

    public int GetInteger(string name) => parameters.TryGetValue(name, out var p) && p.Kind == AnimatorParameterKind.Int ? p.Whole : 0;

    private void Write(string name, AnimatorParameterKind kind, float value, int whole)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (parameters.TryGetValue(name, out var existing) && existing.Kind != kind)
        {
            // The same name used as two kinds is a content mistake; keep the first and say so.
            GameObject?.Host.Log.Warning($"Animator on '{GameObject.Name}': parameter '{name}' is a {existing.Kind}, not a {kind}.");
            return;
        }

        parameters[name] = new Parameter(kind, value, whole);
    }

    private float Read(string name, AnimatorParameterKind kind) =>
        parameters.TryGetValue(name, out var p) && p.Kind == kind ? p.Value : 0f;

    private readonly record struct Parameter(AnimatorParameterKind Kind, float Value, int Whole);
}
