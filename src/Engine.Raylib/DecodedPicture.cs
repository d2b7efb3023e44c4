using Meshwork.Engine.Mathematics;
using System.Runtime.InteropServices;
using Meshwork.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Meshwork.Engine.Raylib;

/// <summary>
/// A PNG decoded off the main thread, ready to copy into an atlas page: RGBA pixels with a one-pixel frame that repeats
/// the picture's own edge, so bilinear sampling at a sprite's border never reads its neighbour on the page. Asked to
/// trim, it keeps only the part inside a wide fully transparent margin (and one transparent pixel of it, so the frame
/// repeats transparency): those pixels would cost the rasteriser a blend each and change nothing.
/// </summary>
internal sealed unsafe class DecodedPicture : IDisposable
{
    public const int Frame = 1;

    // Trimming pays only when it drops at least this share of the picture's pixels.
    private const float TrimWorthShare = 0.2f;

    // RGBA in memory, read as little-endian words: alpha is the top byte.
    private const uint OpaqueFrom = 0xFF000000u;
    private const uint Transparent = 0x00FFFFFFu;

    // Outside the managed heap: a picture lives only until it is on its page, and the collector would keep its pages.
    private uint* _pixels;

    private DecodedPicture(int width, int height, uint* pixels, OpaqueBands bands, int trimLeft = 0, int trimTop = 0, int fullWidth = 0, int fullHeight = 0)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
        Bands = bands;
        TrimLeft = trimLeft;
        TrimTop = trimTop;
        FullWidth = fullWidth > 0 ? fullWidth : width;
        FullHeight = fullHeight > 0 ? fullHeight : height;
    }

    /// <summary>Width of the kept pixels (the whole picture unless trimmed).</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>Columns of the picture left out on the left of the kept pixels.</summary>
    public int TrimLeft { get; }

    /// <summary>Rows of the picture left out above the kept pixels (rows count top down).</summary>
    public int TrimTop { get; }

    /// <summary>The picture's own size, margins included.</summary>
    public int FullWidth { get; }

    public int FullHeight { get; }

    /// <summary>(Width + 2) x (Height + 2) pixels, rows top to bottom; null when the file could not be read or after <see cref="Dispose"/>.</summary>
    public uint* Pixels => _pixels;

    /// <summary>False when the file could not be read, or once the pixels were let go.</summary>
    public bool HasPixels => _pixels != null;

    public OpaqueBands Bands { get; }

    public int FramedWidth => Width + (2 * Frame);

    public int FramedHeight => Height + (2 * Frame);

    public static DecodedPicture Failed { get; } = new(0, 0, null, default);

    /// <param name="trim">Whether a wide transparent margin may be left out (never for nine-sliced pictures, whose borders are measured from the edge).</param>
    public static DecodedPicture Load(string path, bool trim = false)
    {
        if (!File.Exists(path))
        {
            return Failed;
        }

        // The decoder's image is ours: converted in place, no second copy of a picture that is usually RGBA already.
        var image = RL.LoadImage(path);
        try
        {
            return FromOwnImage(ref image, trim);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>A copy of <paramref name="image"/>'s pixels in any format, framed; the image stays the caller's.</summary>
    public static DecodedPicture FromImage(Image image)
    {
        if (!IsUsable(image))
        {
            return Failed;
        }

        var copy = RL.ImageCopy(image);
        try
        {
            return FromOwnImage(ref copy);
        }
        finally
        {
            RL.UnloadImage(copy);
        }
    }

    private static bool IsUsable(Image image) => image.Data != null && image.Width > 0 && image.Height > 0;

    private static DecodedPicture FromOwnImage(ref Image image, bool trim = false)
    {
        if (!IsUsable(image))
        {
            return Failed;
        }

        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        }

        var width = image.Width;
        var height = image.Height;
        var source = new ReadOnlySpan<uint>(image.Data, width * height);
        var bands = FindOpaqueBands(source, width, height);
        var kept = trim && !bands.IsOpaque ? KeptArea(source, width, height) : (X: 0, Y: 0, Width: width, Height: height);
        if (kept.Width * kept.Height > (1f - TrimWorthShare) * width * height)
        {
            return new DecodedPicture(width, height, Framed(source, width, (0, 0, width, height)), bands);
        }

        return new DecodedPicture(kept.Width, kept.Height, Framed(source, width, kept), bands, kept.X, kept.Y, width, height);
    }

    /// <summary>The box round every pixel that is not fully transparent, grown by one transparent pixel where there is room.</summary>
    private static (int X, int Y, int Width, int Height) KeptArea(ReadOnlySpan<uint> pixels, int width, int height)
    {
        int left = width, right = -1, top = height, bottom = -1;
        for (var y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width, width);
            var first = row.IndexOfAnyExceptInRange(0u, Transparent);
            if (first < 0)
            {
                continue;
            }

            left = Math.Min(left, first);
            right = Math.Max(right, row.LastIndexOfAnyExceptInRange(0u, Transparent));
            top = Math.Min(top, y);
            bottom = y;
        }

        if (right < 0)
        {
            // Nothing shows at all: one transparent pixel stands for it.
            return (0, 0, 1, 1);
        }

        left = Math.Max(0, left - 1);
        top = Math.Max(0, top - 1);
        right = Math.Min(width - 1, right + 1);
        bottom = Math.Min(height - 1, bottom + 1);
        return (left, top, right - left + 1, bottom - top + 1);
    }

    /// <summary>The <paramref name="area"/> of a <paramref name="stride"/>-wide picture, framed.</summary>
    private static uint* Framed(ReadOnlySpan<uint> source, int stride, (int X, int Y, int Width, int Height) area)
    {
        var width = area.Width;
        var height = area.Height;
        var framedWidth = width + (2 * Frame);
        var length = framedWidth * (height + (2 * Frame));
        var memory = (uint*)NativeMemory.Alloc((nuint)length, sizeof(uint));
        var pixels = new Span<uint>(memory, length);
        for (var y = -Frame; y < height + Frame; y++)
        {
            var row = source.Slice(((area.Y + Math.Clamp(y, 0, height - 1)) * stride) + area.X, width);
            var target = pixels.Slice((y + Frame) * framedWidth, framedWidth);
            row.CopyTo(target[Frame..]);
            target[..Frame].Fill(row[0]);
            target[(Frame + width)..].Fill(row[width - 1]);
        }

        return memory;
    }

    /// <summary>Lets the pixels go: call once they are on their page, or when they will never be.</summary>
    public void Dispose()
    {
        if (_pixels != null)
        {
            NativeMemory.Free(_pixels);
            _pixels = null;
        }
    }

    /// <summary>The longest runs of fully opaque rows and columns, less one pixel at each inner end for bilinear blur.</summary>
    private static OpaqueBands FindOpaqueBands(ReadOnlySpan<uint> pixels, int width, int height)
    {
        // One pass down the rows, each tested whole at once; only a row with a pixel showing through marks columns.
        var opaqueRows = new bool[height];
        var opaqueColumns = new bool[width];
        Array.Fill(opaqueColumns, true);
        for (var y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width, width);
            opaqueRows[y] = IsOpaqueSpan(row);
            if (opaqueRows[y])
            {
                continue;
            }

            for (var x = 0; x < width; x++)
            {
                opaqueColumns[x] &= row[x] >= OpaqueFrom;
            }
        }

        var (rowStart, rowEnd) = LongestRun(opaqueRows);
        var (columnStart, columnEnd) = LongestRun(opaqueColumns);

        // Rows were counted top down; the bands are y-up.
        var rows = Shrunk(height - rowEnd, height - rowStart, height);
        var columns = Shrunk(columnStart, columnEnd, width);
        var opaque = rowStart == 0 && rowEnd == height;
        return new OpaqueBands(rows.From, rows.To, columns.From, columns.To)
        {
            IsPlainWhite = !pixels.ContainsAnyExcept(0xFFFFFFFFu),
            IsOpaque = opaque,
            Core = opaque ? default : FindOpaqueCore(pixels, width, height),
        };
    }

    /// <summary>
    /// A box of opaque pixels grown from the picture's centre, a line at a time on each side while the new line is
    /// wholly opaque (a panel's body inside its soft rim and round corners), less a pixel at each inner edge for
    /// bilinear blur; y-up, empty when the centre shows through.
    /// </summary>
    private static Rect FindOpaqueCore(ReadOnlySpan<uint> pixels, int width, int height)
    {
        int left = width / 2, right = left + 1, top = height / 2, bottom = top + 1;
        if (!IsOpaqueBox(pixels, width, left, right, top, bottom))
        {
            return default;
        }

        bool grew;
        do
        {
            grew = false;
            if (left > 0 && IsOpaqueBox(pixels, width, left - 1, left, top, bottom))
            {
                left--;
                grew = true;
            }

            if (right < width && IsOpaqueBox(pixels, width, right, right + 1, top, bottom))
            {
                right++;
                grew = true;
            }

            if (top > 0 && IsOpaqueBox(pixels, width, left, right, top - 1, top))
            {
                top--;
                grew = true;
            }

            if (bottom < height && IsOpaqueBox(pixels, width, left, right, bottom, bottom + 1))
            {
                bottom++;
                grew = true;
            }
        }
        while (grew);

        var columns = Shrunk(left, right, width);
        var rows = Shrunk(height - bottom, height - top, height);
        return new Rect(columns.From, rows.From, columns.To - columns.From, rows.To - rows.From);
    }

    /// <summary>True when every pixel of columns [left, right) in rows [top, bottom) (top down) is fully opaque.</summary>
    private static bool IsOpaqueBox(ReadOnlySpan<uint> pixels, int width, int left, int right, int top, int bottom)
    {
        for (var y = top; y < bottom; y++)
        {
            if (!IsOpaqueSpan(pixels.Slice((y * width) + left, right - left)))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsOpaqueSpan(ReadOnlySpan<uint> pixels) => pixels.IndexOfAnyExceptInRange(OpaqueFrom, uint.MaxValue) < 0;

    /// <summary>A run ending inside the picture loses its last pixel to the blur; at the picture's edge the frame repeats it.</summary>
    private static (float From, float To) Shrunk(int from, int to, int length)
    {
        var inner = (From: from > 0 ? from + 1 : 0, To: to < length ? to - 1 : length);
        return inner.To > inner.From ? inner : (0f, 0f);
    }

    private static (int Start, int End) LongestRun(ReadOnlySpan<bool> opaque)
    {
        var best = (Start: 0, End: 0);
        var start = -1;
        for (var i = 0; i <= opaque.Length; i++)
        {
            if (i < opaque.Length && opaque[i])
            {
                start = start < 0 ? i : start;
                continue;
            }

            if (start >= 0 && i - start > best.End - best.Start)
            {
                best = (start, i);
            }

            start = -1;
        }

        return best;
    }
}
