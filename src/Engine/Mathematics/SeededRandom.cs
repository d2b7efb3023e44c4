namespace Meshwork.Engine.Mathematics;

/// <summary>
/// A seeded xorshift generator whose sequence is ours, so output generated from it (art, sounds) stays the same
/// byte for byte under any runtime update. Not for anything that must be unpredictable.
/// </summary>
public sealed class SeededRandom
{
    private const uint ZeroSeedReplacement = 0x9E3779B9u;

    private uint _state;

    /// <summary>Starts the sequence of <paramref name="seed"/>; xorshift stays at zero forever, so 0 picks a fixed other seed.</summary>
    public SeededRandom(uint seed) => _state = seed == 0 ? ZeroSeedReplacement : seed;

    public uint NextUInt()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }

    /// <summary>A value in [0, 1).</summary>
    public double Next() => NextUInt() / 4294967296.0;

    /// <summary>A value in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public double Range(double min, double max) => min + (max - min) * Next();

    /// <summary>A whole number in [0, <paramref name="count"/>).</summary>
    public int Below(int count) => (int)(NextUInt() % (uint)count);

    /// <summary>White noise in [-1, 1).</summary>
    public double Signed() => Next() * 2 - 1;
}
