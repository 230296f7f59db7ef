/*
 * Keeps a list of running tweens and moves each one forward once per frame. The public starters
 * all go through Add, which only lists the tween, so the caller can still set delay, ease and
 * completion before the next Run steps it. Step counts down the delay, captures the start value,
 * then writes an eased mix of start and end through Write. Ending a tween only clears its IsAlive
 * flag; Run drops dead entries after its loop, so setters and completions may start or kill tweens
 * during a pass.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;

namespace Glyphfire.Engine.Tweens;

/// <summary>
/// Runs tweens in game time: move, local move, scale, image fade, image fill, slider value, and
/// a plain float. Killing a target's tweens never runs their completions.
/// </summary>
public sealed class TweenRunner
{
    private static readonly Predicate<Tween> IsDead = t => !t.IsAlive;

    private readonly EngineHost host;
    private readonly List<Tween> tweens = [];
    /// <summary>
    /// Set whenever a listed tween dies, so that Run scans the list for removals only when there is
    /// something to remove.
    /// </summary>
    private bool anyDead;

    internal TweenRunner(EngineHost host)
    {
        this.host = host;
    }

    /// <summary>
    /// Includes tweens still in their delay, and killed ones until the next Run removes them.
    /// </summary>
    public int Count => tweens.Count;

    /// <summary>
    /// A null target passes a null owner through the ?. operator, so that Add reports it as an
    /// ArgumentNullException.
    /// </summary>
    public Tween Move(Transform target, Vector3 to, float duration) =>
        Add(TweenKind.Move, target, target?.GameObject, duration, new Vector4(to, 0f));

    public Tween MoveLocal(Transform target, Vector3 to, float duration) =>
        Add(TweenKind.LocalMove, target, target?.GameObject, duration, new Vector4(to, 0f));

    /// <summary>
    /// The end value is an absolute local scale, not a factor applied to the present one.
    /// </summary>
    public Tween Scale(Transform target, Vector3 to, float duration) =>
        Add(TweenKind.Scale, target, target?.GameObject, duration, new Vector4(to, 0f));

    /// <summary>Tweens the image's colour alpha to <paramref name="alpha"/>.</summary>
    public Tween Fade(Image target, float alpha, float duration) =>
        Add(TweenKind.Fade, target, target?.GameObject, duration, new Vector4(alpha, 0f, 0f, 0f));

    /// <summary>
    /// Shows only when the image's fill method is not None, since None draws the picture whole at
    /// any amount.
    /// </summary>
    public Tween Fill(Image target, float amount, float duration) =>
        Add(TweenKind.Fill, target, target?.GameObject, duration, new Vector4(amount, 0f, 0f, 0f));

    public Tween SliderValue(Slider target, float value, float duration) =>
        Add(TweenKind.SliderValue, target, target?.GameObject, duration, new Vector4(value, 0f, 0f, 0f));

    /// <summary>Tweens a plain number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="set"/>.</summary>
    public Tween Value(GameObject owner, float from, float to, float duration, Action<float> set)
    {
        ArgumentNullException.ThrowIfNull(set);
        // The owner doubles as the target, so killing by game object ends this tween too. The
        // start value can be set after Add because no step happens before the next pass.
        var t = Add(TweenKind.Value, owner, owner, duration, new Vector4(to, 0f, 0f, 0f), set);
        t.From = new Vector4(from, 0f, 0f, 0f);
        return t;
    }

    /// <summary>
    /// Ends every tween whose target is <paramref name="target"/> (a transform, image or slider)
    /// or that belongs to it (a game object), without running completions.
    /// </summary>
    public void Kill(object? target)
    {
        if (target is null)
        {
            return;
        }

        foreach (var t in tweens)
        {
            if (t.IsAlive && (ReferenceEquals(t.Target, target) || ReferenceEquals(t.Owner, target)))
            {
                t.IsAlive = false;
                anyDead = true;
            }
        }
    }

    /// <summary>
    /// A tween waiting out its delay counts as well.
    /// </summary>
    public bool IsTweening(object target)
    {
        foreach (var t in tweens)
        {
            if (t.IsAlive && (ReferenceEquals(t.Target, target) || ReferenceEquals(t.Owner, target)))
            {
                return true;
            }
        }

        return false;
    }

    internal void KillOwnedBy(GameObject obj)
    {
        if (tweens.Count > 0)
        {
            Kill(obj);
        }
    }

    /// <summary>The tween pass of one frame.</summary>
    internal void Run()
    {
        // The count is fixed up front, so a tween added by a completion or setter in this pass
        // waits for the next one.
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!t.IsAlive)
            {
                continue;
            }

            if (!t.Owner.Exists)
            {
                t.IsAlive = false;
                anyDead = true;
                continue;
            }

            // Game time is capped per frame and real time is not: after a 2 s stall a real-time
            // tween advances 2 s, the others at most a third of a second.
            var dt = t.UsesRealTime ? host.Time.UnscaledDeltaTime : host.Time.DeltaTime;
            Step(t, dt);
        }

        if (anyDead)
        {
            tweens.RemoveAll(IsDead);
            anyDead = false;
        }
    }

    private Tween Add(TweenKind kind, object? target, GameObject? owner, float duration, Vector4 to, Action<float>? setter = null)
    {
        if (target is null || owner is null)
        {
            throw new ArgumentNullException(nameof(target), "A tween needs a target.");
        }

        var tween = new Tween(kind, target, owner, duration, to) { ValueSetter = setter };
        // The caller still gets a tween, so fluent calls keep working, but it is dead and
        // unlisted, and its completion never runs.
        if (!owner.Exists || owner.IsBeingDestroyed)
        {
            host.Log.Warning($"Tween {kind} on '{owner.Name}' ignored: the object has been destroyed.");
            tween.IsAlive = false;
            return tween;
        }

        // Earlier tweens of the same target keep running; where two write the same property, the
        // one added later writes last and wins.
        tweens.Add(tween);
        return tween;
    }

    private void Step(Tween t, float dt)
    {
        if (!t.Begun)
        {
            if (t.Delay > 0f)
            {
                // With a delay of 0.05 and frames of 0.02, 0.03 and then 0.01 remain; the third
                // frame gives -0.01, so 0.01 s becomes motion. The small tolerance keeps a
                // rounding remainder from costing another frame.
                var left = t.Delay - dt;
                if (left > 1e-6f)
                {
                    t.SetDelay(left);
                    return;
                }

                // What is left of this frame after the delay counts as motion.
                dt = MathF.Max(0f, -left);
                t.SetDelay(0f);
            }

            // Read only now, so that changes made to the target during the delay are respected.
            // Value tweens already have their start.
            if (t.Kind != TweenKind.Value)
            {
                t.From = Read(t);
            }

            t.Begun = true;
        }

        t.Elapsed += dt;
        // A zero duration finishes on its first step after the delay, without dividing by zero.
        var progress = t.Duration <= 0f ? 1f : MathX.Clamp01(t.Elapsed / t.Duration);
        var eased = Easing.Evaluate(t.Ease, progress);
        // Lerp does not clamp, so OutBack can pass the end: halfway from 0 to 10 it gives about
        // 10.88.
        Write(t, Vector4.Lerp(t.From, t.To, eased));

        if (progress >= 1f)
        {
            // Marked finished before the completion runs, so that the callback sees the final
            // state; an exception from it is logged and the other tweens still get their step.
            t.IsAlive = false;
            t.IsComplete = true;
            anyDead = true;
            if (t.Completion is { } done)
            {
                try
                {
                    done();
                }
                catch (Exception e)
                {
                    host.Log.Error($"Tween completion on '{t.Owner.Name}' failed: {e.GetType().Name}: {e.Message}");
                }
            }
        }
    }

    private static Vector4 Read(Tween t) => t.Kind switch
    {
        TweenKind.Move => new Vector4(((Transform)t.Target).Position, 0f),
        TweenKind.LocalMove => new Vector4(((Transform)t.Target).LocalPosition, 0f),
        TweenKind.Scale => new Vector4(((Transform)t.Target).LocalScale, 0f),
        TweenKind.Fade => new Vector4(((Image)t.Target).Color.A, 0f, 0f, 0f),
        TweenKind.Fill => new Vector4(((Image)t.Target).FillAmount, 0f, 0f, 0f),
        TweenKind.SliderValue => new Vector4(((Slider)t.Target).Value, 0f, 0f, 0f),
        _ => t.From,
    };

    /// <summary>
    /// Single-number kinds travel in X alone.
    /// </summary>
    private static void Write(Tween t, Vector4 v)
    {
        var v3 = new Vector3(v.X, v.Y, v.Z);
        switch (t.Kind)
        {
            case TweenKind.Move:
                ((Transform)t.Target).Position = v3;
                break;
            case TweenKind.LocalMove:
                ((Transform)t.Target).LocalPosition = v3;
                break;
            case TweenKind.Scale:
                ((Transform)t.Target).LocalScale = v3;
                break;
            case TweenKind.Fade:
                var image = (Image)t.Target;
                // Starts from the image's present colour on each write, so a tint changed during
                // the fade is kept.
                image.Color = image.Color.WithAlpha(v.X);
                break;
            case TweenKind.Fill:
                ((Image)t.Target).FillAmount = v.X;
                break;
            case TweenKind.SliderValue:
                ((Slider)t.Target).Value = v.X;
                break;
            case TweenKind.Value:
                // The setter is present because Value, which rejects null, is the one place that
                // creates this kind.
                t.ValueSetter!(v.X);
                break;
        }
    }
}
