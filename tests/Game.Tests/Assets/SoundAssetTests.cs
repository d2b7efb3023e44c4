/*
 * Reads each preloaded clip from the assets folder and checks its WAV header, its loudness and
 * that no two files are identical. The header is read at fixed offsets, so the tests accept only
 * the plain layout with a 44-byte header followed by samples up to the end of the file.
 */
using System.Buffers.Binary;

namespace Meshwork.Game.Tests.Assets;

/// <summary>The clips the boot scene preloads must exist in the one format the audio layer plays.</summary>
public sealed class SoundAssetTests
{
    /// <summary>
    /// Both tests run over this list, so a clip added here gets the format check and the duplicate
    /// check.
    /// </summary>
    private static readonly string[] Preloaded =
    [
        "bgm", "clapping", "clear", "click", "drop", "inventory", "item", "lift", "light_off",
        "light_on", "pop", "pop2", "popup_hide", "popup_show", "spin", "use_hint", "coin", "purchase",
    ];

    public static TheoryData<string> PreloadedClips() => new(Preloaded);

    [Theory]
    [MemberData(nameof(PreloadedClips))]
    public void ClipIsSixteenBitMonoPcmAt44100(string name)
    {
        var bytes = File.ReadAllBytes(Path.Combine(AssetFolder.Sounds, name + ".wav"));
        var wav = bytes.AsSpan();

        Assert.True(wav[..4].SequenceEqual("RIFF"u8) && wav.Slice(8, 4).SequenceEqual("WAVE"u8), $"{name}.wav is not a RIFF WAVE file");
        // The offsets used below hold only if "data" directly follows a 16-byte "fmt " body; an
        // extra chunk between them fails here.
        Assert.True(wav.Slice(12, 4).SequenceEqual("fmt "u8) && wav.Slice(36, 4).SequenceEqual("data"u8), $"{name}.wav has an unexpected chunk layout");
        // Format tag 1 is uncompressed PCM; the next three lines check channels, sample rate and
        // bits per sample.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav[22..]));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav[34..]));
        var dataBytes = BinaryPrimitives.ReadInt32LittleEndian(wav[40..]);
        // The sample data must fill the rest of the file, so a chunk after it fails too.
        Assert.Equal(bytes.Length - 44, dataBytes);

        // not silence: somewhere the clip reaches at least a quarter of full scale
        var peak = 0;
        for (var i = 44; i + 1 < bytes.Length; i += 2)
        {
            // The cast to int matters: Math.Abs on the short -32768 would throw, while as an int
            // it gives 32768.
            peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(wav[i..])));
        }
        Assert.True(peak > 8192, $"{name}.wav peaks at {peak} of 32767");
    }

    [Fact]
    public void ClipsAreDistinct()
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in Preloaded)
        {
            // The whole file is hashed, so only byte-identical files count as the same sound.
            var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(Path.Combine(AssetFolder.Sounds, name + ".wav"))));
            Assert.False(seen.TryGetValue(hash, out var twin), $"{name}.wav is the same sound as {twin}.wav");
            seen[hash] = name;
        }
    }
}
