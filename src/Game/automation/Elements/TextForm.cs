using System.Globalization;

namespace QRV;

/// <summary>The text a value is answered as: culture-independent, so a driver reads "1.5" on every machine.</summary>
internal static class TextForm
{
    public static string? Of(object? value) => value switch
    {
        null => null,
        string text => text,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };

    /// <summary>Flags as the wire protocol writes them.</summary>
    public static string Flag(bool value) => value ? "true" : "false";

    /// <summary>A float converted to an integer towards zero, as decimal text.</summary>
    public static string Truncated(float value) => ((int)value).ToString(CultureInfo.InvariantCulture);
}
