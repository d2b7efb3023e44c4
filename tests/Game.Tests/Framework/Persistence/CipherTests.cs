using System.Security.Cryptography;
using Meshwork.Engine.Hosting;
using Meshwork.Game.Tests.Fixtures;
using Zelva;

namespace Meshwork.Game.Tests.Framework.Persistence;

/// <summary>The per-install string cipher and where its key lives.</summary>
public sealed class CipherTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "meshwork-cipher-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the folder does not exist, hence the check.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("coin=120;theme=classic")]
    [InlineData("exactly8")]
    [InlineData("\"quoted\", with\nline breaks\tand tabs")]
    [InlineData("톱니바퀴 퍼즐")]
    [InlineData("레벨 12: 별 3개 ★")]
    public void DecryptGivesBackWhatEncryptTook(string text)
    {
        using var host = Host();

        var encrypted = ZVCryptography.Encrypt(text);

        Assert.NotEqual(text, encrypted);
        Assert.Equal(text, ZVCryptography.Decrypt(encrypted));
    }

    [Fact]
    public void TheKeyIsMadeOncePerInstallAndKeptForTheUserAlone()
    {
        string key;
        string encrypted;
        using (var first = Host())
        {
            key = ZVCryptography.key;
            encrypted = ZVCryptography.Encrypt("kept across runs");
        }

        Assert.Matches("^[a-z]{8}$", key);
        var path = ZVCryptography.KeyPath(_data);
        Assert.Equal(key, File.ReadAllText(path));
        // File.GetUnixFileMode is not supported on Windows, so the owner-only mode is checked
        // elsewhere.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }

        using var second = Host();
        Assert.Equal(key, ZVCryptography.key);
        Assert.Equal("kept across runs", ZVCryptography.Decrypt(encrypted));
        // Preferences are held in memory here, so the key can only have reached the second host
        // through the file.
        Assert.False(second.Runtime.Prefs.HasKey(ZVCryptography.KeyName));
    }

    [Fact]
    public void TextMadeWithAnotherKeyOrNotBase64IsRefusedToTheCaller()
    {
        string foreign;
        using (Host())
        {
            foreign = ZVCryptography.Encrypt("another install's secret");
        }

        File.WriteAllText(ZVCryptography.KeyPath(_data), "zzzzzzzz");
        using var host = Host();

        // With the wrong key the padding check fails most of the time, but a wrong-key result has valid padding by
        // chance now and then (the format is fixed, there is no check value): what is certain is that the other
        // install's text never comes back.
        string? decrypted = null;
        try
        {
            decrypted = ZVCryptography.Decrypt(foreign);
        }
        catch (CryptographicException)
        {
        }

        Assert.NotEqual("another install's secret", decrypted);
        Assert.Throws<FormatException>(() => ZVCryptography.Decrypt("not base64 at all!"));
    }

    private HeadlessHost Host() => GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true, DataDirectory = _data });
}
