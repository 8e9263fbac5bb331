namespace Tetherline.Engine.Effects;

/// <summary>Small seeded generator (xorshift32) for effects and sound synthesis, so every run looks and sounds the same.</summary>
internal struct FxRandom
{
    uint _state;

    public FxRandom(int seed) => _state = Mix((uint)seed);

    public void Reseed(int seed) => _state = Mix((uint)seed);

    // xorshift never leaves 0, and small seeds give poor first values: scramble them first.
    static uint Mix(uint x)
    {
        x ^= 0x9E3779B9u;
        x ^= x >> 16; x *= 0x7FEB352Du;
        x ^= x >> 15; x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x == 0 ? 0x6D2B79F5u : x;
    }

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>0 (inclusive) to 1 (exclusive).</summary>
    public float Next01() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>-1 to 1.</summary>
    public float NextSigned() => Next01() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * Next01();
}
