using Meshwork.Engine.Mathematics;

namespace Meshwork.Engine.Rendering;

/// <summary>
/// A picture whose pixels game code reads and writes: 32-bit RGBA, no mipmaps, rows from the bottom (y = 0) up, kept
/// in memory so both hosts give the same answers. A <see cref="Sprite"/> made over it draws it; the window host uploads
/// its pixels again after each <see cref="Apply"/> or <see cref="Reinitialize"/>. Main thread.
/// </summary>
public sealed class Texture
{
    private Color32[] _pixels;

    /// <summary>A texture of <paramref name="width"/> × <paramref name="height"/> transparent pixels.</summary>
    public Texture(int width, int height, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Name = name ?? string.Empty;
        Width = width;
        Height = height;
        _pixels = new Color32[checked(width * height)];
    }

    public string Name { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Always 1: the texture has its full-size level only.</summary>
    public int MipmapCount => 1;

    /// <summary>Counts the changes handed to the renderer; the window host uploads the pixels when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, rows from the bottom up; for the backends that draw the texture.</summary>
    public ReadOnlySpan<Color32> Pixels => _pixels;

    public Color32 GetPixel(int x, int y)
    {
        CheckBlock(x, y, 1, 1);
        return _pixels[(y * Width) + x];
    }

    /// <summary>The block of <paramref name="blockWidth"/> × <paramref name="blockHeight"/> pixels whose bottom-left pixel is (<paramref name="x"/>, <paramref name="y"/>), rows from the bottom up.</summary>
    public Color32[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        var block = new Color32[blockWidth * blockHeight];
        for (var row = 0; row < blockHeight; row++)
        {
            Array.Copy(_pixels, ((y + row) * Width) + x, block, row * blockWidth, blockWidth);
        }

        return block;
    }

    /// <summary>Writes a block laid out as <see cref="GetPixels"/> gives it; shown once <see cref="Apply"/> is called.</summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, ReadOnlySpan<Color32> pixels)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        if (pixels.Length != blockWidth * blockHeight)
        {
            throw new ArgumentException("expected " + (blockWidth * blockHeight) + " pixels", nameof(pixels));
        }

        for (var row = 0; row < blockHeight; row++)
        {
            pixels.Slice(row * blockWidth, blockWidth).CopyTo(_pixels.AsSpan(((y + row) * Width) + x, blockWidth));
        }
    }

    /// <summary>Makes the texture <paramref name="width"/> × <paramref name="height"/> transparent pixels of 32-bit RGBA, without mipmaps.</summary>
    public void Reinitialize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pixels = new Color32[checked(width * height)];
        Version++;
    }

    /// <summary>The texture as a PNG file (8-bit RGBA), its top row first as the format has it.</summary>
    public byte[] EncodeToPng()
    {
        var rgba = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            var to = (Height - 1 - y) * Width * 4;
            for (var x = 0; x < Width; x++)
            {
                var p = _pixels[(y * Width) + x];
                rgba[to++] = p.R;
                rgba[to++] = p.G;
                rgba[to++] = p.B;
                rgba[to++] = p.A;
            }
        }

        return new PixelImage(Name, Width, Height, rgba).EncodeToPng();
    }

    /// <summary>Hands the pixels written since the last call to the renderer.</summary>
    public void Apply() => Version++;

    private void CheckBlock(int x, int y, int blockWidth, int blockHeight)
    {
        if (x < 0 || y < 0 || blockWidth < 0 || blockHeight < 0 || x + blockWidth > Width || y + blockHeight > Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"the block ({x}, {y}) {blockWidth} x {blockHeight} is not inside the {Width} x {Height} texture");
        }
    }
}
