using System.Numerics;
using Meshwork.Tools.LevelGen.Content;
using Meshwork.Tools.LevelGen.Geometry;
using Meshwork.Tools.LevelGen.Rules;

namespace Meshwork.Tools.LevelGen.Checking;

/// <summary>
/// Shows that every speed goal asks for a real choice: besides the motor the answer drives it from, another motor on
/// the board can be joined to it with one gear of a tray size, on a spot the board would take, and that route turns
/// the goal but fails it. With gears on separate axles a goal's speed depends only on the motor that drives it, so a
/// speed goal with no such rival would ask for nothing more than its direction.
/// </summary>
public static class SpeedChoiceProof
{
    /// <summary>For each speed goal record, the wrong route found (rival record, bridge size, bridge centre); null where there is none.</summary>
    public static List<(int Goal, (int Rival, int Teeth, Vector2 Spot)? Route)> Routes(Level level, GearSizes sizes)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(sizes);
        var routes = new List<(int, (int, int, Vector2)?)>();
        var solved = Boards.Solved(level, sizes);
        solved.Spin();
        for (var g = 0; g < level.Gears.Count; g++)
        {
            if (level.Gears[g].Type == GearType.MISSION_SPEED)
            {
                routes.Add((g, FindRoute(level, sizes, g, DrivingMotor(solved, g))));
            }
        }

        return routes;
    }

    /// <summary>The record of the motor that turns goal record <paramref name="goal"/> once the answer is in place.</summary>
    private static int DrivingMotor(BoardModel solved, int goal)
    {
        var start = solved.Gears.First(gear => gear.Record == goal);
        var seen = new HashSet<SimGear> { start };
        var queue = new Queue<SimGear>([start]);
        while (queue.Count > 0)
        {
            var gear = queue.Dequeue();
            if (gear.IsMotor)
            {
                return gear.Record;
            }

            foreach (var next in gear.Neighbors.Where(seen.Add))
            {
                queue.Enqueue(next);
            }
        }

        return -1;
    }

    private static (int, int, Vector2)? FindRoute(Level level, GearSizes sizes, int goalRecord, int ownMotor)
    {
        var scaffold = Boards.Scaffold(level, sizes).Gears;
        var goal = scaffold.First(gear => gear.Record == goalRecord);
        foreach (var rival in scaffold.Where(gear => gear.IsMotor && gear.Record != ownMotor))
        {
            foreach (var row in level.Tray)
            {
                foreach (var spot in Crossings.Of(goal, rival, row.Teeth, sizes))
                {
                    if (!Crossings.Fits(scaffold, spot, row.Teeth, sizes))
                    {
                        continue;
                    }

                    var board = Boards.Scaffold(level, sizes);
                    board.Add(new SimGear(row.Teeth, GearType.MOVABLE, 0f, spot, sizes.OutsideF(row.Teeth), -1));
                    board.UpdateNeighbors();
                    board.Spin();
                    var turned = board.Gears.First(gear => gear.Record == goalRecord);
                    if (turned.Speed != 0f && !turned.IsSatisfied)
                    {
                        return (rival.Record, row.Teeth, spot);
                    }
                }
            }
        }

        return null;
    }
}
