/*
 * Turns a clip's samples into the bytes of a complete WAV file, in memory, by filling in the
 * header fields at fixed offsets and then appending the samples as little-endian 16-bit values.
 */
using System.Buffers.Binary;

namespace Meshwork.Tools.SoundGen;

/// <summary>Encodes a clip as a canonical 44-byte-header WAV: 16-bit PCM, mono, 44100 Hz.</summary>
public static class WavFile
{
    public static byte[] Encode(Clip clip)
    {
        var samples = clip.Samples;
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], Clip.SampleRate);
        // Bytes per second: one channel at two bytes a sample.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], Clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping first keeps loud samples from overflowing the short; 1.0 becomes 32767 and
            // -1.0 becomes -32767.
            var v = Math.Clamp(samples[i], -1.0, 1.0);
            var q = (short)Math.Round(v * 32767.0, MidpointRounding.ToEven);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], q);
        }
        return bytes;
    }
}
