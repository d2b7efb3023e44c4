using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Meshwork.Tools.LevelGen.Content;

/// <summary>
/// The speeds a speed goal may ask: those whose goal badge ("goals/speed_N_off") the sprite manifest holds, so every
/// goal shows its own target.
/// </summary>
public static partial class SpeedFigures
{
    public static IReadOnlyList<int> Load(string assetsFolder)
    {
        using var manifest = JsonDocument.Parse(File.ReadAllText(Path.Combine(assetsFolder, "sprites", "manifest.json")));
        var figures = new SortedSet<int>();
        foreach (var sprite in manifest.RootElement.GetProperty("sprites").EnumerateObject())
        {
            if (BadgeName().Match(sprite.Name) is { Success: true } match)
            {
                figures.Add(int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture));
            }
        }

        if (figures.Count == 0)
        {
            throw new InvalidDataException("the sprite manifest holds no speed goal badges (goals/speed_N_off)");
        }

        return figures.ToArray();
    }

    /// <summary>The sprite of a speed goal showing <paramref name="figure"/>, as the game names it.</summary>
    public static string SpriteName(int figure, bool met) => $"goals/speed_{figure}_{(met ? "on" : "off")}";

    [GeneratedRegex("^goals/speed_([0-9]+)_off$")]
    private static partial Regex BadgeName();
}
