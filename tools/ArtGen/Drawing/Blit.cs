using SkiaSharp;

namespace Meshwork.Tools.ArtGen.Drawing;

/// <summary>Bitmap drawing with one fixed, smooth sampling so composites are the same on every run.</summary>
public static class Blit
{
    public static readonly SKSamplingOptions Smooth = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    /// <summary>Draws a bitmap centred on (cx, cy), scaled and turned clockwise by degrees.</summary>
    public static void Centred(SKCanvas canvas, SKBitmap bitmap, float cx, float cy, float scale = 1, float degrees = 0, SKPaint? paint = null)
    {
        canvas.Save();
        canvas.Translate(cx, cy);
        canvas.RotateDegrees(degrees);
        canvas.Scale(scale);
        canvas.DrawBitmap(bitmap, -bitmap.Width / 2f, -bitmap.Height / 2f, Smooth, paint);
        canvas.Restore();
    }
}
