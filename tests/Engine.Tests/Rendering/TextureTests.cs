/*
 * Checks how a texture stores, guards and exports its pixels. The tests write small blocks with
 * SetPixels, read them back with GetPixels or GetPixel, and follow Version through the calls that
 * change it. The PNG test decodes the exported bytes by hand, because the file's row order is the
 * reverse of the texture's.
 */
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;

namespace Meshwork.Engine.Tests.Rendering;

/// <summary>A texture's pixels as game code reads and writes them: blocks by their bottom-left pixel, rows from the bottom.</summary>
public sealed class TextureTests
{
    /// <summary>
    /// The three colours differ in alpha as well, so a lost or multiplied-in alpha would show when
    /// they are read back.
    /// </summary>
    private static readonly Color32 _red = new(255, 0, 0, 255);
    private static readonly Color32 _green = new(0, 255, 0, 128);
    private static readonly Color32 _blue = new(0, 0, 255, 1);

    [Fact]
    public void ABlockWrittenIsReadBackInPlaceAndTheRestStaysTransparent()
    {
        var texture = new Texture(4, 3);
        // The array fills the block from its bottom row, left to right: red at (1,1), green at
        // (2,1), blue at (1,2) and red at (2,2).
        texture.SetPixels(1, 1, 2, 2, [_red, _green, _blue, _red]);

        Assert.Equal(new[] { _red, _green }, texture.GetPixels(1, 1, 2, 1));
        Assert.Equal(_blue, texture.GetPixel(1, 2));
        Assert.Equal(new[] { Color32.Clear, _red, _green, Color32.Clear }, texture.GetPixels(0, 1, 4, 1));
        // An empty block at the far corner is allowed, since 4 + 0 and 3 + 0 do not pass the
        // edges.
        Assert.Empty(texture.GetPixels(4, 3, 0, 0));
    }

    /// <summary>
    /// Valid columns are 0 to 3 and rows 0 to 2. The cases are a negative start, a width of 5, a
    /// start inside whose end 3 + 2 passes column 4, and a row just above the top.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 1, 1)]
    [InlineData(0, 0, 5, 1)]
    [InlineData(3, 2, 2, 1)]
    [InlineData(0, 3, 1, 1)]
    public void ABlockOutsideTheTextureIsRefused(int x, int y, int width, int height)
    {
        var texture = new Texture(4, 3);

        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixels(x, y, width, height));
        // The array has the length the block asks for, so the refusal must come from the position.
        // Assert.Throws wants this exact exception type, not a relative.
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixels(x, y, width, height, new Color32[Math.Max(0, width * height)]));
    }

    [Fact]
    public void ReinitializeMakesANewTransparentSizeAndEveryChangeHandedOverMovesTheVersion()
    {
        var texture = new Texture(2, 2);
        texture.SetPixels(0, 0, 2, 2, [_red, _red, _red, _red]);
        // A wrong pixel count gives a plain ArgumentException, unlike a block outside the texture.
        Assert.Throws<ArgumentException>(() => texture.SetPixels(0, 0, 2, 2, [_red]));
        // Taken after the writes, so the checks below count just Apply and Reinitialize, one step
        // each.
        var version = texture.Version;
        texture.Apply();
        Assert.Equal(version + 1, texture.Version);

        texture.Reinitialize(3, 1);

        Assert.Equal((3, 1, 1, version + 2), (texture.Width, texture.Height, texture.MipmapCount, texture.Version));
        Assert.Equal(new[] { Color32.Clear, Color32.Clear, Color32.Clear }, texture.GetPixels(0, 0, 3, 1));
    }

    [Fact]
    public void ThePngHoldsTheTopRowFirst()
    {
        var texture = new Texture(1, 2);
        // Row 1 is the top of this 1 x 2 texture; the bottom row stays transparent.
        texture.SetPixels(0, 1, 1, 1, [_red]);

        var decoded = Decode(texture.EncodeToPng());

        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 0, 0 }, decoded);
    }

    /// <summary>The RGBA bytes of a PNG as <see cref="PixelImage"/> writes it: one IDAT, no filters.</summary>
    private static byte[] Decode(byte[] png)
    {
        // Skips the 8-byte PNG signature.
        var at = 8;
        using var pixels = new MemoryStream();
        while (at < png.Length)
        {
            var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            if (type == "IDAT")
            {
                using var zlib = new System.IO.Compression.ZLibStream(new MemoryStream(png, at + 8, length), System.IO.Compression.CompressionMode.Decompress);
                zlib.CopyTo(pixels);
            }

            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, so 12
            // bytes come on top of the data.
            at += 12 + length;
        }

        // Each row starts with its filter byte (0); a 1-pixel row is 1 + 4 bytes.
        var raw = pixels.ToArray();
        // Fits just the 1 x 2 image of this test: bytes 0 and 5 are the filter bytes, 1 to 4 the
        // top pixel and 6 to 9 the bottom one.
        return [.. raw[1..5], .. raw[6..10]];
    }
}
