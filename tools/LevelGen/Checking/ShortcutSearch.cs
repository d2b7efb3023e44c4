using System.Numerics;
using Meshwork.Tools.LevelGen.Content;
using Meshwork.Tools.LevelGen.Geometry;
using Meshwork.Tools.LevelGen.Rules;

namespace Meshwork.Tools.LevelGen.Checking;

/// <summary>
/// Looks for a way round a level's answer with one or two tray gears (flexible gears grown): one gear on every spot
/// where it meshes with two of the board's gears at once; two gears where the first meshes with one board gear (on
/// evenly spread bearings round it) and the second with the first and another board gear. A level that means the
/// player to place several gears and can be solved much more simply would teach nothing.
/// </summary>
public static class ShortcutSearch
{
    /// <summary>Bearings round a board gear tried for the first of two gears.</summary>
    private const int Bearings = 24;

    /// <summary>A spot and size that solves the level with one gear, or null when there is none.</summary>
    public static (int Teeth, Vector2 Spot)? FindSingleGear(Level level, GearSizes sizes)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(sizes);
        var scaffold = Boards.Scaffold(level, sizes).Gears;
        foreach (var teeth in Available(level, 1))
        {
            for (var i = 0; i < scaffold.Count; i++)
            {
                for (var j = i + 1; j < scaffold.Count; j++)
                {
                    foreach (var spot in Crossings.Of(scaffold[i], scaffold[j], teeth, sizes))
                    {
                        if (Crossings.Fits(scaffold, spot, teeth, sizes) && SolvesWith(level, sizes, [(teeth, spot)]))
                        {
                            return (teeth, spot);
                        }
                    }
                }
            }
        }

        return null;
    }

    /// <summary>Two gears (sizes and spots) that solve the level together, or null when the search finds none.</summary>
    public static ((int Teeth, Vector2 Spot) First, (int Teeth, Vector2 Spot) Second)? FindTwoGears(Level level, GearSizes sizes)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(sizes);
        var scaffold = Boards.Scaffold(level, sizes).Gears;
        var single = Available(level, 1);
        var doubled = Available(level, 2).ToHashSet();
        foreach (var a in scaffold)
        {
            foreach (var first in single)
            {
                var reach = sizes.MeshDistance(a.Teeth, first);
                for (var k = 0; k < Bearings; k++)
                {
                    var angle = 2 * Math.PI * k / Bearings;
                    var spot = a.Position + new Vector2((float)(reach * Math.Cos(angle)), (float)(reach * Math.Sin(angle)));
                    if (!Crossings.Fits(scaffold, spot, first, sizes))
                    {
                        continue;
                    }

                    foreach (var b in scaffold)
                    {
                        if (b == a)
                        {
                            continue;
                        }

                        foreach (var second in single)
                        {
                            if (second == first && !doubled.Contains(first))
                            {
                                continue;
                            }

                            foreach (var next in Crossings.Of(spot, sizes.MeshDistance(first, second), b.Position, sizes.MeshDistance(b.Teeth, second)))
                            {
                                if (Crossings.Fits(scaffold, next, second, sizes) && SolvesWith(level, sizes, [(first, spot), (second, next)]))
                                {
                                    return ((first, spot), (second, next));
                                }
                            }
                        }
                    }
                }
            }
        }

        return null;
    }

    /// <summary>Tray sizes of which the player holds at least <paramref name="count"/> gears.</summary>
    private static List<int> Available(Level level, int count) =>
        level.Tray
            .Where(row => row.Count + level.Gears.Count(gear => gear.Type == GearType.SOLUTION && gear.Teeth == row.Teeth) >= count)
            .Select(row => row.Teeth)
            .ToList();

    private static bool SolvesWith(Level level, GearSizes sizes, (int Teeth, Vector2 Spot)[] placed)
    {
        var board = Boards.Scaffold(level, sizes);
        foreach (var (teeth, spot) in placed)
        {
            board.Add(new SimGear(teeth, GearType.MOVABLE, 0f, spot, sizes.OutsideF(teeth), -1));
        }

        board.UpdateNeighbors();
        board.Spin();
        return board.IsSolved;
    }
}
