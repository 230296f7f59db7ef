using System.Globalization;
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Replays;

/// <summary>
/// The fingerprint of a run at the frame it is taken: the clock, the random source, the scene in
/// place, every object in scene order (name, tag, whether it is active, its world position on a
/// centimetre grid) and the saved values. The same seed and the same inputs give the same value
/// in every process; a replay checks it, and a test keeps one for a fixed run so that a change
/// which alters play cannot pass unnoticed. Positions are rounded so that the value speaks of
/// where things stand, not of a float's last bits.
/// </summary>
public static class StateHash
{
    /// <summary>Positions are compared on a grid this fine, in world units (a centimetre).</summary>
    public const double PositionGrid = 0.01;

    public static ulong Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var h = new Fnv();
        h.Add(host.Time.FrameCount);
        h.Add(Quantize(host.Time.RealTime, 1e-6));
        h.Add(Quantize(host.Time.Time, 1e-6));
        h.Add(Quantize(host.Time.TimeScale, 1e-6));
        var (s0, s1, s2, s3) = host.Random.State;
        h.Add(((long)s0 << 32) | s1);
        h.Add(((long)s2 << 32) | s3);
        h.Add(host.Scenes.ActiveIndex);
        foreach (var root in host.Roots)
        {
            AddObject(ref h, root);
        }

        foreach (var entry in host.Settings.Snapshot())
        {
            h.Add(entry.Key);
            h.Add(entry.IsFloat ? Quantize(entry.Float, 1e-6) : entry.Int);
        }

        return h.Value;
    }

    /// <summary>The hash as the sixteen hex digits that logs, replay files and tests show.</summary>
    public static string Format(ulong hash) => hash.ToString("x16", CultureInfo.InvariantCulture);

    private static void AddObject(ref Fnv h, GameObject obj)
    {
        if (!obj.Exists)
        {
            return;
        }

        h.Add(obj.Name);
        h.Add(obj.Tag);
        h.Add(obj.ActiveInHierarchy ? 1 : 0);
        var p = obj.Transform.Position;
        AddPosition(ref h, p);
        var children = obj.Transform.Children;
        h.Add(children.Count);
        for (var i = 0; i < children.Count; i++)
        {
            AddObject(ref h, children[i].GameObject);
        }
    }

    private static void AddPosition(ref Fnv h, Vector3 p)
    {
        h.Add(Quantize(p.X, PositionGrid));
        h.Add(Quantize(p.Y, PositionGrid));
        h.Add(Quantize(p.Z, PositionGrid));
    }

    // Whole steps of the grid; anything not finite gets a value of its own.
    private static long Quantize(double v, double grid) =>
        double.IsFinite(v) ? (long)Math.Round(v / grid, MidpointRounding.ToEven) : long.MinValue + (double.IsNaN(v) ? 0 : Math.Sign(v) + 2);

    // A word at a time: each 64-bit word is mixed in with the FNV prime and the high half folded
    // down, a step that loses nothing of the value, so one word changed always changes the hash.
    // The same on every machine and in every process, unlike string.GetHashCode; a byte at a time
    // cost a run about a twentieth of its time, taken every three seconds over every object.
    private struct Fnv
    {
        private const ulong Prime = 1099511628211UL;

        public Fnv()
        {
        }

        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(long v)
        {
            var x = (Value ^ (ulong)v) * Prime;
            Value = x ^ (x >> 29);
        }

        public void Add(string s)
        {
            // The length first, so that the last word's unused room says nothing.
            Add(s.Length);
            var i = 0;
            for (; i + 4 <= s.Length; i += 4)
            {
                Add((long)(s[i] | ((ulong)s[i + 1] << 16) | ((ulong)s[i + 2] << 32) | ((ulong)s[i + 3] << 48)));
            }

            if (i < s.Length)
            {
                var last = 0UL;
                for (var k = 0; i + k < s.Length; k++)
                {
                    last |= (ulong)s[i + k] << (16 * k);
                }

                Add((long)last);
            }
        }
    }
}
