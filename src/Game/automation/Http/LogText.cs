namespace QRV;

/// <summary>Keeps text that came from outside short in the log: a driver can send anything, and the log is not the place for all of it.</summary>
internal static class LogText
{
    public const int MaxChars = 200;

    public static string Cut(string? text)
    {
        if (text is null)
        {
            return "(none)";
        }

        return text.Length <= MaxChars ? text : text[..MaxChars] + "… (" + text.Length + " characters)";
    }
}
