using System.Numerics;
using Glyphfire.Engine.Animation;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Content.Enemies;
using Glyphfire.Game.Core;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Enemies;

/// <summary>
/// Poses an enemy body from its animation controller every frame, blending between motions,
/// dresses the whole body in whatever material the body renderer wears (the die material once
/// dead), and shows each sign picture's sprite on its world-space panel.
/// </summary>
public sealed class EnemyRig : Rig
{
    /// <summary>How fast one motion blends into the next, per second.</summary>
    private const float BlendRate = 14f;

    // Triggers in the order they were set; each starts its move when the rig consumes it.
    private readonly List<string> triggers = [];
    private Animator? watched;
    private EnemyPose current;
    private Vector3 lastPosition;
    private bool posed;

    public EnemyBody? Body { get; set; }

    public EnemyRigState State { get; set; } = new();

    /// <summary>The enemy whose sign pictures this rig mirrors on their panels.</summary>
    public EnemyBase? Enemy { get; set; }

    protected override void OnCreate()
    {
        watched = Animator;
        if (watched is not null)
        {
            watched.Triggered += OnTrigger;
        }

        lastPosition = Transform.Position;
    }

    protected override void OnDestroy()
    {
        if (watched is not null)
        {
            watched.Triggered -= OnTrigger;
        }
    }

    protected override void Pose(Animator animator, float deltaTime)
    {
        if (Body is null)
        {
            return;
        }

        StartTriggeredMoves(animator);
        var dt = deltaTime;
        var here = Transform.Position;
        var travel = here - lastPosition;
        travel.Y = 0f;
        lastPosition = here;
        if (!Host.Drawn)
        {
            // Nothing in play reads the limbs, the body's material or the sign panels, and a
            // frame nobody sees need not move them; should drawing start, the next pose snaps in.
            posed = false;
            return;
        }
        var moving = dt > 0f && travel.Length() / dt > 0.2f;

        var a = animator;
        var values = new EnemyAnimValues(
            a.GetBool(KeySave.typeAnimDie),
            a.GetFloat(KeySave.typeAnimDead),
            a.GetBool(KeySave.typeAnimVictory),
            a.GetFloat(KeySave.typeAnimDance),
            a.GetBool(KeySave.typeAnimHit),
            a.GetBool(KeySave.typeAnimAttack),
            a.GetFloat(KeySave.typeAnimPunch),
            a.GetBool(KeySave.typeAnimWalk),
            a.GetFloat(KeySave.typeAnimRun),
            a.GetFloat(KeySave.typeAnimIdle));
        State.Advance(dt, values, moving);
        var target = State.Pose();

        // The rise and the fall are driven outright; everything else eases in.
        current = !posed || State.Motion is EnemyMotion.Rise or EnemyMotion.Dead
            ? EnemyPose.Lerp(current, target, posed ? MathF.Min(1f, dt * BlendRate * 2f) : 1f)
            : EnemyPose.Lerp(current, target, 1f - MathF.Exp(-BlendRate * dt));
        posed = true;
        Body.Apply(current);
        Body.Wear(Body.Root.Material);
        MirrorSigns();
    }

    private void MirrorSigns()
    {
        if (Enemy is null)
        {
            return;
        }

        foreach (var picture in Enemy.UiMagic)
        {
            if (picture?.UI is { } image && picture.GetComponent<Billboard>() is { } panel && !ReferenceEquals(panel.Sprite, image.Sprite))
            {
                panel.Sprite = image.Sprite;
            }
        }
    }

    private void OnTrigger(string name) => triggers.Add(name);

    private void StartTriggeredMoves(Animator animator)
    {
        foreach (var name in triggers)
        {
            // A trigger set twice before the rig looked starts its move once.
            if (!animator.ConsumeTrigger(name))
            {
                continue;
            }

            switch (name)
            {
                case KeySave.typeAnimIdleZombie:
                    State.StartRise();
                    break;
                case KeySave.typeAnimIdleParachute:
                    State.StartParachute();
                    break;
                case KeySave.typeAnimIdleStick:
                    State.Appear();
                    break;
            }
        }

        triggers.Clear();
    }
}
