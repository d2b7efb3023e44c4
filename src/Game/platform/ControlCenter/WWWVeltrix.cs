namespace Veltrix;

/// <summary>Builds the control center's encrypted query value.</summary>
public static class WWWVeltrix
{
    /// <summary>"key=value" pairs joined by "&amp;" in insertion order, values as they are, encrypted, then form-escaped.</summary>
    public static string GetParametar(IEnumerable<KeyValuePair<string, string>> dic) => Escape(Encryptor.Encrypt(PlainText(dic)));

    /// <summary>An encrypted text as the query carries it.</summary>
    public static string Escape(string encrypted) => PlatformFormEscape.Escape(encrypted);

    /// <summary>The text before encryption.</summary>
    public static string PlainText(IEnumerable<KeyValuePair<string, string>> dic) =>
        string.Join("&", dic.Select(pair => pair.Key + "=" + pair.Value));
}
