/*
 * Turns ad configuration text into lists of orders and zones. Both readers parse the text, check
 * the kind of the root, then walk the array and check each entry, sharing the helpers that fetch a
 * key. The first bad entry throws, so a caller gets the whole list or an exception, never part of
 * a list. The zero-based index is carried along only to name the faulty entry in the message.
 */
using System.Globalization;
using System.Text.Json;

namespace Veltrix;

/// <summary>
/// Reads the two texts of the ad layer: the configuration object with its "order" array, and the zone array. Bad
/// JSON throws <see cref="JsonException"/>; JSON of the wrong shape throws <see cref="AdConfigFormatException"/>.
/// </summary>
internal static class AdConfigJson
{
    /// <summary>
    /// Comments and trailing commas are accepted in both texts; the parser's defaults would throw
    /// on them.
    /// </summary>
    private static readonly JsonDocumentOptions _options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The orders of a configuration text, in text order. Every entry needs all four keys.</summary>
    public static List<Order> ReadOrders(string json)
    {
        // The document can be disposed on return because the orders hold strings and arrays made
        // from it, not its elements.
        using var document = JsonDocument.Parse(json, _options);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new AdConfigFormatException("the configuration is not a JSON object");
        }

        // Key names match case-sensitively. An empty array passes and gives an empty list.
        if (!root.TryGetProperty("order", out var entries) || entries.ValueKind != JsonValueKind.Array)
        {
            throw new AdConfigFormatException("\"order\" is missing or not an array");
        }

        var orders = new List<Order>();
        var index = 0;
        foreach (var entry in entries.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object)
            {
                throw new AdConfigFormatException("order " + index + " is not an object");
            }

            var network = ReadString(entry, "adNetwork", index);
            var type = ReadString(entry, "adType", index);
            var pids = ReadStringArray(entry, "placementID", index);
            var key = ReadString(entry, "primaryKey", index);
            // Only the type must be non-null and known here; the parsed value is dropped and the
            // order receives the text. Network, placement IDs and primary key may be null, so a
            // null there does not reject the configuration.
            if (type is null || !Order.TryParseType(type, out _))
            {
                throw new AdConfigFormatException("order " + index + ": \"adType\" " + (type is null ? "is null" : "\"" + type + "\" names no ad type"));
            }

            orders.Add(new Order(network, type, pids, key));
            index++;
        }

        return orders;
    }

    /// <summary>The zones of a zone text, in text order; an empty or blank text has none.</summary>
    public static List<InterstitialZone> ReadZones(string json)
    {
        var zones = new List<InterstitialZone>();
        // Returns before parsing, since the parser would throw on blank text.
        if (string.IsNullOrWhiteSpace(json))
        {
            return zones;
        }

        using var document = JsonDocument.Parse(json, _options);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Array)
        {
            throw new AdConfigFormatException("the zone list is not a JSON array");
        }

        var index = 0;
        foreach (var entry in root.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object)
            {
                throw new AdConfigFormatException("zone " + index + " is not an object");
            }

            var name = ReadString(entry, "Name", index) ?? throw new AdConfigFormatException("zone " + index + ": \"Name\" is null");
            var whenText = ReadString(entry, "When", index);
            // Enum.TryParse also takes numbers and padded names, so "7" could parse to an
            // undefined value and " IN " to a valid one. IsDefined stops the first, and comparing
            // the value's name with the text stops the second; null text already fails to parse.
            if (!Enum.TryParse<InterstitialZone.WHEN>(whenText, ignoreCase: false, out var when)
                || !Enum.IsDefined(when)
                || !string.Equals(when.ToString(), whenText, StringComparison.Ordinal))
            {
                throw new AdConfigFormatException("zone " + index + ": \"When\" must be \"IN\", \"OUT\" or \"NONE\"");
            }

            // The kind is tested first because TryGetInt32 throws on a non-number. It returns
            // false for 1.5 or a value beyond int; zero and negative numbers pass.
            if (!entry.TryGetProperty("Interval", out var interval) || interval.ValueKind != JsonValueKind.Number || !interval.TryGetInt32(out var seconds))
            {
                throw new AdConfigFormatException("zone " + index + ": \"Interval\" must be a whole number of seconds");
            }

            zones.Add(new InterstitialZone { Name = name, When = when, Interval = seconds });
            index++;
        }

        return zones;
    }

    /// <summary>The parser's message with the 1-based line and column it stopped at.</summary>
    public static string Describe(JsonException exception) =>
        exception.Message + " on Line:" + ((exception.LineNumber ?? 0) + 1).ToString(CultureInfo.InvariantCulture)
        + "  Col:" + ((exception.BytePositionInLine ?? 0) + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A missing key throws, while a JSON null comes back as null, leaving each caller to decide
    /// whether null is allowed.
    /// </summary>
    private static string? ReadString(JsonElement entry, string key, int index)
    {
        if (!entry.TryGetProperty(key, out var value))
        {
            throw new AdConfigFormatException("entry " + index + " has no \"" + key + "\"");
        }

        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Null => null,
            _ => throw new AdConfigFormatException("entry " + index + ": \"" + key + "\" is not a string"),
        };
    }

    /// <summary>
    /// Null and an empty array stay distinct: the first gives null, the second a zero-length array.
    /// A null inside the array is rejected like a number would be.
    /// </summary>
    private static string[]? ReadStringArray(JsonElement entry, string key, int index)
    {
        if (!entry.TryGetProperty(key, out var value))
        {
            throw new AdConfigFormatException("entry " + index + " has no \"" + key + "\"");
        }

        if (value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new AdConfigFormatException("entry " + index + ": \"" + key + "\" is not an array of strings");
        }

        var items = new string[value.GetArrayLength()];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String)
            {
                throw new AdConfigFormatException("entry " + index + ": \"" + key + "\" holds a value that is not a string");
            }

            items[i++] = item.GetString()!;
        }

        return items;
    }
}
