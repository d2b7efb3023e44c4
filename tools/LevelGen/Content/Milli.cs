using System.Globalization;

namespace Meshwork.Tools.LevelGen.Content;

/// <summary>
/// Numbers of the level file in thousandths, written by hand so the text never depends on the runtime's float
/// formatting, and read back the way the game reads them (the nearest single-precision value to the text).
/// </summary>
public static class Milli
{
    public const int PerUnit = 1000;

    public static int FromDouble(double value) => checked((int)Math.Round(value * PerUnit, MidpointRounding.AwayFromZero));

    /// <summary>"-1.25", "0", "2.4": the shortest exact text of the value, never "-0".</summary>
    public static string Format(int milli)
    {
        if (milli == 0)
        {
            return "0";
        }

        var sign = milli < 0 ? "-" : string.Empty;
        var magnitude = Math.Abs((long)milli);
        var whole = magnitude / PerUnit;
        var fraction = (int)(magnitude % PerUnit);
        if (fraction == 0)
        {
            return sign + whole.ToString(CultureInfo.InvariantCulture);
        }

        var digits = fraction.ToString("000", CultureInfo.InvariantCulture).TrimEnd('0');
        return sign + whole.ToString(CultureInfo.InvariantCulture) + "." + digits;
    }

    /// <summary>The value the game holds after reading <see cref="Format"/>'s text.</summary>
    public static float ToSingle(int milli) => float.Parse(Format(milli), NumberStyles.Float, CultureInfo.InvariantCulture);
}
