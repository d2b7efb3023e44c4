using SkiaSharp;

namespace Meshwork.Tools.ArtGen.Output;

/// <summary>One generated sprite: its engine name, pixels and how the engine should cut and place it.</summary>
public sealed record SpriteEntry(string Name, SKBitmap Bitmap, SliceBorder Border, float PivotX, float PivotY, int PixelsPerUnit);
