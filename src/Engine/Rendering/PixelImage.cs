/*
 * Wraps a caller's RGBA buffer and serialises it as a PNG on request. The constructor checks the
 * buffer's length against the dimensions, which lets EncodeToPng slice rows without further
 * checks. Encoding writes a signature and three chunks, each framed by WriteChunk with a length
 * and a table-driven CRC. Destroy only sets a flag, so encoding still works afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Meshwork.Engine.Rendering;

/// <summary>
/// An image held as RGBA pixels in memory (rows top to bottom), for code that hands a picture to a platform service
/// rather than drawing it. Destroying it marks it gone for holders that kept a reference.
/// </summary>
public sealed class PixelImage
{
    private static readonly uint[] _crcTable = BuildCrcTable();

    private readonly byte[] _rgba;

    public PixelImage(string name, int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        // The checked product throws on int overflow instead of wrapping to a length that might
        // match; a 2 by 3 image needs 24 bytes.
        if (rgba.Length != checked(width * height * 4))
        {
            throw new ArgumentException("expected " + (width * height * 4) + " bytes of RGBA pixels", nameof(rgba));
        }

        Name = name;
        Width = width;
        Height = height;
        // Kept by reference, so later writes to the caller's array show up in the next encode.
        _rgba = rgba;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>True once <see cref="Destroy"/> ran.</summary>
    public bool IsDestroyed { get; private set; }

    public void Destroy() => IsDestroyed = true;

    /// <summary>The image as a PNG file (8-bit RGBA, no filtering).</summary>
    public byte[] EncodeToPng()
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        // Bit depth 8, then colour type 6 (RGBA); the last three bytes stay zero: deflate,
        // standard filtering, no interlace.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(file, "IHDR", header);

        using (var raw = new MemoryStream())
        {
            // Disposing the compressor writes its final data and checksum, so this scope must end
            // before raw is read.
            using (var zlib = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                var row = Width * 4;
                for (var y = 0; y < Height; y++)
                {
                    // Each PNG row starts with a filter type byte; 0 means unfiltered.
                    zlib.WriteByte(0);
                    zlib.Write(_rgba, y * row, row);
                }
            }

            WriteChunk(file, "IDAT", raw.ToArray());
        }

        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void WriteChunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        var typeBytes = new byte[] { (byte)type[0], (byte)type[1], (byte)type[2], (byte)type[3] };
        file.Write(typeBytes);
        file.Write(data);
        // The CRC covers type and data but not the length; chaining the calls equals one pass over
        // both.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data)
        {
            crc = _crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
