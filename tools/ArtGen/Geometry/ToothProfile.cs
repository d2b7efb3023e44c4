namespace Meshwork.Tools.ArtGen.Geometry;

/// <summary>
/// Outline of a gear as a closed polygon in gear units (x right, y up, centre at the origin).
/// Tooth k is centred on the bearing k × 360 / N measured clockwise from straight up, so a gear at
/// rotation 0 has a tooth pointing up: the board's tooth alignment assumes teeth (and gaps) sit
/// symmetrically on the up axis.
///
/// The profile is the same in linear units on every size (constant pitch): tapered flanks, a round
/// tip and a round-bottomed gap. On small gears the gap is kept open near the root, where the
/// linear taper would close it.
/// </summary>
public sealed class ToothProfile
{
    /// <summary>Half of the tooth's thickness on the pitch circle, in units (pitch is 2π × 0.05 ≈ 0.314).</summary>
    public const double HalfThicknessAtPitch = 0.066;

    /// <summary>How much thinner the teeth of an 8-tooth gear are (fading out at 32 teeth): small gears turn
    /// their teeth through a mate's gaps at a steep angle and need the extra play.</summary>
    public const double SmallGearThinning = 0.022;

    /// <summary>How fast the flanks close towards the tip (tangent of the flank angle).</summary>
    public const double FlankSlope = 0.14;

    /// <summary>Height of the rounded cap of a tooth.</summary>
    public const double TipRounding = 0.03;

    /// <summary>Height of the rounded bottom of a gap.</summary>
    public const double RootRounding = 0.06;

    /// <summary>Smallest half-width (units) a gap keeps open, which matters only on small gears.</summary>
    public const double MinimumGapHalfWidth = 0.08;

    private const int SamplesPerFlank = 28;

    public ToothProfile(int teeth)
    {
        Teeth = teeth;
        PitchRadius = GearMetrics.PitchRadius(teeth);
        OutsideRadius = GearMetrics.OutsideRadius(teeth);
        RootRadius = GearMetrics.RootRadius(teeth);
    }

    public int Teeth { get; }
    public double PitchRadius { get; }
    public double OutsideRadius { get; }
    public double RootRadius { get; }

    /// <summary>Half the angular width of a tooth (radians) at radius r.</summary>
    public double HalfToothAngle(double r)
    {
        var halfPitchArc = Math.PI * r / Teeth;
        var linearHalf = HalfThicknessAtPitch - SmallGearThinning * Math.Max(0, 32 - Teeth) / 24.0 - (r - PitchRadius) * FlankSlope;
        var gapHalf = Math.Max(halfPitchArc - linearHalf, Math.Min(MinimumGapHalfWidth, 0.8 * halfPitchArc));

        if (r < PitchRadius)
        {
            var v = (RootRadius + RootRounding - r) / RootRounding;
            if (v > 0)
            {
                gapHalf *= Math.Sqrt(Math.Max(0, 1 - v * v));
            }
            return (halfPitchArc - gapHalf) / r;
        }

        var toothHalf = halfPitchArc - gapHalf;
        var u = (r - (OutsideRadius - TipRounding)) / TipRounding;
        if (u > 0)
        {
            toothHalf *= Math.Sqrt(Math.Max(0, 1 - u * u));
        }
        return toothHalf / r;
    }

    /// <summary>The outline, scaled by <paramref name="scale"/> and shrunk radially by <paramref name="inset"/> units.</summary>
    public List<(double X, double Y)> Outline(double inset = 0, double scale = 1) => Teeth_(0, Teeth, inset, scale, closeThroughCentre: false);

    /// <summary>
    /// Only the teeth whose centres lie within <paramref name="spanTeeth"/> teeth of the given bearing
    /// (radians, clockwise from up), closed through the centre: enough to test a mesh cheaply.
    /// </summary>
    public List<(double X, double Y)> Window(double bearing, int spanTeeth)
    {
        var step = 2 * Math.PI / Teeth;
        var nearest = (int)Math.Round(bearing / step);
        return Teeth_(nearest - spanTeeth, 2 * spanTeeth + 1, 0, 1, closeThroughCentre: true);
    }

    private List<(double X, double Y)> Teeth_(int first, int count, double inset, double scale, bool closeThroughCentre)
    {
        var points = new List<(double, double)>(count * (SamplesPerFlank * 2 + 2) + 1);
        var step = 2 * Math.PI / Teeth;
        if (closeThroughCentre)
        {
            points.Add((0, 0));
        }
        for (var k = first; k < first + count; k++)
        {
            var centre = k * step;
            // left flank (counter-clockwise side) from root up to the tip, then the right flank down
            for (var i = 0; i <= SamplesPerFlank; i++)
            {
                var r = RadiusAt(i);
                Add(points, r, centre - HalfToothAngle(r), inset, scale);
            }
            for (var i = SamplesPerFlank; i >= 0; i--)
            {
                var r = RadiusAt(i);
                Add(points, r, centre + HalfToothAngle(r), inset, scale);
            }
        }
        return points;
    }

    private double RadiusAt(int i)
    {
        // denser samples near both ends, where the rounding bends fastest
        var t = (double)i / SamplesPerFlank;
        var eased = 0.5 - 0.5 * Math.Cos(Math.PI * t);
        return RootRadius + (OutsideRadius - RootRadius) * eased;
    }

    private static void Add(List<(double, double)> points, double r, double bearing, double inset, double scale)
    {
        var rr = Math.Max(0, r - inset) * scale;
        points.Add((rr * Math.Sin(bearing), rr * Math.Cos(bearing)));
    }
}
