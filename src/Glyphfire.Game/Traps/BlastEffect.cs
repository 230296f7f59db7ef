using System.Numerics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Traps;

/// <summary>
/// An explosion played once each time its object is switched on: a white-hot flash that swells
/// and dies, a shock ring racing out along the ground, debris thrown up and falling back, and
/// smoke that rises and thins. The parts are children built by the template.
/// </summary>
public sealed class BlastEffect : Component
{
    /// <summary>Gravity on the debris, units per second squared.</summary>
    private const float Gravity = 14f;

    private readonly List<(Transform Part, Vector3 Velocity, Vector3 Spin)> debris = [];
    private Vector3[] debrisStart = [];
    private float age;
    private float radiusNow;

    public Transform? Flash { get; set; }

    public Transform? Ring { get; set; }

    public List<Transform> Debris { get; } = [];

    public List<Transform> Smoke { get; } = [];

    /// <summary>Largest radius of the flash and the ring, world units.</summary>
    public float Radius { get; set; } = 2f;

    /// <summary>A transform whose scale the blast grows with (the barrel's blast volume), or null.</summary>
    public Transform? ScaleWith { get; set; }

    /// <summary>Seconds of game time the whole effect takes.</summary>
    public float Lifetime { get; set; } = 0.5f;

    /// <summary>Units per second the debris leaves at.</summary>
    public float Throw { get; set; } = 9f;

    protected override void OnEnable()
    {
        age = 0f;
        radiusNow = Radius * (ScaleWith?.LocalScale.X ?? 1f);
        debris.Clear();
        if (debrisStart.Length != Debris.Count)
        {
            debrisStart = [.. Debris.Select(d => d.LocalPosition)];
        }

        for (var i = 0; i < Debris.Count; i++)
        {
            // Evenly round the circle, alternately steep and flat, so every blast reads the same.
            var angle = i * 2.399f;
            var up = i % 2 == 0 ? 1.3f : 0.7f;
            var v = new Vector3(MathF.Cos(angle), up, MathF.Sin(angle)) * Throw;
            Debris[i].LocalPosition = debrisStart[i];
            Debris[i].GameObject.SetActive(true);
            debris.Add((Debris[i], v, new Vector3(540f + (i * 60f), 320f, 0f)));
        }

        foreach (var s in Smoke)
        {
            s.GameObject.SetActive(true);
        }

        Flash?.GameObject.SetActive(true);
        Ring?.GameObject.SetActive(true);
        Pose();
    }

    protected override void OnUpdate()
    {
        age += Time.DeltaTime;
        Pose();
    }

    private void Pose()
    {
        var k = Math.Clamp(age / Lifetime, 0f, 1f);
        if (Flash is not null)
        {
            // Swells in the first fifth, then collapses.
            var f = k < 0.2f ? k / 0.2f : MathF.Max(0f, 1f - ((k - 0.2f) / 0.4f));
            Flash.LocalScale = new Vector3(radiusNow * 1.3f * f);
            Flash.GameObject.SetActive(f > 0f);
        }

        if (Ring is not null)
        {
            var r = radiusNow * 2.2f * MathF.Sqrt(k);
            Ring.LocalScale = new Vector3(r, 0.08f * (1f - k) + 0.01f, r);
            Ring.GameObject.SetActive(k < 1f);
        }

        for (var i = 0; i < debris.Count; i++)
        {
            var (part, v, spin) = debris[i];
            var t = k * Lifetime;
            part.LocalPosition = debrisStart[i] + (v * t) - new Vector3(0f, 0.5f * Gravity * t * t, 0f);
            part.LocalEulerAngles = spin * t;
            part.GameObject.SetActive(k < 1f);
        }

        for (var i = 0; i < Smoke.Count; i++)
        {
            var s = Smoke[i];
            var grow = MathF.Sin(MathF.PI * k);
            s.LocalScale = new Vector3(radiusNow * (0.5f + (0.2f * i)) * grow);
            s.LocalPosition = new Vector3((i - 1) * 0.4f * radiusNow, (0.5f + (2.5f * k)) * (1f + (0.3f * i)), 0f);
            s.GameObject.SetActive(k < 1f);
        }
    }
}
