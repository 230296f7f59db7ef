namespace Glyphfire.Game.Enemies;

/// <summary>The animation parameter values an enemy rig reads each frame.</summary>
public readonly record struct EnemyAnimValues(
    bool Die,
    float Dead,
    bool Victory,
    float Dance,
    bool Hit,
    bool Attack,
    float Punch,
    bool Walk,
    float Run,
    float IdleBase);

/// <summary>
/// Decides which motion an enemy body plays from its animation parameters and the triggers it
/// has seen, and how long it has been playing it. Death outranks the victory dance, which
/// outranks a hit, an attack, the rise, the parachute, walking and standing.
/// </summary>
public sealed class EnemyRigState
{
    private bool rising;
    private float riseTime;
    private bool parachuting;

    /// <summary>A soldier: holds a gun, aims instead of punching, and stands ready instead of marching on the spot.</summary>
    public bool Armed { get; init; }

    public EnemyMotion Motion { get; private set; } = EnemyMotion.Idle;

    public int Variant { get; private set; }

    /// <summary>Seconds of game time since the current motion (or its variant) began.</summary>
    public float MotionTime { get; private set; }

    /// <summary>Seconds since the body started rising out of the ground.</summary>
    public float RiseTime => riseTime;

    /// <summary>The "IdleZombie" trigger: the body climbs out of the ground.</summary>
    public void StartRise()
    {
        rising = true;
        riseTime = 0f;
        parachuting = false;
    }

    /// <summary>The "IdleParachute" trigger: the body hangs from its canopy until it walks.</summary>
    public void StartParachute()
    {
        parachuting = true;
        rising = false;
    }

    /// <summary>The "IdleStick" trigger: the body stands up in its idle pose.</summary>
    public void Appear()
    {
        rising = false;
        parachuting = false;
    }

    /// <summary>One frame: <paramref name="moving"/> tells whether the body actually travels over the ground.</summary>
    public void Advance(float deltaTime, in EnemyAnimValues v, bool moving)
    {
        if (rising)
        {
            riseTime += deltaTime;
            if (riseTime >= EnemyPoses.RiseSeconds)
            {
                rising = false;
            }
        }

        if (parachuting && (v.Walk || v.Die))
        {
            parachuting = false;
        }

        var (motion, variant) = Pick(v, moving);
        if (motion != Motion || variant != Variant)
        {
            Motion = motion;
            Variant = variant;
            MotionTime = motion == EnemyMotion.Rise ? riseTime : 0f;
        }
        else
        {
            MotionTime += deltaTime;
        }
    }

    public EnemyPose Pose() => EnemyPoses.Solve(Motion, Variant, MotionTime, Armed);

    private (EnemyMotion Motion, int Variant) Pick(in EnemyAnimValues v, bool moving)
    {
        if (v.Die)
        {
            return (EnemyMotion.Dead, (int)v.Dead);
        }

        if (v.Victory)
        {
            return (EnemyMotion.Dance, (int)v.Dance);
        }

        if (v.Hit)
        {
            return (EnemyMotion.Hit, 0);
        }

        if (v.Attack)
        {
            return Armed ? (EnemyMotion.Aim, 0) : (EnemyMotion.Punch, (int)v.Punch);
        }

        if (rising)
        {
            return (EnemyMotion.Rise, 0);
        }

        if (parachuting)
        {
            return (EnemyMotion.Parachute, 0);
        }

        if (v.Walk && (moving || !Armed))
        {
            return (EnemyMotion.Walk, (int)v.Run);
        }

        return (EnemyMotion.Idle, Armed && v.Walk ? 2 : (int)v.IdleBase);
    }
}
