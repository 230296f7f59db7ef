using System.Numerics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Traps;

/// <summary>
/// The thrower's flame: tongues that shoot out to full reach in a quarter second each time the
/// flame is lit, then flicker in size and colour while it burns.
/// </summary>
public sealed class FlameRig : Component
{
    /// <summary>Seconds the flame takes to reach its full length.</summary>
    public const float ReachSeconds = 0.25f;

    private static readonly Color Hot = Color.FromHex("#FFE45C");
    private static readonly Color Warm = Color.FromHex("#FF7A1A");

    private float age;

    /// <summary>Each tongue with its place and size at full reach.</summary>
    public List<(Transform Part, MeshRenderer Look, Vector3 At, Vector3 Size)> Tongues { get; } = [];

    /// <summary>How far out the flame reaches now, 0 to 1.</summary>
    public float Reach { get; private set; }

    protected override void OnEnable()
    {
        age = 0f;
        Pose();
    }

    protected override void OnUpdate()
    {
        age += Time.DeltaTime;
        Reach = MathF.Min(1f, age / ReachSeconds);
        if (Host.Drawn)
        {
            // The tongues are only seen: where nothing draws (a headless run) they are left as they are.
            Pose();
        }
    }

    private void Pose()
    {
        Reach = MathF.Min(1f, age / ReachSeconds);
        for (var i = 0; i < Tongues.Count; i++)
        {
            var (part, look, at, size) = Tongues[i];
            var flicker = 0.8f + (0.2f * MathF.Sin((age * 23f) + (i * 1.9f))) + (0.12f * MathF.Sin((age * 41f) + (i * 0.7f)));
            part.LocalPosition = at * Reach;
            part.LocalScale = size * (flicker * (0.35f + (0.65f * Reach)));
            var heat = 0.5f + (0.5f * MathF.Sin((age * 17f) + i));
            look.Material.Color = Color.Lerp(Warm, Hot, heat);
            look.Material.Emission = Color.Lerp(Warm, Hot, heat * 0.7f);
        }
    }
}
