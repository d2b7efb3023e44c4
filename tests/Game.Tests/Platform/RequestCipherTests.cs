/*
 * Pins Encryptor, PlatformFormEscape and WWWVeltrix to fixed texts, from padding and block
 * encryption up to the finished query value. Most cipher tests pass the key themselves. Those that
 * call Encrypt or GetParametar without one first start a host, whose settings supply it.
 */
using System.Text;
using Meshwork.Engine.Hosting;
using Meshwork.Game.Tests.Fixtures;
using Veltrix;

namespace Meshwork.Game.Tests.Platform;

/// <summary>The control center's cipher and form escaping against texts worked out by hand from the scheme.</summary>
public sealed class RequestCipherTests
{
    private static readonly byte[] _key = Encoding.UTF8.GetBytes("5b9d17e3a46f0c2b");

    /// <summary>
    /// Lengths 2 and 15 fit one 16-byte block after padding. Length 16 gains a whole block of
    /// padding, so its cipher text is 32 bytes.
    /// </summary>
    [Theory]
    [InlineData("ab", "tSarJ9BCg7UJaUQEJf3xVw==")]
    [InlineData("protocolVer=2.1", "bvgGx+piY/9t33P64U1JMQ==")]
    [InlineData("0123456789abcdef", "bNA4niBwt20PuMEphGThSAQludNxfiIMvAby0jwJL5b=")]
    public void KnownTextsEncryptAndDecryptBothWays(string plain, string cipher)
    {
        Assert.Equal(cipher, Encryptor.Encrypt(plain, _key, _key));
        Assert.Equal(plain, Encryptor.Decrypt(cipher, _key, _key));
    }

    [Fact]
    public void TextBeyondAsciiIsZeroFilledToWholeBlocksAndTheFillComesBackAsItIs()
    {
        // Padding counts characters, not bytes: one character gets 15 fill characters. In UTF-8
        // that is 3 + 15 = 18 bytes, zero-filled with 14 more to 32. Decrypting then ends in a
        // zero, which is no valid padding length, so nothing is stripped.
        const string cipher = "gmfiL311xSjRowYCaG/ggU5cWdMAvitFM4fKqJOKfX8=";
        Assert.Equal(cipher, Encryptor.Encrypt("한", _key, _key));
        Assert.Equal("한" + new string('\x0f', 15) + new string('\0', 14), Encryptor.Decrypt(cipher, _key, _key));
    }

    [Fact]
    public void TheShippedSettingsCarryTheServicesKey()
    {
        using var host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true });
        Assert.Equal("tSarJ9BCg7UJaUQEJf3xVw==", Encryptor.Encrypt("ab"));
    }

    /// <summary>
    /// The count is 16 minus the length modulo 16, so it is never zero: empty text and full blocks
    /// both get 16.
    /// </summary>
    [Theory]
    [InlineData("", 16)]
    [InlineData("ab", 14)]
    [InlineData("0123456789abcde", 1)]
    [InlineData("0123456789abcdef", 16)]
    public void PaddingAddsCopiesOfItsLength(string text, int added)
    {
        var padded = Encryptor.PKCS7_Pad(text);
        Assert.Equal(text.Length + added, padded.Length);
        Assert.All(padded[text.Length..], c => Assert.Equal(added, c));
        Assert.Equal(text, Encryptor.PKCS7_UnPad(padded));
    }

    /// <summary>
    /// The first text fails as base64. The second is valid but yields only 3 bytes, less than a
    /// block.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("YWJj")]
    public void CipherTextThatIsNotWholeBlocksOfBase64Throws(string text) =>
        Assert.ThrowsAny<Exception>(() => Encryptor.Decrypt(text, _key, _key));

    [Theory]
    [InlineData("a b", "a+b")]
    [InlineData("key=v&x", "key%3dv%26x")]
    [InlineData("A+/=", "A%2b%2f%3d")]
    [InlineData("@;:<>?\"'\\!#%$,{}|^[]`", "%40%3b%3a%3c%3e%3f%22%27%5c%21%23%25%24%2c%7b%7d%7c%5e%5b%5d%60")]
    [InlineData("~-_.*()", "~-_.*()")]
    [InlineData("é\n", "%c3%a9%0a")]
    public void FormEscapingUsesLowerCaseHexAndAPlusForABlank(string text, string escaped)
    {
        Assert.Equal(escaped, PlatformFormEscape.Escape(text));
        Assert.Equal(text, PlatformFormEscape.Unescape(escaped));
    }

    [Fact]
    public void TheQueryValueIsThePairsInOrderEncryptedThenEscaped()
    {
        using var host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true });
        var pairs = new List<KeyValuePair<string, string>> { new("b", "2"), new("a", "1 1") };

        // The pairs keep their list order, b before a, and the blank stays unescaped until after
        // encryption.
        Assert.Equal("b=2&a=1 1", WWWVeltrix.PlainText(pairs));
        Assert.Equal(PlatformFormEscape.Escape(Encryptor.Encrypt("b=2&a=1 1", _key, _key)), WWWVeltrix.GetParametar(pairs));
    }

    /// <summary>
    /// The key is shorter than the text, so the third character meets 'k' again, giving bytes 10,
    /// 27 and 8.
    /// </summary>
    [Fact]
    public void KeyedEncodingXorsEachCharacterWithTheRepeatedKey() =>
        Assert.Equal(Convert.ToBase64String([(byte)('a' ^ 'k'), (byte)('b' ^ 'y'), (byte)('c' ^ 'k')]), Encryptor.EncodeWithKey("abc", "ky"));
}
