using System.Numerics;
using Meshwork.Tools.LevelGen.Content;
using Meshwork.Tools.LevelGen.Geometry;
using Meshwork.Tools.LevelGen.Rules;

namespace Meshwork.Tools.LevelGen.Checking;

/// <summary>
/// Looks for a way round a level's answer with a single tray gear: every spot where one gear of a tray size meshes
/// with two of the board's gears at once (flexible gears grown), tried one at a time. A level that means the player
/// to place several gears and can be solved with one would teach nothing.
/// </summary>
public static class ShortcutSearch
{
    /// <summary>A spot and size that solves the level with one gear, or null when there is none.</summary>
    public static (int Teeth, Vector2 Spot)? FindSingleGear(Level level, GearSizes sizes)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(sizes);
        var scaffold = Boards.Scaffold(level, sizes).Gears;
        foreach (var row in level.Tray)
        {
            var available = row.Count + level.Gears.Count(gear => gear.Type == GearType.SOLUTION && gear.Teeth == row.Teeth);
            if (available == 0)
            {
                continue;
            }

            for (var i = 0; i < scaffold.Count; i++)
            {
                for (var j = i + 1; j < scaffold.Count; j++)
                {
                    foreach (var spot in Crossings(scaffold[i], scaffold[j], row.Teeth, sizes))
                    {
                        if (Fits(scaffold, spot, row.Teeth, sizes) && SolvesWith(level, sizes, row.Teeth, spot))
                        {
                            return (row.Teeth, spot);
                        }
                    }
                }
            }
        }

        return null;
    }

    private static IEnumerable<Vector2> Crossings(SimGear a, SimGear b, int teeth, GearSizes sizes)
    {
        var ra = sizes.MeshDistance(a.Teeth, teeth);
        var rb = sizes.MeshDistance(b.Teeth, teeth);
        var ca = new Point2(a.Position.X, a.Position.Y);
        var cb = new Point2(b.Position.X, b.Position.Y);
        var d = Point2.Distance(ca, cb);
        if (d > ra + rb || d < Math.Abs(ra - rb) || d == 0)
        {
            yield break;
        }

        var along = ((d * d) + (ra * ra) - (rb * rb)) / (2 * d);
        var across = Math.Sqrt(Math.Max(0, (ra * ra) - (along * along)));
        var u = (cb - ca) * (1 / d);
        var foot = ca + (u * along);
        yield return new Vector2((float)(foot.X - (across * u.Y)), (float)(foot.Y + (across * u.X)));
        yield return new Vector2((float)(foot.X + (across * u.Y)), (float)(foot.Y - (across * u.X)));
    }

    /// <summary>Whether the board would take a gear there: on the screen's board and no tip deeper than another's roots.</summary>
    private static bool Fits(IReadOnlyList<SimGear> board, Vector2 spot, int teeth, GearSizes sizes)
    {
        if (!BoardArea.Contains(new Point2(spot.X, spot.Y), sizes.Outside(teeth)))
        {
            return false;
        }

        foreach (var gear in board)
        {
            if (Vector2.Distance(gear.Position, spot) < sizes.RootF(gear.Teeth) + sizes.OutsideF(teeth))
            {
                return false;
            }
        }

        return true;
    }

    private static bool SolvesWith(Level level, GearSizes sizes, int teeth, Vector2 spot)
    {
        var board = Boards.Scaffold(level, sizes);
        board.Add(new SimGear(teeth, GearType.MOVABLE, 0f, spot, sizes.OutsideF(teeth), -1));
        board.UpdateNeighbors();
        board.Spin();
        return board.IsSolved;
    }
}
