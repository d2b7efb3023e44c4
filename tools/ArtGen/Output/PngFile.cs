using SkiaSharp;

namespace Meshwork.Tools.ArtGen.Output;

/// <summary>
/// PNG encoding with fixed settings (all row filters, strongest zlib level, no metadata chunks) so
/// that the same pixels always give the same bytes.
/// </summary>
public static class PngFile
{
    public static byte[] Encode(SKBitmap bitmap)
    {
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }
}
