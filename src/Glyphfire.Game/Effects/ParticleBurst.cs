using System.Numerics;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Game.Effects;

/// <summary>
/// A pooled burst of small shapes in one or more layers (<see cref="BurstLook"/>): each time it is
/// switched on, its particles leave the origin, fly, fall or rise, tumble and shrink away; when
/// the last is gone it switches itself off for the pool's next use. Particles move in the
/// burst's own space, so its scale scales the whole burst. Every particle is made when the burst
/// is built, so playing one creates nothing. Directions come from the burst's own random source:
/// an effect never shifts the draws the game itself plays by.
/// </summary>
public sealed class ParticleBurst : Component
{
    private Particle[] particles = [];
    private int[] counts = [];
    private BurstLook[] looks = [];
    private RandomSource random = new(1);
    private float age;

    /// <summary>Seconds of game time since the burst last started.</summary>
    public float Age => age;

    /// <summary>Particles shown at the moment.</summary>
    public int Live
    {
        get
        {
            var n = 0;
            foreach (var p in particles)
            {
                n += p.Object.ActiveSelf ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>How many particles of layer <paramref name="layer"/> the next start plays (at most the layer's count).</summary>
    public void SetCount(int layer, int count)
    {
        if (layer >= 0 && layer < counts.Length)
        {
            counts[layer] = Math.Clamp(count, 0, looks[layer].Count);
        }
    }

    /// <summary>Starts the burst afresh at a world position and scale, whether it is playing or not.</summary>
    public void Play(Vector3 position, float scale)
    {
        Transform.Position = position;
        Transform.Rotation = Quaternion.Identity;
        Transform.LocalScale = new Vector3(float.IsFinite(scale) && scale > 0f ? scale : 1f);
        if (GameObject.ActiveSelf)
        {
            Restart();
        }
        else
        {
            GameObject.SetActive(true);
        }
    }

    /// <summary>Builds the particles of every layer under <paramref name="root"/>, inactive until it plays.</summary>
    internal static ParticleBurst Build(GameObject root, int seed, params BurstLook[] layers)
    {
        var made = new List<Particle>();
        for (var layer = 0; layer < layers.Length; layer++)
        {
            var look = layers[layer];
            for (var i = 0; i < look.Count; i++)
            {
                var obj = root.Host.CreateObject("Particle", root.Transform);
                obj.SetActive(false);
                var renderer = obj.AddComponent<MeshRenderer>();
                renderer.Shape = look.Shape;
                renderer.Material = look.Materials[i % look.Materials.Length];
                made.Add(new Particle { Object = obj, Transform = obj.Transform, Layer = layer, InLayer = i });
            }
        }

        var burst = root.AddComponent<ParticleBurst>();
        burst.particles = [.. made];
        burst.looks = layers;
        burst.counts = [.. layers.Select(l => l.Count)];
        burst.random = new RandomSource(seed);
        return burst;
    }

    protected override void OnEnable() => Restart();

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        age += dt;
        var any = false;
        for (var i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (!p.Object.ActiveSelf)
            {
                continue;
            }

            if (age >= p.Life)
            {
                p.Object.SetActive(false);
                continue;
            }

            any = true;
            var look = looks[p.Layer];
            p.Velocity *= MathF.Max(0f, 1f - (look.Drag * dt));
            p.Velocity.Y -= look.Gravity * dt;
            p.Position += p.Velocity * dt;
            if (Host.Drawn)
            {
                // Particles are only seen: where nothing draws (a headless run) they are not posed.
                Pose(ref p, look);
            }
        }

        if (!any)
        {
            GameObject.SetActive(false);
        }
    }

    private void Restart()
    {
        age = 0f;
        for (var i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            var look = looks[p.Layer];
            if (p.InLayer >= counts[p.Layer])
            {
                p.Object.SetActive(false);
                continue;
            }

            var lean = RandomDirection() + (Vector3.UnitY * look.Up);
            var direction = lean.LengthSquared() > 1e-8f ? Vector3.Normalize(lean) : Vector3.UnitY;
            // Particles start where they lean, so a blast on the ground does not start half buried.
            p.Position = direction * (look.Spread * random.Value());
            p.Velocity = direction * random.Range(look.SpeedMin, look.SpeedMax);
            p.Size = random.Range(look.SizeMin, look.SizeMax);
            p.Life = random.Range(look.LifeMin, look.LifeMax);
            p.Axis = RandomDirection();
            p.SpinSpeed = MathX.Deg2Rad * random.Range(-look.Spin, look.Spin);
            p.Object.SetActive(true);
            if (Host.Drawn)
            {
                Pose(ref p, look);
            }
        }
    }

    private void Pose(ref Particle p, BurstLook look)
    {
        var size = p.Size * look.SizeAt(MathX.Clamp01(age / p.Life));
        var t = p.Transform;
        t.LocalPosition = p.Position;
        if (look.Stretch > 0f)
        {
            // A streak lies along its flight and grows longer the faster it goes.
            var speed = p.Velocity.Length();
            var forward = speed > 1e-4f ? p.Velocity / speed : Vector3.UnitZ;
            var up = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY;
            t.LocalRotation = MathX.LookRotation(forward, up);
            var length = 1f + (look.Stretch * speed / MathF.Max(1e-3f, look.SpeedMax));
            t.LocalScale = new Vector3(look.Proportions.X * size, look.Proportions.Y * size, look.Proportions.Z * size * length);
            return;
        }

        if (look.Spin != 0f)
        {
            t.LocalRotation = Quaternion.CreateFromAxisAngle(p.Axis, p.SpinSpeed * age);
        }

        t.LocalScale = look.Proportions * size;
    }

    private Vector3 RandomDirection()
    {
        var z = random.Range(-1f, 1f);
        var angle = random.Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    private struct Particle
    {
        public GameObject Object;
        public Transform Transform;
        public int Layer;
        public int InLayer;
        public Vector3 Position;
        public Vector3 Velocity;
        public Vector3 Axis;
        public float Size;
        public float Life;
        public float SpinSpeed;
    }
}
