using System.Security.Cryptography;
using System.Text;
using Meshwork.Engine.Storage;
using Veltrix.Diagnostics;

namespace Zelva;

/// <summary>
/// A per-install string cipher: DES in ECB mode with PKCS7 padding under an 8-letter key made once per install by a
/// cryptographic random generator. The key is kept in the file "ZELVA_KEY" in the data folder, readable by the user
/// alone (the desktop's protected storage), never in the preference store. Text is encrypted and decrypted as UTF-8.
/// </summary>
public static class ZVCryptography
{
    public const string KeyName = "ZELVA_KEY";
    public const int KeyLength = 8;

    private const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private static readonly RuntimeLocal<CipherKey> _key = new(static runtime => new CipherKey(LoadOrCreateKey(runtime.DataDirectory)));

    /// <summary>The install's key: 8 lower-case letters.</summary>
    public static string key => _key.Value.Value;

    /// <summary>Where the key is kept for the data folder <paramref name="dataDirectory"/>.</summary>
    public static string KeyPath(string dataDirectory) => Path.Combine(dataDirectory, KeyName);

    /// <summary>The Base64 of the cipher text of <paramref name="text"/>'s UTF-8 bytes.</summary>
    public static string Encrypt(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var des = CreateCipher();
        return Convert.ToBase64String(des.EncryptEcb(Encoding.UTF8.GetBytes(text), PaddingMode.PKCS7));
    }

    /// <summary>The text that <see cref="Encrypt"/> turned into <paramref name="encrypted"/>.</summary>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">The text was made with another key, or is damaged.</exception>
    public static string Decrypt(string encrypted)
    {
        ArgumentNullException.ThrowIfNull(encrypted);
        using var des = CreateCipher();
        return Encoding.UTF8.GetString(des.DecryptEcb(Convert.FromBase64String(encrypted), PaddingMode.PKCS7));
    }

    private static DES CreateCipher()
    {
        var des = DES.Create();
        des.Key = Encoding.ASCII.GetBytes(key);
        return des;
    }

    private static string LoadOrCreateKey(string dataDirectory)
    {
        var path = KeyPath(dataDirectory);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (IsKey(stored))
                {
                    if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ~UserOnly) != 0)
                    {
                        // Someone widened the file's rights; the key is the user's alone.
                        File.SetUnixFileMode(path, UserOnly);
                    }

                    return stored;
                }

                Debugger.LogError($"ZVCryptography the stored key at '{path}' is damaged; a new key is made, and texts made with the old one no longer decrypt.");
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Debugger.LogError($"ZVCryptography the key at '{path}' cannot be read ({exception.Message}); a new key is made.");
        }

        var letters = new char[KeyLength];
        for (var i = 0; i < letters.Length; i++)
        {
            letters[i] = (char)('a' + RandomNumberGenerator.GetInt32(26));
        }

        var made = new string(letters);
        try
        {
            AtomicFile.WriteAllBytes(path, Encoding.ASCII.GetBytes(made), UserOnly);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Debugger.LogError($"ZVCryptography the key cannot be kept at '{path}' ({exception.Message}); it lasts this run only.");
        }

        return made;
    }

    private static bool IsKey(string text)
    {
        if (text.Length != KeyLength)
        {
            return false;
        }

        foreach (var letter in text)
        {
            if (letter is < 'a' or > 'z')
            {
                return false;
            }
        }

        return true;
    }

    private sealed record CipherKey(string Value);
}
