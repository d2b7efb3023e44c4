using System.Buffers.Binary;
using Meshwork.Sdk.Desktop.Native;

namespace Meshwork.Game.Tests.Assets;

/// <summary>The few facts of a PNG file's IHDR chunk that the asset checks need.</summary>
internal readonly record struct PngHeader(int Width, int Height, int BitDepth, int ColorType)
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Colour type 6: 8-bit red, green, blue and alpha.</summary>
    public bool IsRgba8 => ColorType == 6 && BitDepth == 8;

    public static PngHeader Read(string path)
    {
        Span<byte> head = stackalloc byte[33];
        using (var file = File.OpenRead(path))
        {
            file.ReadExactly(head);
        }
        if (!head[..8].SequenceEqual(Signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException($"{path} is not a PNG file");
        }
        return new PngHeader(
            BinaryPrimitives.ReadInt32BigEndian(head[16..]),
            BinaryPrimitives.ReadInt32BigEndian(head[20..]),
            head[24],
            head[25]);
    }
}
