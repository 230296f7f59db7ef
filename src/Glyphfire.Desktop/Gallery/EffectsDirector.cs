using System.Numerics;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;
using Glyphfire.Game.Effects;
using Glyphfire.Game.Player;

namespace Glyphfire.Desktop.Gallery;

/// <summary>
/// Replays the effects of the effects page in a loop of <see cref="Cycle"/> seconds: the gun
/// fires in a rapid volley (so a flash is nearly always up), every enemy is hit, coins burst,
/// a blast and a puff go off beside the path, and the praise alternates between a double and
/// a multi kill. The effects are staggered so that one screenshot shows each at some age.
/// </summary>
internal sealed class EffectsDirector : Component
{
    public const float Cycle = 1.6f;

    private const float Volley = 0.09f;

    private float clock;
    private float nextShot;
    private int cycles;

    /// <summary>The page's game events; the praise listens to its multi-kills.</summary>
    public GameEvents? Events { get; set; }

    public PoolManager? Pool { get; set; }

    public PistolManager? Gun { get; set; }

    public GameObject[] Enemies { get; set; } = [];

    protected override void OnUpdate()
    {
        var before = clock;
        clock += Time.DeltaTime;
        nextShot -= Time.DeltaTime;
        if (nextShot <= 0f)
        {
            nextShot = Volley;
            Gun?.OnShoot(0);
        }

        if (clock >= Cycle)
        {
            clock -= Cycle;
            before = -1f;
            cycles++;
        }

        for (var i = 0; i < Enemies.Length; i++)
        {
            var chest = Enemies[i].Transform.Position + new Vector3(0f, 1.4f, -0.3f);
            if (Crossed(before, 0.12f * i))
            {
                Pool?.GetHit(chest);
            }

            if (Crossed(before, 0.5f + (0.12f * i)))
            {
                Pool?.CoinBurst(chest, 8);
            }
        }

        if (Crossed(before, 0.3f))
        {
            Pool?.Smoke(new Vector3(-4.5f, 0f, 20f), 2.5f);
        }

        if (Crossed(before, 0.7f))
        {
            Pool?.Smoke(new Vector3(4.5f, 1.5f, 13f), 1.2f, fire: false);
        }

        if (Crossed(before, 0.2f))
        {
            Events?.MultiKill.Raise(cycles % 2 == 0 ? 2 : 3);
        }
    }

    private bool Crossed(float before, float at) => before < at && clock >= at;
}
