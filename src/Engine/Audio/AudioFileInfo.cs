/*
 * Works out how long a sound plays from its container headers, without decoding any audio. The
 * path overload opens the file and passes it to the stream overload, which looks at the first four
 * bytes and sends RIFF files to the WAV parser and Ogg files to the Vorbis parser. The WAV parser
 * walks the chunks and divides the data size by the frame size or byte rate; the Vorbis parser
 * takes the rate from the first page and the length from the last. The parsers seek, so the stream
 * must support Length and Position. Damaged content is answered with false and a reason.
 */
using System.Buffers.Binary;

namespace Meshwork.Engine.Audio;

/// <summary>What the engine reads from a sound file's header: enough to know how long it plays.</summary>
public readonly record struct AudioFileInfo(float Length, int Channels, int SampleRate)
{
    /// <summary>
    /// An Ogg page is at most 65,307 bytes (27 header, 255 segment sizes, 255 × 255 body), so a
    /// tail of 65,536 holds the whole last page of a file that ends on a page boundary.
    /// </summary>
    private const int OggTailBytes = 64 * 1024;
    private const ushort WaveFormatPcm = 1;
    private const ushort WaveFormatFloat = 3;
    private const ushort WaveFormatExtensible = 0xFFFE;

    /// <summary>
    /// True for a WAV whose data chunk claims more bytes than the file holds (cut off, or a streamed file that never
    /// wrote its size). The length counts only what is there; a native decoder trusts the claim and reads past the end.
    /// </summary>
    public bool ClaimsMoreThanItHolds { get; init; }

    /// <summary>Reads the header of a WAV (RIFF) or Ogg Vorbis file; false with a reason when the file is neither or is damaged.</summary>
    public static bool TryRead(string path, out AudioFileInfo info, out string problem)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return TryRead(stream, out info, out problem);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Both out values are set again here because the exception may come before the stream
            // overload has assigned them.
            info = default;
            problem = $"{ex.GetType().Name}: {ex.Message}";
            return false;
        }
    }

    /// <summary>Reads a WAV or Ogg Vorbis header from a seekable stream.</summary>
    public static bool TryRead(Stream stream, out AudioFileInfo info, out string problem)
    {
        info = default;
        Span<byte> magic = stackalloc byte[4];
        if (!TryReadExactly(stream, magic))
        {
            problem = "the file is shorter than any sound header";
            return false;
        }

        // Both parsers read the header from its first byte, so the four bytes just consumed have
        // to be given back.
        stream.Position = 0;
        if (magic.SequenceEqual("RIFF"u8))
        {
            return TryReadWave(stream, out info, out problem);
        }

        if (magic.SequenceEqual("OggS"u8))
        {
            return TryReadOggVorbis(stream, out info, out problem);
        }

        problem = "neither a WAV (RIFF) nor an Ogg file";
        return false;
    }

    private static bool TryReadWave(Stream stream, out AudioFileInfo info, out string problem)
    {
        info = default;
        Span<byte> header = stackalloc byte[12];
        // Bytes 4 to 8, the RIFF size, are not consulted; the chunk walk is bounded by the
        // stream's real length instead.
        if (!TryReadExactly(stream, header) || !header[8..12].SequenceEqual("WAVE"u8))
        {
            problem = "a RIFF file that is not WAVE";
            return false;
        }

        ushort format = 0;
        int channels = 0, sampleRate = 0, byteRate = 0, blockAlign = 0;
        var haveFormat = false;
        // -1 means no data chunk seen yet, which keeps an empty one (0 bytes, length 0) a valid
        // result.
        long dataBytes = -1;
        var claimsMore = false;
        // Allocated once outside the loop, since stack memory is only released when the method
        // returns.
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (TryReadExactly(stream, chunk))
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..8]);
            var bodyStart = stream.Position;
            var remaining = stream.Length - bodyStart;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || !TryReadExactly(stream, fmt))
                {
                    problem = "the format chunk is too short";
                    return false;
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[0..2]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..4]);
                // Clamped before the cast, as a value above int.MaxValue would otherwise turn
                // negative.
                sampleRate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..8]), int.MaxValue);
                byteRate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..12]), int.MaxValue);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..14]);
                haveFormat = true;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                // Streamed or cut-off files announce more data than they hold; only what is there will play.
                dataBytes = Math.Min(size, remaining);
                // With 1,000 bytes announced and 600 left, dataBytes is 600 and this is true.
                claimsMore = size > remaining;
            }

            // The two chunks may come in either order, so the walk goes on until both are known
            // and ignores whatever follows.
            if (haveFormat && dataBytes >= 0)
            {
                break;
            }

            // Chunks are padded to an even size.
            var next = bodyStart + size + (size & 1);
            if (next > stream.Length)
            {
                break;
            }

            // Seeks from the body's start, not the current position, because a format chunk may be
            // longer than the 16 bytes read and a data body is not read at all.
            stream.Position = next;
        }

        if (!haveFormat)
        {
            problem = "no format chunk";
            return false;
        }

        if (dataBytes < 0)
        {
            problem = "no data chunk";
            return false;
        }

        if (sampleRate <= 0 || channels <= 0)
        {
            problem = $"a format of {channels} channels at {sampleRate} Hz";
            return false;
        }

        double seconds;
        if ((format is WaveFormatPcm or WaveFormatFloat or WaveFormatExtensible) && blockAlign > 0)
        {
            // The integer division drops a partial last frame: 176,402 bytes in 4-byte frames are
            // 44,100 frames, exactly 1 s at 44,100 Hz.
            seconds = (double)(dataBytes / blockAlign) / sampleRate;
        }
        else if (byteRate > 0)
        {
            // Other formats are compressed, so a block is not one sample frame and the header's
            // average byte rate gives the length.
            seconds = (double)dataBytes / byteRate;
        }
        else
        {
            problem = "a format with neither a block size nor a byte rate";
            return false;
        }

        info = new AudioFileInfo((float)seconds, channels, sampleRate) { ClaimsMoreThanItHolds = claimsMore };
        problem = string.Empty;
        return true;
    }

    private static bool TryReadOggVorbis(Stream stream, out AudioFileInfo info, out string problem)
    {
        info = default;

        // The first page holds only the identification packet: 27 header bytes, the segment table, then the packet.
        Span<byte> page = stackalloc byte[27];
        if (!TryReadExactly(stream, page))
        {
            problem = "the first Ogg page is cut off";
            return false;
        }

        var serial = BinaryPrimitives.ReadUInt32LittleEndian(page[14..18]);
        // Byte 26 counts the segment table's entries, one byte each; skipping them lands on the
        // packet.
        stream.Position += page[26];
        Span<byte> identification = stackalloc byte[16];
        if (!TryReadExactly(stream, identification) || identification[0] != 1 || !identification[1..7].SequenceEqual("vorbis"u8))
        {
            problem = "an Ogg file that is not Vorbis";
            return false;
        }

        int channels = identification[11];
        var sampleRate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(identification[12..16]), int.MaxValue);
        if (channels <= 0 || sampleRate <= 0)
        {
            problem = $"a Vorbis stream of {channels} channels at {sampleRate} Hz";
            return false;
        }

        // The granule position of the stream's last page is its length in sample frames.
        var tailLength = (int)Math.Min(stream.Length, OggTailBytes);
        var tail = new byte[tailLength];
        stream.Position = stream.Length - tailLength;
        if (!TryReadExactly(stream, tail))
        {
            problem = "the end of the Ogg file could not be read";
            return false;
        }

        // Searches backwards so the first match is the last page, starting 27 bytes before the end
        // so that a full header always fits.
        for (var at = tailLength - 27; at >= 0; at--)
        {
            if (tail[at] != (byte)'O' || !tail.AsSpan(at, 4).SequenceEqual("OggS"u8) || tail[at + 4] != 0)
            {
                continue;
            }

            // Pages of another logical stream in the same file carry their own serial and
            // positions.
            if (BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(at + 14, 4)) != serial)
            {
                continue;
            }

            var granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(at + 6, 8));
            // A position of -1 marks a page on which no packet ends, so an earlier page has to
            // supply the length.
            if (granule < 0)
            {
                continue;
            }

            info = new AudioFileInfo((float)((double)granule / sampleRate), channels, sampleRate);
            problem = string.Empty;
            return true;
        }

        problem = "no final Ogg page with a sample position";
        return false;
    }

    /// <summary>
    /// Stream.Read may return fewer bytes than asked, so it is repeated until the buffer is full; 0
    /// means the stream ended, and the position has then still moved past what was read.
    /// </summary>
    private static bool TryReadExactly(Stream stream, Span<byte> buffer)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var got = stream.Read(buffer[read..]);
            if (got == 0)
            {
                return false;
            }

            read += got;
        }

        return true;
    }

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every machine, as in "1.5 s, 2 ch,
    /// 44100 Hz".
    /// </summary>
    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Length:0.###} s, {Channels} ch, {SampleRate} Hz");
}
