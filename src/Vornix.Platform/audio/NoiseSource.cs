namespace Orvane.Platform.Audio;

/// <summary>Seeded white noise (xorshift32): the same seed gives the same sound on every run.</summary>
internal struct NoiseSource
{
    private uint _state;

    public NoiseSource(uint seed)
    {
        // Spread nearby seeds apart, and never start at zero (xorshift would stick there).
        uint s = seed * 2654435761u + 0x9E3779B9u;
        s ^= s >> 16; s *= 0x85EBCA6Bu; s ^= s >> 13;
        _state = s == 0 ? 1u : s;
    }

    /// <summary>Next value in [-1, 1).</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _state = x;
        return (int)x * (1f / 2147483648f);
    }

    /// <summary>Next value in [0, 1).</summary>
    public double NextUnit() => (Next() + 1.0) * 0.5;

    public static uint Mix(int a, int b, int c = 0, int d = 0)
    {
        unchecked
        {
            uint h = 2166136261u;
            foreach (var v in new[] { a, b, c, d }) { h ^= (uint)v; h *= 16777619u; }
            return h;
        }
    }
}
