using System.Buffers.Binary;
using System.Text;

namespace Meshwork.Engine.Tests.Audio;

/// <summary>Builds small sound files in memory: just the headers the engine reads, and silent samples.</summary>
internal static class SoundFixtures
{
    public const ushort Pcm = 1;
    public const ushort Extensible = 0xFFFE;
    public const ushort ImaAdpcm = 0x11;

    /// <summary>
    /// A RIFF/WAVE file. <paramref name="dataBytes"/> is how much sample data is written, <paramref name="declaredDataBytes"/>
    /// what the data chunk claims (a cut-off file claims more); an odd-sized LIST chunk can go first to test padding.
    /// </summary>
    public static byte[] Wav(
        int sampleRate,
        int channels,
        int bitsPerSample,
        int frames,
        ushort format = Pcm,
        int? byteRate = null,
        int? blockAlign = null,
        int? dataBytes = null,
        uint? declaredDataBytes = null,
        bool listChunkFirst = false,
        bool dataBeforeFormat = false)
    {
        var align = blockAlign ?? (channels * bitsPerSample / 8);
        var written = dataBytes ?? (frames * align);
        using var body = new MemoryStream();
        if (listChunkFirst)
        {
            Chunk(body, "LIST", Encoding.ASCII.GetBytes("INFOISFT\u0005\0\0\0test\0"));
        }

        var fmt = new byte[format == Extensible ? 40 : 16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(0), format);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(8), (uint)(byteRate ?? (sampleRate * align)));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)align);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bitsPerSample);
        var data = new byte[written];
        if (dataBeforeFormat)
        {
            Chunk(body, "data", data, declaredDataBytes);
            Chunk(body, "fmt ", fmt);
        }
        else
        {
            Chunk(body, "fmt ", fmt);
            Chunk(body, "data", data, declaredDataBytes);
        }

        using var file = new MemoryStream();
        file.Write("RIFF"u8);
        WriteUInt32(file, (uint)(body.Length + 4));
        file.Write("WAVE"u8);
        body.Position = 0;
        body.CopyTo(file);
        return file.ToArray();
    }

    /// <summary>
    /// An Ogg Vorbis file of three pages: the identification header, a page of another stream with a larger sample
    /// position (which must be ignored), and this stream's last page at <paramref name="totalFrames"/>.
    /// </summary>
    public static byte[] OggVorbis(int sampleRate, int channels, long totalFrames, string codec = "vorbis")
    {
        const uint serial = 0x1234;
        var identification = new byte[30];
        identification[0] = 1;
        Encoding.ASCII.GetBytes(codec.PadRight(6)[..6]).CopyTo(identification, 1);
        identification[11] = (byte)channels;
        BinaryPrimitives.WriteUInt32LittleEndian(identification.AsSpan(12), (uint)sampleRate);
        identification[29] = 1;

        using var file = new MemoryStream();
        OggPage(file, serial, 0, 0x02, identification);
        OggPage(file, serial + 1, totalFrames * 10, 0x00, new byte[200]);
        OggPage(file, serial, totalFrames, 0x04, new byte[100]);
        return file.ToArray();
    }

    private static void OggPage(Stream stream, uint serial, long granule, byte flags, byte[] packet)
    {
        Span<byte> header = stackalloc byte[27];
        "OggS"u8.CopyTo(header);
        header[4] = 0;
        header[5] = flags;
        BinaryPrimitives.WriteInt64LittleEndian(header[6..], granule);
        BinaryPrimitives.WriteUInt32LittleEndian(header[14..], serial);
        header[26] = 1;
        stream.Write(header);
        stream.WriteByte((byte)packet.Length);
        stream.Write(packet);
    }

    private static void Chunk(Stream stream, string id, byte[] content, uint? declaredSize = null)
    {
        stream.Write(Encoding.ASCII.GetBytes(id));
        WriteUInt32(stream, declaredSize ?? (uint)content.Length);
        stream.Write(content);
        if (content.Length % 2 == 1)
        {
            stream.WriteByte(0);
        }
    }

    private static void WriteUInt32(Stream stream, uint value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, value);
        stream.Write(bytes);
    }
}
