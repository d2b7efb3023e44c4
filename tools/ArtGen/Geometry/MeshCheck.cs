using SkiaSharp;

namespace Meshwork.Tools.ArtGen.Geometry;

/// <summary>
/// Proves the tooth outline: two gears placed as the board places them (turned into step by the
/// board's alignment rule and driven at the ratio of their teeth) must never overlap anywhere from
/// the closest accepted centre distance to the snap distance and beyond, through a whole tooth of
/// turning.
/// </summary>
public static class MeshCheck
{
    /// <summary>
    /// Centre distances checked, as the amount beyond the closest one the board accepts: just past
    /// it, the snap distance (0.14) and points between and beyond, up to just short of tips touching.
    /// </summary>
    public static readonly double[] CheckedGaps = [0.002, 0.07, 0.14, 0.21, 0.27];

    /// <summary>Largest overlap (square units) found for any pair of sizes, with the worst pair.</summary>
    public static (double Area, int A, int B, double Distance) WorstOverlap(IReadOnlyList<int> sizes, int steps = 24)
    {
        var worst = (Area: 0.0, A: 0, B: 0, Distance: 0.0);
        foreach (var a in sizes)
        {
            foreach (var b in sizes)
            {
                if (b < a)
                {
                    continue;
                }
                foreach (var extra in CheckedGaps)
                {
                    var distance = GearMetrics.ClosestCentreDistance(a, b) + extra;
                    var area = PairOverlap(a, b, distance, steps);
                    if (area > worst.Area)
                    {
                        worst = (area, a, b, distance);
                    }
                }
            }
        }
        return worst;
    }

    public static double PairOverlap(int teethA, int teethB, double distance, int steps)
    {
        var worst = 0.0;
        // B sits at an awkward bearing from A so that the alignment rule is exercised off-axis
        var bearing = 37.0 * Math.PI / 180.0;
        var posB = (X: distance * Math.Sin(bearing), Y: distance * Math.Cos(bearing));
        var profileA = new ToothProfile(teethA);
        var profileB = new ToothProfile(teethB);
        for (var s = 0; s < steps; s++)
        {
            var angleA = 360.0 / teethA * s / steps;
            var angleB = AlignedAngle(posB, teethB, (0, 0), teethA, angleA);
            // only the few teeth facing each other can touch; the rest of each gear is left out
            var towardsB = bearing - angleA * Math.PI / 180.0;
            var towardsA = bearing + Math.PI - angleB * Math.PI / 180.0;
            using var pathA = ToPath(profileA.Window(towardsB, 3), angleA, (0, 0));
            using var pathB = ToPath(profileB.Window(towardsA, 3), angleB, posB);
            using var both = pathA.Op(pathB, SKPathOp.Intersect);
            if (both is null)
            {
                continue;
            }
            worst = Math.Max(worst, Area(both) / 10000.0);
        }
        return worst;
    }

    /// <summary>The board's rule for turning a gear (this) into step with a neighbour (other).</summary>
    public static double AlignedAngle((double X, double Y) self, int selfTeeth, (double X, double Y) other, int otherTeeth, double otherAngle)
    {
        var dx = other.X - self.X;
        var dy = other.Y - self.Y;
        var len = Math.Sqrt(dx * dx + dy * dy);
        var a = Math.Acos(Math.Clamp(dy / len, -1, 1)) * 180.0 / Math.PI;
        if (dx < 0)
        {
            a = 360 - a;
        }
        var b = (a + 180) % 360 - otherAngle;
        var c = 360.0 / (2 * otherTeeth);
        var d = 360.0 / (2 * selfTeeth) / c;
        var k = (int)Math.Truncate(b / c);
        var r = b % c;
        return k % 2 != 0 ? a + d * r : a - d * (c - r);
    }

    private static SKPath ToPath(List<(double X, double Y)> outline, double clockwiseDegrees, (double X, double Y) centre)
    {
        var e = clockwiseDegrees * Math.PI / 180.0;
        var cos = Math.Cos(e);
        var sin = Math.Sin(e);
        using var builder = new SKPathBuilder();
        for (var i = 0; i < outline.Count; i++)
        {
            var (x, y) = outline[i];
            var rx = x * cos + y * sin + centre.X;
            var ry = -x * sin + y * cos + centre.Y;
            // work in hundredths so that the path maths keeps its precision
            var p = new SKPoint((float)(rx * 100), (float)(ry * 100));
            if (i == 0)
            {
                builder.MoveTo(p);
            }
            else
            {
                builder.LineTo(p);
            }
        }
        builder.Close();
        return builder.Detach();
    }

    private static double Area(SKPath path)
    {
        var total = 0.0;
        using var iterator = path.CreateRawIterator();
        var pts = new SKPoint[4];
        var contour = new List<SKPoint>();
        SKPathVerb verb;
        while ((verb = iterator.Next(pts)) != SKPathVerb.Done)
        {
            switch (verb)
            {
                case SKPathVerb.Move:
                    total += Shoelace(contour);
                    contour.Clear();
                    contour.Add(pts[0]);
                    break;
                case SKPathVerb.Line:
                    contour.Add(pts[1]);
                    break;
                case SKPathVerb.Quad:
                case SKPathVerb.Conic:
                    contour.Add(pts[2]);
                    break;
                case SKPathVerb.Cubic:
                    contour.Add(pts[3]);
                    break;
            }
        }
        total += Shoelace(contour);
        return Math.Abs(total);
    }

    private static double Shoelace(List<SKPoint> p)
    {
        var sum = 0.0;
        for (var i = 0; i < p.Count; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Count];
            sum += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        return Math.Abs(sum) / 2;
    }
}
