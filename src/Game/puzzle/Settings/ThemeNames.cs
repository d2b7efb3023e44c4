namespace Meshwork.Puzzle;

/// <summary>Theme names without allocating, since the chosen theme is read from the save on every lookup.</summary>
public static class ThemeNames
{
    private static readonly ThemeInfo.TYPE[] _values = Enum.GetValues<ThemeInfo.TYPE>();
    private static readonly string[] _names = Array.ConvertAll(_values, static value => value.ToString());

    /// <summary>The name the save uses for <paramref name="type"/>, for instance "CLASSIC".</summary>
    public static string NameOf(ThemeInfo.TYPE type)
    {
        for (var i = 0; i < _values.Length; i++)
        {
            if (_values[i] == type)
            {
                return _names[i];
            }
        }

        return type.ToString();
    }

    /// <summary>The type whose name is exactly <paramref name="text"/> (case-sensitive); <paramref name="fallback"/> for any other text.</summary>
    public static ThemeInfo.TYPE Parse(string? text, ThemeInfo.TYPE fallback)
    {
        if (text is null)
        {
            return fallback;
        }

        for (var i = 0; i < _names.Length; i++)
        {
            if (string.Equals(_names[i], text, StringComparison.Ordinal))
            {
                return _values[i];
            }
        }

        return fallback;
    }
}
