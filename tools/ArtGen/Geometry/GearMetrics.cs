namespace Meshwork.Tools.ArtGen.Geometry;

/// <summary>
/// The one place that fixes how big a gear of N teeth is. The board code reads a gear's radius
/// from its face sprite (face width / ppu × 0.5) and treats that radius as the tips of the teeth;
/// the meshing (pitch) circle lies 0.14 inside it and the tooth roots 0.28 inside it, both in the
/// board's own units. So with the pitch radius proportional to the teeth (constant tooth pitch):
///
///   pitch radius   Rp = 0.05 × N                (12 teeth → 0.60)
///   outside radius R  = Rp + 0.14               (12 teeth → 0.74, face PNG 148 px at 100 ppu)
///   root radius    Rr = Rp − 0.14
///
/// Two gears mesh when their centres are closer than R1 + R2; the game accepts a placement down to
/// Rr1 + R2 = Rp1 + Rp2 (pitch circles touching, tips at the other's roots) and snaps to
/// Rp1 + R2 = Rp1 + Rp2 + 0.14 (tips at the other's pitch circle). The teeth are drawn so that they
/// interleave without overlapping anywhere in that range.
/// </summary>
public static class GearMetrics
{
    public const int PixelsPerUnit = 100;
    public const double PitchRadiusPerTooth = 0.05;
    public const double Addendum = 0.14;
    public const double Dedendum = 0.14;

    /// <summary>Every theme carries exactly these sizes, smallest first; tapping a flexible gear walks this list.</summary>
    public static readonly int[] TeethCounts = [8, 12, 16, 20, 24, 28, 32, 36, 40];

    public static double PitchRadius(int teeth) => PitchRadiusPerTooth * teeth;

    public static double OutsideRadius(int teeth) => PitchRadius(teeth) + Addendum;

    public static double RootRadius(int teeth) => PitchRadius(teeth) - Dedendum;

    /// <summary>Face sprite width and height in pixels: exactly twice the outside radius.</summary>
    public static int FaceSizePixels(int teeth) => (int)Math.Round(2 * OutsideRadius(teeth) * PixelsPerUnit);

    /// <summary>Closest centre distance the board accepts for two meshing gears.</summary>
    public static double ClosestCentreDistance(int a, int b) => RootRadius(a) + OutsideRadius(b);

    /// <summary>Centre distance the board snaps a carried gear to.</summary>
    public static double SnapCentreDistance(int a, int b) => PitchRadius(a) + OutsideRadius(b);
}
