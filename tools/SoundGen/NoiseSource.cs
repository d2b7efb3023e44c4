namespace Meshwork.Tools.SoundGen;

/// <summary>Seeded xorshift white noise and random numbers; our own so the sequence never changes.</summary>
public sealed class NoiseSource
{
    private uint _state;

    public NoiseSource(uint seed) => _state = seed == 0 ? 0x2545F491u : seed;

    /// <summary>A value in [0, 1).</summary>
    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / 4294967296.0;
    }

    /// <summary>White noise in [-1, 1).</summary>
    public double Sample() => Next() * 2 - 1;

    public double Range(double min, double max) => min + (max - min) * Next();
}
