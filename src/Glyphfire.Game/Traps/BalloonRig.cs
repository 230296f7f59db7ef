using System.Numerics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Traps;

/// <summary>Bobs the balloon body (and the rocket it carries) gently up and down while it floats.</summary>
public sealed class BalloonRig : Component
{
    /// <summary>Units the balloon rises and sinks.</summary>
    public const float Bob = 0.3f;

    private float clock;
    private Vector3 rest;

    public Transform? Main { get; set; }

    protected override void OnStart()
    {
        rest = Main?.LocalPosition ?? Vector3.Zero;

        // Two balloons of a level start out of step.
        clock = (Transform.Position.X * 0.37f) + (Transform.Position.Z * 0.11f);
    }

    protected override void OnUpdate()
    {
        clock += Time.DeltaTime;
        if (Main is not null)
        {
            Main.LocalPosition = rest + new Vector3(0f, Bob * MathF.Sin(clock * 1.8f), 0f);
        }
    }
}
