namespace Glyphfire.Engine.Mathematics;

/// <summary>
/// A seedable random source (xoshiro128**), the same sequence on every machine and runtime for a
/// given seed. Whole numbers come from [a, b); floats from the closed range [a, b].
/// </summary>
public sealed class RandomSource
{
    private uint s0;
    private uint s1;
    private uint s2;
    private uint s3;

    public RandomSource(int seed)
    {
        Reseed(seed);
    }

    /// <summary>Where the sequence stands, for the state hash of a run.</summary>
    internal (uint, uint, uint, uint) State => (s0, s1, s2, s3);

    public void Reseed(int seed)
    {
        // splitmix32 spreads a small seed over the whole state; an all-zero state would be stuck.
        var x = (uint)seed;
        s0 = Mix(ref x);
        s1 = Mix(ref x);
        s2 = Mix(ref x);
        s3 = Mix(ref x);
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1;
        }
    }

    /// <summary>A whole number drawn uniformly from a up to b − 1; returns a when b ≤ a.</summary>
    public int Range(int a, int b)
    {
        if (b <= a)
        {
            return a;
        }

        var span = (ulong)((long)b - a);
        return (int)(a + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A float drawn uniformly from the closed range [a, b].</summary>
    public float Range(float a, float b)
    {
        var t = NextUInt() / (float)uint.MaxValue;
        return a + ((b - a) * t);
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value() => Range(0f, 1f);

    public uint NextUInt()
    {
        var result = RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static uint Mix(ref uint x)
    {
        x += 0x9E3779B9u;
        var z = x;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }
}
