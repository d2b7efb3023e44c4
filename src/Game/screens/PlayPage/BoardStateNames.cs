using Meshwork.Puzzle;

namespace Meshwork.Screens;

/// <summary>Board state names for the log, without formatting an enumeration each time.</summary>
internal static class BoardStateNames
{
    private static readonly string[] _names = Enum.GetNames<GameManager.STATE>();

    public static string Of(GameManager.STATE state)
    {
        var index = (int)state;
        return index >= 0 && index < _names.Length ? _names[index] : index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
