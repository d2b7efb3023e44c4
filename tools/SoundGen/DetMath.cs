namespace Meshwork.Tools.SoundGen;

/// <summary>
/// Sine and exponential from plain additions and multiplications. The platform's Math.Sin and
/// Math.Exp may differ in the last bit between C libraries and CPUs; these never do, so the WAV
/// files come out byte for byte the same everywhere.
/// </summary>
public static class DetMath
{
    public const double Tau = 6.283185307179586;
    private const double Ln2 = 0.6931471805599453;

    public static double Sin(double x)
    {
        // reduce to [-pi, pi], then fold to [-pi/2, pi/2]
        x -= Tau * Math.Floor(x / Tau + 0.5);
        if (x > Tau / 4)
        {
            x = Tau / 2 - x;
        }
        else if (x < -Tau / 4)
        {
            x = -Tau / 2 - x;
        }
        var x2 = x * x;
        var term = x;
        var sum = x;
        for (var n = 1; n <= 9; n++)
        {
            term *= -x2 / ((2 * n) * (2 * n + 1));
            sum += term;
        }
        return sum;
    }

    public static double Cos(double x) => Sin(x + Tau / 4);

    public static double Exp(double x)
    {
        if (x < -700)
        {
            return 0;
        }
        var k = Math.Floor(x / Ln2);
        var r = x - k * Ln2;
        var term = 1.0;
        var sum = 1.0;
        for (var n = 1; n <= 18; n++)
        {
            term *= r / n;
            sum += term;
        }
        return Math.ScaleB(sum, (int)k);
    }

    /// <summary>Natural logarithm of a positive number.</summary>
    public static double Ln(double x)
    {
        var e = Math.ILogB(x);
        var m = Math.ScaleB(x, -e); // 1 <= m < 2
        var z = (m - 1) / (m + 1);
        var z2 = z * z;
        var term = z;
        var sum = 0.0;
        for (var n = 1; n <= 41; n += 2)
        {
            sum += term / n;
            term *= z2;
        }
        return 2 * sum + e * Ln2;
    }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double NoteHz(int midi) => 440.0 * Exp((midi - 69) * Ln2 / 12.0);
}
