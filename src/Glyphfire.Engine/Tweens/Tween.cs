using System.Numerics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Tweens;

/// <summary>
/// One running tween. Set it up with the fluent calls right after creating it; it starts on
/// the next tween pass, after its delay, from the value the target has then.
/// </summary>
public sealed class Tween
{
    internal Tween(TweenKind kind, object target, GameObject owner, float duration, Vector4 to)
    {
        Kind = kind;
        Target = target;
        Owner = owner;
        Duration = MathF.Max(0f, float.IsFinite(duration) ? duration : 0f);
        To = to;
    }

    /// <summary>The transform, image or slider being moved.</summary>
    public object Target { get; }

    /// <summary>The object the target belongs to; its destruction ends the tween silently.</summary>
    public GameObject Owner { get; }

    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; }

    /// <summary>True while the tween will still move its target.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>True once it has reached its end and run its completion.</summary>
    public bool IsComplete { get; internal set; }

    internal TweenKind Kind { get; }

    internal Vector4 From { get; set; }

    internal Vector4 To { get; }

    internal float Elapsed { get; set; }

    internal bool Begun { get; set; }

    internal bool UsesRealTime { get; private set; }

    internal Action? Completion { get; private set; }

    internal Action<float>? ValueSetter { get; init; }

    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, float.IsFinite(seconds) ? seconds : 0f);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Runs once, when the tween reaches its end; never when it is killed.</summary>
    public Tween OnComplete(Action completion)
    {
        Completion = completion;
        return this;
    }

    /// <summary>Runs on real time instead of game time, for screens shown while the game is paused.</summary>
    public Tween IgnoreTimeScale()
    {
        UsesRealTime = true;
        return this;
    }
}

internal enum TweenKind
{
    Move,
    LocalMove,
    Scale,
    Fade,
    Fill,
    SliderValue,
    Value,
}
