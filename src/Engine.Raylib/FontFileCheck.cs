/*
 * Vets a font's bytes before native code parses them, returning the first problem found as a
 * phrase for the log, or null. Problem locates the font and checks its magic, then
 * DirectoryProblem bounds every table record before handing 'cmap' and, where present, the outline
 * tables to their own checks. The order matters: Table slices without checking because the
 * directory loop has already proved each range lies inside the file. Numbers are read big-endian,
 * and no state is kept between calls.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace Meshwork.Engine.Raylib;

/// <summary>
/// Checks the structure of a TrueType or OpenType file before the backend's font loader sees it: that loader trusts
/// every offset in the file, so a file cut short or damaged makes it read past the end and ends the process. What it
/// reads is checked here: the header, the table directory, and the tables it looks up lying inside the file, with the
/// sizes and offsets inside them that it follows.
/// </summary>
internal static class FontFileCheck
{
    private const uint TrueType = 0x00010000;
    private const uint Collection = 0x74746366; // "ttcf"

    private static readonly uint[] s_fontMagics = [TrueType, Tag("true"), Tag("typ1"), Tag("OTTO"), 0x31000000];

    /// <summary>Why <paramref name="data"/> cannot be handed to the loader, in words for the log; null when it can.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        // Twelve bytes cover the magic and the table count at offset 4; a collection needs 16 to
        // hold its first font's offset.
        if (data.Length < 12)
        {
            return $"it is {data.Length} bytes long, shorter than a font's header";
        }

        var offset = 0L;
        var magic = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (magic == Collection)
        {
            // The loader takes the collection's first font.
            if (data.Length < 16 || BinaryPrimitives.ReadUInt32BigEndian(data[8..]) == 0)
            {
                return "it is a font collection without fonts";
            }

            offset = BinaryPrimitives.ReadUInt32BigEndian(data[12..]);
            // Kept as a long, so an offset above int.MaxValue is rejected rather than turning
            // negative in the casts below. A 100-byte file accepts at most 88, leaving room for a
            // 12-byte header.
            if (offset > data.Length - 12)
            {
                return "its first font lies past the end of the file";
            }

            magic = BinaryPrimitives.ReadUInt32BigEndian(data[(int)offset..]);
        }

        if (Array.IndexOf(s_fontMagics, magic) < 0)
        {
            return "its magic number 0x" + magic.ToString("x8", CultureInfo.InvariantCulture) + " is not a TrueType or OpenType font's";
        }

        return DirectoryProblem(data, (int)offset);
    }

    private static string? DirectoryProblem(ReadOnlySpan<byte> data, int start)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(data[(start + 4)..]);
        // A 12-byte header is followed by 16-byte records, so 10 tables starting at 0 need 172
        // bytes.
        if (start + 12L + (16L * count) > data.Length)
        {
            return $"its directory of {count} tables runs past the end of the file";
        }

        var tables = new Dictionary<uint, (int Offset, int Length)>();
        for (var i = 0; i < count; i++)
        {
            var record = data.Slice(start + 12 + (16 * i), 16);
            var tag = BinaryPrimitives.ReadUInt32BigEndian(record);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // Widened to long because the uint sum could wrap: 0xFFFFFFF0 + 0x20 would become 0x10
            // and pass. Passing also proves both values fit the int casts below.
            if ((long)offset + length > data.Length)
            {
                return $"its table '{Name(tag)}' (at {offset}, {length} bytes) lies past the end of the file ({data.Length} bytes)";
            }

            // When a tag repeats, the first record wins; later ones are still bounds-checked.
            tables.TryAdd(tag, ((int)offset, (int)length));
        }

        // 'glyf' is not required, since OpenType fonts may keep their outlines in another table.
        foreach (var required in new[] { "cmap", "head", "hhea", "hmtx" })
        {
            if (!tables.ContainsKey(Tag(required)))
            {
                return $"it has no '{required}' table";
            }
        }

        var head = Table(data, tables, "head");
        var hhea = Table(data, tables, "hhea");
        // These minimums cover the reads at head[50..] and hhea[34..].
        if (head.Length < 54 || hhea.Length < 36)
        {
            return "its 'head' or 'hhea' table is cut short";
        }

        var metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        // Each metric takes 4 bytes, so 3 metrics need 12.
        if (Table(data, tables, "hmtx").Length < 4L * metrics)
        {
            return $"its 'hmtx' table is shorter than its {metrics} metrics";
        }

        // The outline check runs only once 'cmap' has passed and a 'glyf' table exists.
        return CmapProblem(Table(data, tables, "cmap"))
            ?? (tables.ContainsKey(Tag("glyf")) ? OutlineProblem(data, tables, BinaryPrimitives.ReadInt16BigEndian(head[50..])) : null);
    }

    private static string? CmapProblem(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4)
        {
            return "its 'cmap' table is cut short";
        }

        var count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (4L + (8L * count) > cmap.Length)
        {
            return "its 'cmap' table lists more encodings than it holds";
        }

        for (var i = 0; i < count; i++)
        {
            var at = BinaryPrimitives.ReadUInt32BigEndian(cmap[(4 + (8 * i) + 4)..]);
            // Leaves 8 bytes for the widest read below, four bytes at offset 4. Offsets count from
            // the start of 'cmap', not of the file.
            if (at > cmap.Length - 8L)
            {
                return "an encoding of its 'cmap' table lies past the table's end";
            }

            var format = BinaryPrimitives.ReadUInt16BigEndian(cmap[(int)at..]);
            // Where the length sits depends on the format: 32 bits at offset 4 for 8, 10, 12 and
            // 13, 32 bits at offset 2 for 14, and 16 bits at offset 2 otherwise.
            long length = format is 8 or 10 or 12 or 13
                ? BinaryPrimitives.ReadUInt32BigEndian(cmap[((int)at + 4)..])
                : format == 14 ? BinaryPrimitives.ReadUInt32BigEndian(cmap[((int)at + 2)..]) : BinaryPrimitives.ReadUInt16BigEndian(cmap[((int)at + 2)..]);
            if (at + length > cmap.Length)
            {
                return $"an encoding (format {format}) of its 'cmap' table runs past the table's end";
            }
        }

        return null;
    }

    private static string? OutlineProblem(ReadOnlySpan<byte> data, Dictionary<uint, (int Offset, int Length)> tables, int locaFormat)
    {
        if (!tables.ContainsKey(Tag("loca")) || !tables.ContainsKey(Tag("maxp")))
        {
            return "it has outlines but no 'loca' or 'maxp' table";
        }

        var maxp = Table(data, tables, "maxp");
        var loca = Table(data, tables, "loca");
        var glyf = Table(data, tables, "glyf");
        if (maxp.Length < 6)
        {
            return "its 'maxp' table is cut short";
        }

        var glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        // Zero means 2-byte entries; any other value is treated as 4-byte.
        var entry = locaFormat == 0 ? 2 : 4;
        // 'loca' holds one entry more than there are glyphs, the last marking where the final
        // glyph ends: 100 glyphs with 2-byte entries need 202 bytes.
        if ((glyphs + 1L) * entry > loca.Length)
        {
            return $"its 'loca' table is shorter than its {glyphs} glyphs";
        }

        for (var i = 0; i <= glyphs; i++)
        {
            // Short entries store half the offset, so 500 means byte 1000. An offset equal to the
            // length of 'glyf' is accepted, as the end entry normally points there.
            long at = entry == 2 ? BinaryPrimitives.ReadUInt16BigEndian(loca[(i * 2)..]) * 2L : BinaryPrimitives.ReadUInt32BigEndian(loca[(i * 4)..]);
            if (at > glyf.Length)
            {
                return $"glyph {i.ToString(CultureInfo.InvariantCulture)} lies past the end of its 'glyf' table";
            }
        }

        return null;
    }

    /// <summary>
    /// Returns an empty span for an absent table, so callers' length checks decide what that means.
    /// </summary>
    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, Dictionary<uint, (int Offset, int Length)> tables, string tag) =>
        tables.TryGetValue(Tag(tag), out var table) ? data.Slice(table.Offset, table.Length) : [];

    /// <summary>
    /// Packs the first four characters big-endian, matching how tags are read from the file: "cmap"
    /// becomes 0x636D6170. A shorter string would throw.
    /// </summary>
    private static uint Tag(string text) => ((uint)text[0] << 24) | ((uint)text[1] << 16) | ((uint)text[2] << 8) | text[3];

    /// <summary>
    /// Unpacks a tag for messages, showing bytes outside printable ASCII as '?' so a damaged tag
    /// puts no control characters in the log.
    /// </summary>
    private static string Name(uint tag)
    {
        Span<char> letters = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            var c = (char)((tag >> (24 - (8 * i))) & 0xFF);
            letters[i] = c is >= ' ' and <= '~' ? c : '?';
        }

        return new string(letters);
    }
}
