namespace Orvane.Platform;

/// <summary>
/// The one seeded random source (xoshiro128**), the same on every platform and runtime version.
/// Range(float a, float b) includes both ends; Range(int a, int b) includes both ends too.
/// </summary>
public sealed class RandomService
{
    private uint _s0, _s1, _s2, _s3;

    public RandomService(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        ulong x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = (uint)SplitMix(ref x); _s1 = (uint)SplitMix(ref x); _s2 = (uint)SplitMix(ref x); _s3 = (uint)SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>Uniform in [0, 1], both ends possible.</summary>
    public float Value() => (NextUInt() >> 8) * (1f / 16777215f);

    public float Range(float a, float b) => a + (b - a) * Value();

    public int Range(int a, int b)
    {
        if (b < a) (a, b) = (b, a);
        ulong span = (ulong)((long)b - a + 1);
        return (int)(a + (long)(NextUInt() * span >> 32));
    }
}

internal static class BitOperations
{
    public static uint RotateLeft(uint v, int n) => System.Numerics.BitOperations.RotateLeft(v, n);
}

/// <summary>Static access: Random.Range(a, b).</summary>
public static class Random
{
    public static float Range(float a, float b) => Engine.Current.Random.Range(a, b);
    public static int Range(int a, int b) => Engine.Current.Random.Range(a, b);
    public static float value => Engine.Current.Random.Value();
}
