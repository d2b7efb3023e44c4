using Meshwork.Engine.Hosting;

namespace Zelva.Utilities;

/// <summary>
/// The C runtime's classic linear congruential generator (multiplier 214013, increment 2531011) on a 64-bit state,
/// so a seed replays the same sequence on every machine.
/// </summary>
public sealed class MSRandom
{
    private const long Multiplier = 214013;
    private const long Increment = 2531011;

    /// <summary>Seeds with the whole seconds from 1970-01-01 00:00 to now, both as local times.</summary>
    public MSRandom()
        : this((long)(Clock().Subtract(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Local)).TotalSeconds))
    {
    }

    public MSRandom(long seed)
    {
        Seed = seed;
    }

    /// <summary>The generator's state.</summary>
    public long Seed { get; set; }

    /// <summary>A number from 0 to 32767.</summary>
    public int Next() => Draw();

    /// <summary>A number from 0 to <paramref name="max"/> - 1; <paramref name="max"/> must be positive.</summary>
    public int Next(int max) => Draw() % max;

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/> - 1; <paramref name="max"/> must be above <paramref name="min"/>.</summary>
    public int Next(int min, int max) => min + (Draw() % (max - min));

    /// <summary>The next draw as a 64-bit number.</summary>
    public long RandomTable() => Draw();

    private static DateTime Clock() => GameServices.Runtime.Clock.Now;

    private int Draw()
    {
        unchecked
        {
            Seed = (Seed * Multiplier) + Increment;
        }

        return (int)((Seed >> 16) & 0x7FFF);
    }
}
