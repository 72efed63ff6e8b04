namespace Reapwell.Engine;

/// <summary>
/// The one random source, seeded by the host. Float draws include both ends of their range; int draws
/// exclude the maximum.
/// </summary>
public static class Rng
{
    private static RandomSource S => GameHost.Require().Random;

    /// <summary>Uniform in [0, 1], both ends reachable.</summary>
    public static float Value => S.NextUnit();

    /// <summary>Uniform in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        var u = S.NextUnit();
        // Rounding in min + (max − min)·u can land a hair past either end; the ends themselves must come out
        // exactly, since callers test for them.
        if (u >= 1f)
            return max;
        var v = min + (max - min) * u;
        return min <= max ? Math.Clamp(v, min, max) : Math.Clamp(v, max, min);
    }

    /// <summary>Uniform in [min, max): the maximum is excluded; returns min when max ≤ min.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : min + (int)S.NextBelow((uint)(maxExclusive - min));

    public static void Seed(int seed) => S.Reset(seed);
}

/// <summary>A small, fast, seedable generator (xoshiro128**), identical on every machine.</summary>
public sealed class RandomSource
{
    private uint s0, s1, s2, s3;

    public RandomSource(int seed) => Reset(seed);

    public void Reset(int seed)
    {
        // SplitMix32 spreads the seed across the state.
        var x = (uint)seed;
        s0 = Mix(ref x);
        s1 = Mix(ref x);
        s2 = Mix(ref x);
        s3 = Mix(ref x);
        if ((s0 | s1 | s2 | s3) == 0)
            s0 = 1;
    }

    /// <summary>Puts the generator in an exact state, so tests can reach the ends of each mapping.</summary>
    internal void SetState(uint a, uint b, uint c, uint d) => (s0, s1, s2, s3) = (a, b, c, d);

    private static uint Mix(ref uint x)
    {
        x += 0x9E3779B9u;
        var z = x;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    public uint NextUInt()
    {
        var result = RotL(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 11);
        return result;
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>[0, 1] inclusive: 24 random bits over 2^24 − 1, so both 0 and 1 occur.</summary>
    public float NextUnit() => (NextUInt() >> 8) / 16777215f;

    /// <summary>Uniform in [0, bound) without modulo bias.</summary>
    public uint NextBelow(uint bound)
    {
        if (bound <= 1)
            return 0;
        var threshold = (uint)(-(int)bound) % bound;
        while (true)
        {
            var r = NextUInt();
            if (r >= threshold)
                return r % bound;
        }
    }
}
