namespace Meshwork.Tools.LevelGen.Design;

/// <summary>
/// A small random source (SplitMix64) whose sequence is fixed by its seed on every runtime and machine, unlike the
/// platform's generator, whose algorithm is free to change between releases.
/// </summary>
public sealed class SplitMixRandom
{
    private ulong _state;

    public SplitMixRandom(ulong seed)
    {
        _state = seed;
    }

    /// <summary>A seed made from a few numbers, so that every level and attempt draws its own sequence.</summary>
    public static ulong Seed(params int[] parts)
    {
        var hash = 0x9E3779B97F4A7C15UL;
        foreach (var part in parts)
        {
            hash = Mix(hash ^ (uint)part);
        }

        return hash;
    }

    public ulong NextULong()
    {
        _state += 0x9E3779B97F4A7C15UL;
        return Mix(_state);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [min, max).</summary>
    public double Range(double min, double max) => min + ((max - min) * NextDouble());

    /// <summary>Uniform in [0, count).</summary>
    public int Next(int count)
    {
        if (count <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(count));
        }

        return (int)(NextULong() % (ulong)count);
    }

    public bool Chance(double probability) => NextDouble() < probability;

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];

    public void Shuffle<T>(IList<T> items)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
