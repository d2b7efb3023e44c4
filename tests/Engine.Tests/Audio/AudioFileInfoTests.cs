/*
 * Checks that reading an audio header yields length, channel count and sample rate, and that
 * damaged or foreign files are refused with a reason. Two tables of in-memory files, mostly built
 * by SoundFixtures, feed one theory each, so a new format case needs only a new row.
 */
using System.Text;
using Meshwork.Engine.Audio;

namespace Meshwork.Engine.Tests.Audio;

public sealed class AudioFileInfoTests
{
    /// <summary>
    /// For plain samples the length is frames divided by sample rate: 22050 / 44100 = 0.5 s. The
    /// cut-off row declares 88200 bytes but holds 4410 frames of 2 bytes, so it lasts 0.1 s. The
    /// compressed row divides its 22200 bytes by 11100 bytes a second and gives 2 s.
    /// </summary>
    public static TheoryData<string, byte[], float, int, int> Readable => new()
    {
        // name, file, seconds, channels, sample rate
        { "mono 16-bit", SoundFixtures.Wav(44100, 1, 16, 22050), 0.5f, 1, 44100 },
        { "stereo 8-bit", SoundFixtures.Wav(22050, 2, 8, 11025), 0.5f, 2, 22050 },
        { "24-bit after an odd-sized LIST chunk", SoundFixtures.Wav(48000, 2, 24, 48000, listChunkFirst: true), 1f, 2, 48000 },
        { "extensible format", SoundFixtures.Wav(8000, 1, 16, 2000, SoundFixtures.Extensible), 0.25f, 1, 8000 },
        { "data chunk before the format chunk", SoundFixtures.Wav(16000, 1, 16, 4000, dataBeforeFormat: true), 0.25f, 1, 16000 },
        { "cut off: only the data present counts", SoundFixtures.Wav(44100, 1, 16, 4410, declaredDataBytes: 44100 * 2), 0.1f, 1, 44100 },
        { "streamed: unknown data size", SoundFixtures.Wav(44100, 1, 16, 11025, declaredDataBytes: uint.MaxValue), 0.25f, 1, 44100 },
        { "compressed: length by byte rate", SoundFixtures.Wav(22050, 1, 4, 0, SoundFixtures.ImaAdpcm, byteRate: 11100, blockAlign: 512, dataBytes: 22200), 2f, 1, 22050 },
        { "Ogg Vorbis: last page of its own stream", SoundFixtures.OggVorbis(44100, 2, 132300), 3f, 2, 44100 },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void LengthComesFromTheHeader(string name, byte[] file, float seconds, int channels, int sampleRate)
    {
        // The problem text goes into the failure message, so a refused file shows its reason.
        Assert.True(AudioFileInfo.TryRead(new MemoryStream(file), out var info, out var problem), $"{name}: {problem}");

        Assert.Equal(seconds, info.Length, 4);
        Assert.Equal(channels, info.Channels);
        Assert.Equal(sampleRate, info.SampleRate);
    }

    /// <summary>
    /// The slices cut a standard WAV header at fixed places: 36 bytes end just before the data
    /// chunk, and 28 end inside the format chunk. The zero-channel row sets block size and data
    /// length by hand so that the channel count is the only thing wrong.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "empty", Array.Empty<byte>() },
        { "an MP3", Encoding.ASCII.GetBytes("ID3\u0003\0\0\0\0\0\0 and then frames") },
        { "RIFF but not WAVE", Encoding.ASCII.GetBytes("RIFF\u0004\0\0\0AVI ") },
        { "no data chunk", SoundFixtures.Wav(44100, 1, 16, 10)[..36] },
        { "format chunk cut short", SoundFixtures.Wav(44100, 1, 16, 10)[..28] },
        { "zero channels", SoundFixtures.Wav(44100, 0, 16, 10, blockAlign: 2, dataBytes: 20) },
        { "zero sample rate", SoundFixtures.Wav(0, 1, 16, 10) },
        { "Ogg but not Vorbis", SoundFixtures.OggVorbis(48000, 2, 48000, codec: "OpusHe") },
        { "Ogg cut after the first page", SoundFixtures.OggVorbis(44100, 2, 44100)[..20] },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void DamagedOrForeignFilesAreRefusedWithAReason(string name, byte[] file)
    {
        Assert.False(AudioFileInfo.TryRead(new MemoryStream(file), out var info, out var problem), name);

        // A refusal must leave no half-read values behind, so the result has to equal the default.
        Assert.Equal(default, info);
        Assert.False(string.IsNullOrWhiteSpace(problem));
    }
}
