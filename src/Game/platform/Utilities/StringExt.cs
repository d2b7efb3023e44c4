using System.Text;
using System.Text.RegularExpressions;

namespace Veltrix;

/// <summary>Small text helpers: Base64 in a chosen encoding, a wildcard match, and query strings.</summary>
public static class StringExt
{
    private static readonly Regex _base64 = new(@"^[a-zA-Z0-9\+/]*={0,3}$", RegexOptions.CultureInvariant);

    public static string Base64Encode(this string src, Encoding enc) => Convert.ToBase64String(enc.GetBytes(src));

    public static string Base64Decode(this string src, Encoding enc) => enc.GetString(Convert.FromBase64String(src));

    public static bool IsBase64String(this string s)
    {
        var trimmed = s.Trim();
        return trimmed.Length % 4 == 0 && _base64.IsMatch(trimmed);
    }

    /// <summary>
    /// "a=1&amp;b=2" as {a: 1, b: 2}: pairs split at "&amp;", each at its first "="; a part without "=" is a key
    /// with an empty value, and a later repeat of a key wins.
    /// </summary>
    public static Dictionary<string, string> parseQueryString(this string src)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in src.Split('&'))
        {
            if (part.Length == 0)
            {
                continue;
            }

            var equals = part.IndexOf('=');
            if (equals < 0)
            {
                result[part] = string.Empty;
            }
            else
            {
                result[part[..equals]] = part[(equals + 1)..];
            }
        }

        return result;
    }

    /// <summary>Whether <paramref name="str"/> matches <paramref name="wildcard"/> ("*" any run, "?" any one character), ignoring case.</summary>
    public static bool Like(this string str, string wildcard)
    {
        var pattern = "^" + Regex.Escape(wildcard).Replace(@"\*", ".*", StringComparison.Ordinal).Replace(@"\?", ".", StringComparison.Ordinal) + "$";
        return Regex.IsMatch(str, pattern, RegexOptions.IgnoreCase | RegexOptions.Singleline | RegexOptions.CultureInvariant);
    }
}
