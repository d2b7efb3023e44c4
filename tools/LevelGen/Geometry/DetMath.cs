namespace Meshwork.Tools.LevelGen.Geometry;

/// <summary>
/// Sine and cosine from plain additions and multiplications. The platform's Math.Sin may differ in the last bit
/// between C libraries and CPUs, and one bit is enough to move a rounded position; these never differ.
/// </summary>
public static class DetMath
{
    public const double Tau = 6.283185307179586;

    public static double Sin(double x)
    {
        x -= Tau * Math.Floor((x / Tau) + 0.5);
        if (x > Tau / 4)
        {
            x = (Tau / 2) - x;
        }
        else if (x < -Tau / 4)
        {
            x = (-Tau / 2) - x;
        }

        var x2 = x * x;
        var term = x;
        var sum = x;
        for (var n = 1; n <= 10; n++)
        {
            term *= -x2 / ((2 * n) * ((2 * n) + 1));
            sum += term;
        }

        return sum;
    }

    public static double Cos(double x) => Sin(x + (Tau / 4));

    public static double Radians(double degrees) => degrees * Tau / 360.0;
}
