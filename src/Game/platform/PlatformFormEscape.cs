using System.Text;

namespace Veltrix;

/// <summary>
/// The form escaping of the platform's query values: UTF-8, a blank as "+", and every control or non-ASCII byte and
/// each of the characters <c>@&amp;;:&lt;&gt;=?"'/\!#%+$,{}|^[]`</c> as "%" with two lower-case hex digits.
/// </summary>
internal static class PlatformFormEscape
{
    private const string Reserved = "@&;:<>=?\"'/\\!#%+$,{}|^[]`";
    private const string HexDigits = "0123456789abcdef";

    public static string Escape(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var result = new StringBuilder(bytes.Length);
        foreach (var b in bytes)
        {
            if (b == (byte)' ')
            {
                result.Append('+');
            }
            else if (b < 0x20 || b > 0x7E || Reserved.IndexOf((char)b) >= 0)
            {
                result.Append('%').Append(HexDigits[b >> 4]).Append(HexDigits[b & 0xF]);
            }
            else
            {
                result.Append((char)b);
            }
        }

        return result.ToString();
    }

    /// <summary>Reverses <see cref="Escape"/>; a "%" without two hex digits after it is kept as it stands.</summary>
    public static string Unescape(string text)
    {
        var bytes = new List<byte>(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '+')
            {
                bytes.Add((byte)' ');
            }
            else if (c == '%' && i + 2 < text.Length && IsHex(text[i + 1]) && IsHex(text[i + 2]))
            {
                bytes.Add((byte)((HexValue(text[i + 1]) << 4) | HexValue(text[i + 2])));
                i += 2;
            }
            else
            {
                // Unescaped text may still hold characters beyond ASCII; keep a surrogate pair together.
                var length = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
                bytes.AddRange(Encoding.UTF8.GetBytes(text.Substring(i, length)));
                i += length - 1;
            }
        }

        return Encoding.UTF8.GetString(bytes.ToArray());
    }

    private static bool IsHex(char c) => c is (>= '0' and <= '9') or (>= 'a' and <= 'f') or (>= 'A' and <= 'F');

    private static int HexValue(char c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;
}
