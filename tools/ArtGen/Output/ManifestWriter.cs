/*
 * Builds the manifest as one JSON object mapping each sprite name to its size, scale, pivot and
 * slice border. Write sorts the entries ordinally, gives each one line, and sends numbers through
 * the Num overloads so the machine's culture cannot alter them.
 */
using System.Globalization;
using System.Text;

namespace Meshwork.Tools.ArtGen.Output;

/// <summary>
/// Writes assets/sprites/manifest.json by hand rather than through a serializer so that key order,
/// number format and line endings never change between runs or runtimes.
/// </summary>
public static class ManifestWriter
{
    public static string Write(IEnumerable<SpriteEntry> entries)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"sprites\": {\n");
        var first = true;
        foreach (var e in entries.OrderBy(e => e.Name, StringComparer.Ordinal))
        {
            if (!first)
            {
                sb.Append(",\n");
            }
            first = false;
            // Names are appended without JSON escaping, which relies on the catalogue's name
            // pattern admitting no quotes or backslashes.
            sb.Append("    \"").Append(e.Name).Append("\": { ");
            sb.Append("\"width\": ").Append(Num(e.Bitmap.Width)).Append(", ");
            sb.Append("\"height\": ").Append(Num(e.Bitmap.Height)).Append(", ");
            sb.Append("\"ppu\": ").Append(Num(e.PixelsPerUnit)).Append(", ");
            sb.Append("\"pivotX\": ").Append(Num(e.PivotX)).Append(", ");
            sb.Append("\"pivotY\": ").Append(Num(e.PivotY)).Append(", ");
            sb.Append("\"border\": [")
                .Append(Num(e.Border.Left)).Append(", ")
                .Append(Num(e.Border.Bottom)).Append(", ")
                .Append(Num(e.Border.Right)).Append(", ")
                .Append(Num(e.Border.Top)).Append("] }");
        }
        sb.Append("\n  }\n}\n");
        return sb.ToString();
    }

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps at least one decimal and rounds to at most four: 1 gives "1.0" and 0.92 gives "0.92".
    /// </summary>
    private static string Num(float value) => value.ToString("0.0###", CultureInfo.InvariantCulture);
}
