using System.Numerics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Effects;

namespace Glyphfire.Game.Traps;

/// <summary>
/// The falling rocket's looks: its fins and nose go with its body's renderer, its exhaust flares
/// while it falls, and it leaves puffs of smoke behind in the level.
/// </summary>
public sealed class RocketRig : Component
{
    /// <summary>Seconds of game time between two puffs of the trail.</summary>
    public const float PuffEvery = 0.05f;

    private float clock;
    private float untilPuff;
    private int nextPuff;
    private bool released;

    public Rocket? Rocket { get; set; }

    /// <summary>The renderer the rocket switches off when it explodes.</summary>
    public MeshRenderer? Body { get; set; }

    /// <summary>The other visible parts, shown and hidden with <see cref="Body"/>.</summary>
    public List<MeshRenderer> Parts { get; } = [];

    public Transform? Exhaust { get; set; }

    /// <summary>The trail's puffs, each playing once when switched on.</summary>
    public List<PooledEffect> Puffs { get; } = [];

    protected override void OnUpdate()
    {
        clock += Time.DeltaTime;
        var shown = Body is not { Enabled: false };
        foreach (var part in Parts)
        {
            part.Enabled = shown;
        }

        var falling = Rocket is { Alive: true, Rig.IsKinematic: false };
        if (Exhaust is not null)
        {
            Exhaust.GameObject.SetActive(falling);
            Exhaust.LocalScale = new Vector3(0.35f, 0.9f + (0.35f * MathF.Sin(clock * 37f)), 0.35f);
        }

        if (!falling)
        {
            return;
        }

        if (!released)
        {
            // The puffs stay where they were left, so they hang on the level, not on the rocket.
            released = true;
            foreach (var puff in Puffs)
            {
                puff.Transform.SetParent(Transform.Parent, keepWorld: true);
            }
        }

        untilPuff -= Time.DeltaTime;
        if (untilPuff > 0f || Puffs.Count == 0 || Exhaust is null)
        {
            return;
        }

        untilPuff = PuffEvery;
        var p = Puffs[nextPuff];
        nextPuff = (nextPuff + 1) % Puffs.Count;
        p.GameObject.SetActive(false);
        p.Transform.Position = Exhaust.Position;
        p.GameObject.SetActive(true);
    }
}
