/*
 * Decodes a PNG into raw bytes and counts the colours in it. Load walks the chunks, joins the
 * compressed image data, inflates it and has Unfilter rebuild the rows, using Paeth for one of the
 * filter types. Counting then works only on the finished Pixels array.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Meshwork.Tools.PngCheck;

/// <summary>A minimal reader for 8-bit grey, RGB and RGBA PNGs without interlacing (what screenshots are).</summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public int Channels { get; }

    /// <summary>
    /// Rows run top to bottom without padding or filter bytes: channel c at (x, y) sits at (y *
    /// Width + x) * Channels + c.
    /// </summary>
    public byte[] Pixels { get; }

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var offset = 8;
        while (offset + 8 <= bytes.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(offset));
            var type = System.Text.Encoding.ASCII.GetString(bytes, offset + 4, 4);
            var data = bytes.AsSpan(offset + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0)
                {
                    throw new InvalidDataException("only 8-bit, non-interlaced PNGs are supported");
                }

                // Colour type sets the bytes per pixel: grey 1, RGB 3, grey with alpha 2, RGBA 4.
                channels = data[9] switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException("unsupported colour type") };
            }
            else if (type == "IDAT")
            {
                // One zlib stream may be split over several IDAT chunks, so they are joined in
                // file order before inflating.
                compressed.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }

            // The 12 covers the length, type and CRC fields, four bytes each, which the chunk
            // length leaves out.
            offset += 12 + length;
        }

        // Both stay 0 when no IHDR chunk was met.
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException("missing header");
        }

        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        return new PngImage(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    public int CountDistinctColours(int limit)
    {
        var seen = new HashSet<int>();
        // Stops once limit colours are found, so a result equal to limit means "at least that
        // many".
        for (var i = 0; i + Channels <= Pixels.Length && seen.Count < limit; i += Channels)
        {
            var key = 0;
            for (var c = 0; c < Math.Min(Channels, 3); c++)
            {
                key = (key << 8) | Pixels[i + c];
            }

            seen.Add(key);
        }

        return seen.Count;
    }

    private static byte[] Unfilter(byte[] data, int width, int height, int channels)
    {
        // Each row in data has a filter byte before its stride bytes; at width 2 in RGB, stride is
        // 6 and row 1 starts at 7.
        var stride = width * channels;
        var output = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = data[y * (stride + 1)];
            var row = data.AsSpan((y * (stride + 1)) + 1, stride);
            var target = output.AsSpan(y * stride, stride);
            var previous = y > 0 ? output.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (var x = 0; x < stride; x++)
            {
                // Neighbours are read from rebuilt output, so rows and bytes must be processed in
                // order; those outside the image count as 0.
                int left = x >= channels ? target[x - channels] : 0;
                int up = y > 0 ? previous[x] : 0;
                int upLeft = y > 0 && x >= channels ? previous[x - channels] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException("bad filter type"),
                };
                // The cast wraps modulo 256, as PNG filtering requires: 250 + 10 gives 4.
                target[x] = (byte)(row[x] + predictor);
            }
        }

        return output;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties favouring a, then b. For 10, 20, 12, p is
        // 18 and the distances 8, 2, 6 select b.
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
