using System.Security.Cryptography;
using System.Text;
using Meshwork.Engine.Hosting;
using Veltrix.Diagnostics;

namespace Veltrix;

/// <summary>
/// The control center's cipher, both directions: characters padded to a multiple of 16 with copies of the pad
/// length, UTF-8, AES-128-CBC with the last block zero-filled, Base64. The service speaks exactly this, so the
/// scheme is kept as it is, zero fill included.
/// </summary>
public static class Encryptor
{
    public const int READ_BUFFER_SIZE = 1024;

    // One buffer per thread: every game runtime decrypts on its own main thread.
    [ThreadStatic]
    private static char[]? _readBuffer;

    /// <summary>The key bytes from the settings asset's key text.</summary>
    public static byte[] rijnKey => Encoding.UTF8.GetBytes(GameServices.Runtime.Assets.LoadSettings<ControlCenterSettings>(ControlCenterSettings.AssetName).cipherKey ?? string.Empty);

    /// <summary>The same bytes serve as the initialisation vector.</summary>
    public static byte[] rijnIV => rijnKey;

    private static char[] READ_BUFFER => _readBuffer ??= new char[READ_BUFFER_SIZE];

    public static string Encrypt(string s) => Encrypt(s, rijnKey, rijnIV);

    public static string Decrypt(string s) => Decrypt(s, rijnKey, rijnIV);

    public static string Encrypt(string s, byte[] key, byte[] IV)
    {
        var plain = Encoding.UTF8.GetBytes(PKCS7_Pad(s));
        using var aes = CreateAes(key, IV);
        return Convert.ToBase64String(aes.EncryptCbc(plain, IV, PaddingMode.Zeros));
    }

    /// <summary>Throws on text that is not Base64 or not whole cipher blocks.</summary>
    public static string Decrypt(string s, byte[] key, byte[] IV)
    {
        var cipher = Convert.FromBase64String(s);
        using var aes = CreateAes(key, IV);
        var plain = aes.DecryptCbc(cipher, IV, PaddingMode.None);

        var text = new StringBuilder(plain.Length);
        using (var reader = new StreamReader(new MemoryStream(plain), new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true))
        {
            var buffer = READ_BUFFER;
            int read;
            while ((read = reader.Read(buffer, 0, buffer.Length)) > 0)
            {
                text.Append(buffer, 0, read);
            }
        }

        var chars = new char[text.Length];
        text.CopyTo(0, chars, 0, text.Length);
        return PKCS7_UnPad(chars);
    }

    private static Aes CreateAes(byte[] key, byte[] iv)
    {
        // The service uses 128-bit AES; a longer key would silently switch to another cipher.
        if (key.Length != 16 || iv.Length != 16)
        {
            throw new CryptographicException("the control-center cipher needs a 16-byte key and IV");
        }

        var aes = Aes.Create();
        aes.Key = key;
        return aes;
    }

    /// <summary>Appends n characters of code n, n = 16 - (length mod 16), so 1 to 16.</summary>
    public static char[] PKCS7_Pad(string val)
    {
        var n = 16 - (val.Length % 16);
        var padded = new char[val.Length + n];
        val.CopyTo(0, padded, 0, val.Length);
        for (var i = val.Length; i < padded.Length; i++)
        {
            padded[i] = (char)n;
        }

        return padded;
    }

    /// <summary>Drops as many characters as the last one's code says (never more than there are).</summary>
    public static string PKCS7_UnPad(char[] val)
    {
        Debugger.Assert(val.Length % 16 == 0, "Encryptor.PKCS7_UnPad length is not a multiple of 16");
        if (val.Length == 0)
        {
            return string.Empty;
        }

        var n = Math.Min(val[^1], (char)val.Length);
        return new string(val, 0, val.Length - n);
    }

    /// <summary>Each character XOR the key's character at the same place (key repeated), low 8 bits, as Base64.</summary>
    public static string EncodeWithKey(string text, string key)
    {
        var bytes = new byte[text.Length];
        for (var i = 0; i < text.Length; i++)
        {
            bytes[i] = (byte)(text[i] ^ key[i % key.Length]);
        }

        return Convert.ToBase64String(bytes);
    }
}
