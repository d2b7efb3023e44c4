namespace Meshwork.Engine.Tweening;

/// <summary>
/// A small seeded xorshift generator: the same seed gives the same shakes and particles on every run, so tests can
/// pin them, and drawing numbers never allocates.
/// </summary>
internal struct FixedRandom
{
    private uint _state;

    public FixedRandom(uint seed)
    {
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>A number in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A number in [min, max).</summary>
    public float Range(float min, float max) => min + ((max - min) * NextFloat());
}
