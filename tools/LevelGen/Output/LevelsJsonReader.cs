/*
 * Turns the JSON text of a "Levels" asset into packages, levels, gears and tray rows, taking only
 * the keys those objects need and passing over the rest, such as price and author. Speeds and
 * positions go through MilliOf, which refuses what whole thousandths cannot hold. A missing key or
 * unknown gear type throws, so a malformed file ends the read.
 */
using System.Text.Json;
using Meshwork.Tools.LevelGen.Content;

namespace Meshwork.Tools.LevelGen.Output;

/// <summary>Reads a "Levels" asset back, so the tool proves the file it wrote rather than what it meant to write.</summary>
public static class LevelsJsonReader
{
    public static List<Package> Read(string json)
    {
        using var document = JsonDocument.Parse(json);
        var packages = new List<Package>();
        foreach (var package in document.RootElement.GetProperty("packages").EnumerateArray())
        {
            var levels = new List<Level>();
            foreach (var level in package.GetProperty("levels").EnumerateArray())
            {
                // ToList runs the query now, while the document is open; a lazy query would touch
                // it after disposal.
                var gears = level.GetProperty("gears").EnumerateArray().Select(gear => new LevelGear(
                    gear.GetProperty("teethCount").GetInt32(),
                    Enum.Parse<GearType>(gear.GetProperty("type").GetString()!),
                    MilliOf(gear.GetProperty("targetSpeed")),
                    MilliOf(gear.GetProperty("position").GetProperty("x")),
                    MilliOf(gear.GetProperty("position").GetProperty("y")))).ToList();
                var tray = level.GetProperty("inventory").EnumerateArray().Select(row => new TrayRow(
                    row.GetProperty("teethCount").GetInt32(),
                    row.GetProperty("possessionCount").GetInt32())).ToList();
                levels.Add(new Level(gears, tray));
            }

            // The picture index has no key of its own, so it is taken from the digits after the
            // last underscore: "package/tool_7" gives 7.
            var icon = package.GetProperty("rewardIcon").GetString()!;
            packages.Add(new Package(
                package.GetProperty("name").GetString()!,
                package.GetProperty("requirement").GetInt32(),
                int.Parse(icon[(icon.LastIndexOf('_') + 1)..], System.Globalization.CultureInfo.InvariantCulture),
                levels));
        }

        return packages;
    }

    /// <summary>The file's numbers are exact thousandths; anything finer means it was not written by this tool.</summary>
    private static int MilliOf(JsonElement number)
    {
        // Decimal keeps the scaling exact: 1.234 becomes 1234, while 1.2345 becomes 1234.5 and is
        // refused.
        var value = number.GetDecimal() * Milli.PerUnit;
        if (value != decimal.Truncate(value))
        {
            throw new InvalidDataException($"{number.GetRawText()} is not a whole number of thousandths");
        }

        // A decimal outside the int range throws here instead of wrapping.
        return (int)value;
    }
}
