namespace Vantaro.Runtime.Platform;

/// <summary>
/// The shared uniform generator (xoshiro128** seeded through splitmix); deterministic for a seed, the same on
/// every platform.
/// </summary>
public sealed class SharedRandom : IRandom
{
    private uint _s0, _s1, _s2, _s3;

    public SharedRandom(int seed) => Seed(seed);
    public SharedRandom() : this(Environment.TickCount) { }

    public void Seed(int seed)
    {
        ulong x = (ulong)(uint)seed;
        _s0 = (uint)SplitMix(ref x); _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x); _s3 = (uint)SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>The seeding step (splitmix64): also seeds the simulator's side streams from this generator's numbers.</summary>
    public static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = BitRotate(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitRotate(_s3, 11);
        return result;
    }

    private static uint BitRotate(uint v, int k) => (v << k) | (v >> (32 - k));

    /// <summary>The generator's state, so a tight loop can run the same sequence in locals and hand it back.</summary>
    public (uint S0, uint S1, uint S2, uint S3) State
    {
        get => (_s0, _s1, _s2, _s3);
        set => (_s0, _s1, _s2, _s3) = value;
    }

    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // 24 random bits over [0, 2^24] inclusive so both ends are reachable.
        float t = (NextUInt() >> 8) / 16777215f;
        var v = min + (max - min) * t;
        return v > max ? max : v;
    }
}
