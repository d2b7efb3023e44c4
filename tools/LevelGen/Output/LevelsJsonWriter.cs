/*
 * Builds the asset's text by hand in one StringBuilder: Write lays out the packages and calls
 * WriteLevel for each level, and both use Field, Int and Quote for single values. Indents, commas
 * and line breaks are spelled out in the literals, so a changed literal changes the output bytes
 * and makes --check fail until the file is regenerated. LevelsJsonReader depends on the key names
 * and on the form of the reward icon's path.
 */
using System.Globalization;
using System.Text;
using Meshwork.Tools.LevelGen.Content;

namespace Meshwork.Tools.LevelGen.Output;

/// <summary>
/// Writes the packages as the "Levels" asset the game loads: fixed key order, one gear or tray row per line, numbers
/// in the exact short form of <see cref="Milli"/>, "\n" line endings, so the same content is always the same bytes.
/// </summary>
public static class LevelsJsonWriter
{
    public const string Author = "meshwork";

    public static string Write(IReadOnlyList<Package> packages)
    {
        ArgumentNullException.ThrowIfNull(packages);
        var text = new StringBuilder();
        text.Append("{\n  \"packages\": [\n");
        for (var p = 0; p < packages.Count; p++)
        {
            var package = packages[p];
            text.Append("    {\n");
            // Index is the package's place in the list, so reordering packages renumbers them.
            Field(text, 6, "index", Int(p));
            Field(text, 6, "name", Quote(package.Name));
            Field(text, 6, "requirement", Int(package.Requirement));
            // Price and requirement both come from Requirement, so they cannot differ in the file.
            Field(text, 6, "price", Int(package.Requirement));
            Field(text, 6, "isLive", "true");
            Field(text, 6, "iconOff", Quote($"package/icon_off_{package.PictureIndex}"));
            Field(text, 6, "iconOn", Quote($"package/icon_on_{package.PictureIndex}"));
            // The reader recovers PictureIndex from this path, so the number has to stay last,
            // after an underscore.
            Field(text, 6, "rewardIcon", Quote($"package/tool_{package.PictureIndex}"));
            text.Append("      \"levels\": [\n");
            for (var l = 0; l < package.Levels.Count; l++)
            {
                WriteLevel(text, package.Levels[l], p, l);
                // JSON allows no trailing comma, so the last level gets only the line break.
                text.Append(l + 1 < package.Levels.Count ? ",\n" : "\n");
            }

            text.Append("      ]\n    }");
            text.Append(p + 1 < packages.Count ? ",\n" : "\n");
        }

        text.Append("  ]\n}\n");
        return text.ToString();
    }

    private static void WriteLevel(StringBuilder text, Level level, int packageIndex, int index)
    {
        text.Append("        {\n");
        Field(text, 10, "author", Quote(Author));
        Field(text, 10, "index", Int(index));
        Field(text, 10, "packageIndex", Int(packageIndex));
        // No line break yet: an empty list closes on the same line as [], and otherwise the first
        // gear brings its own break.
        text.Append("          \"gears\": [");
        for (var i = 0; i < level.Gears.Count; i++)
        {
            var gear = level.Gears[i];
            text.Append(i == 0 ? "\n" : ",\n");
            // The type is written as its enum name, which the reader parses back by name, so
            // renaming a member changes the file.
            text.Append("            {\"teethCount\": ").Append(Int(gear.Teeth))
                .Append(", \"type\": ").Append(Quote(gear.Type.ToString()))
                .Append(", \"targetSpeed\": ").Append(Milli.Format(gear.SpeedMilli))
                .Append(", \"position\": {\"x\": ").Append(Milli.Format(gear.XMilli))
                .Append(", \"y\": ").Append(Milli.Format(gear.YMilli)).Append("}}");
        }

        text.Append(level.Gears.Count > 0 ? "\n          ],\n" : "],\n");
        text.Append("          \"inventory\": [");
        for (var i = 0; i < level.Tray.Count; i++)
        {
            var row = level.Tray[i];
            text.Append(i == 0 ? "\n" : ",\n");
            text.Append("            {\"teethCount\": ").Append(Int(row.Teeth))
                .Append(", \"possessionCount\": ").Append(Int(row.Count)).Append('}');
        }

        // Inventory is the level's last key, so no comma follows its bracket, unlike the one after
        // gears.
        text.Append(level.Tray.Count > 0 ? "\n          ]\n" : "]\n");
        text.Append("        }");
    }

    /// <summary>
    /// Ends with a comma each time, so it only suits keys that another key follows. The value goes
    /// in as it stands: strings must come through Quote, while numbers and true are passed bare.
    /// </summary>
    private static void Field(StringBuilder text, int indent, string name, string value) =>
        text.Append(' ', indent).Append('"').Append(name).Append("\": ").Append(value).Append(",\n");

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Names and sprite paths are plain text; anything that would need escaping is refused.</summary>
    private static string Quote(string value)
    {
        foreach (var c in value)
        {
            // Other characters, accented letters included, pass through unchanged.
            if (c is '"' or '\\' || char.IsControl(c))
            {
                throw new ArgumentException($"'{value}' needs escaping", nameof(value));
            }
        }

        return "\"" + value + "\"";
    }
}
