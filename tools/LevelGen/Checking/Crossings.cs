using System.Numerics;
using Meshwork.Tools.LevelGen.Geometry;
using Meshwork.Tools.LevelGen.Rules;

namespace Meshwork.Tools.LevelGen.Checking;

/// <summary>Spots where a new gear meshes with two gears at once, and whether the board would take a gear there.</summary>
public static class Crossings
{
    /// <summary>Where a gear of <paramref name="teeth"/> meshes with both <paramref name="a"/> and <paramref name="b"/> (none, or two spots).</summary>
    public static IEnumerable<Vector2> Of(SimGear a, SimGear b, int teeth, GearSizes sizes) =>
        Of(a.Position, sizes.MeshDistance(a.Teeth, teeth), b.Position, sizes.MeshDistance(b.Teeth, teeth));

    /// <summary>Where the circles of radius <paramref name="ra"/> about <paramref name="a"/> and <paramref name="rb"/> about <paramref name="b"/> cross.</summary>
    public static IEnumerable<Vector2> Of(Vector2 a, double ra, Vector2 b, double rb)
    {
        var ca = new Point2(a.X, a.Y);
        var cb = new Point2(b.X, b.Y);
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
    public static bool Fits(IReadOnlyList<SimGear> board, Vector2 spot, int teeth, GearSizes sizes)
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
}
