using Glyphfire.Engine.Mathematics;

namespace Glyphfire.Engine.Tweens;

/// <summary>Easing curves. <see cref="Default"/> is out-quad.</summary>
public enum Ease
{
    Default,
    Linear,
    OutBack,
    BackOut,
    InQuad,
}

/// <summary>Evaluates the <see cref="Ease"/> curves at t in [0, 1].</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        t = MathX.Clamp01(t);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutBack:
            case Ease.BackOut:
                // Two names for one curve: it passes the end a little and settles back.
                var u = t - 1f;
                return 1f + ((BackOvershoot + 1f) * u * u * u) + (BackOvershoot * u * u);
            default:
                return 1f - ((1f - t) * (1f - t));
        }
    }
}
