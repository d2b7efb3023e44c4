using SkiaSharp;

namespace Meshwork.Tools.ArtGen.Drawing;

/// <summary>A transparent RGBA bitmap with a canvas on it; the bitmap outlives the canvas when detached.</summary>
public sealed class SpriteCanvas : IDisposable
{
    private SKBitmap? _bitmap;

    public SpriteCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        _bitmap.Erase(SKColors.Transparent);
        Canvas = new SKCanvas(_bitmap);
    }

    public int Width { get; }
    public int Height { get; }
    public float CentreX => Width / 2f;
    public float CentreY => Height / 2f;
    public SKCanvas Canvas { get; }

    /// <summary>Finishes drawing and hands the bitmap over to the caller.</summary>
    public SKBitmap Detach()
    {
        Canvas.Flush();
        var bitmap = _bitmap ?? throw new InvalidOperationException("already detached");
        _bitmap = null;
        return bitmap;
    }

    public void Dispose()
    {
        Canvas.Dispose();
        _bitmap?.Dispose();
    }
}
