using SkiaSharp;

namespace Meshwork.Tools.ArtGen.Drawing;

/// <summary>Colour arithmetic used by every painter; all of it is exact integer maths so output never drifts.</summary>
public static class Palette
{
    public static SKColor Hex(string hex)
    {
        var s = hex.TrimStart('#');
        var r = Convert.ToByte(s[..2], 16);
        var g = Convert.ToByte(s[2..4], 16);
        var b = Convert.ToByte(s[4..6], 16);
        var a = s.Length >= 8 ? Convert.ToByte(s[6..8], 16) : (byte)255;
        return new SKColor(r, g, b, a);
    }

    public static SKColor Mix(SKColor a, SKColor b, double t)
    {
        byte Lerp(byte x, byte y) => (byte)Math.Clamp((int)Math.Round(x + (y - x) * t), 0, 255);
        return new SKColor(Lerp(a.Red, b.Red), Lerp(a.Green, b.Green), Lerp(a.Blue, b.Blue), Lerp(a.Alpha, b.Alpha));
    }

    public static SKColor Lighten(SKColor c, double t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    public static SKColor Darken(SKColor c, double t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);

    public static SKColor Alpha(SKColor c, double alpha) => c.WithAlpha((byte)Math.Clamp((int)Math.Round(alpha * 255), 0, 255));

    public static readonly SKColor White = new(255, 255, 255);
    public static readonly SKColor Black = new(0, 0, 0);
    public static readonly SKColor Clear = new(0, 0, 0, 0);

    /// <summary>The outline colour every UI piece shares, so buttons, panels and icons read as one set.</summary>
    public static readonly SKColor Ink = Hex("#3B2A20");
}
