namespace Meshwork.Tools.ArtGen.Drawing;

/// <summary>
/// Seeded xorshift generator for scattered details (sprinkles, toppings). Our own so that the
/// sequence can never change under a runtime update.
/// </summary>
public sealed class Rng
{
    private uint _state;

    public Rng(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }

    /// <summary>A value in [0, 1).</summary>
    public double Next() => NextUInt() / 4294967296.0;

    public double Range(double min, double max) => min + (max - min) * Next();

    public int Below(int count) => (int)(NextUInt() % (uint)count);
}
