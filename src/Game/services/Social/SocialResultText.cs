using System.Text.Json;
using System.Text.Json.Nodes;

namespace Veltrix.SocialAPI;

/// <summary>Reading the social network's raw answers, and writing them to the log without the player's credentials.</summary>
public static class SocialResultText
{
    private const string Hidden = "(hidden)";

    /// <summary>The answer as a map of name to value (text, bool, double, list or map); null when it is not a JSON object.</summary>
    public static Dictionary<string, object?>? Parse(string? raw)
    {
        if (string.IsNullOrEmpty(raw))
        {
            return null;
        }

        try
        {
            return JsonNode.Parse(raw) is JsonObject root ? ToMap(root) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// The answer for the log: the log reaches the crash reporter, so every member whose name speaks of a token or a
    /// secret is hidden, and text that cannot be read is not written at all.
    /// </summary>
    public static string ForLog(string? raw)
    {
        if (string.IsNullOrEmpty(raw))
        {
            return "(empty)";
        }

        JsonNode? root;
        try
        {
            root = JsonNode.Parse(raw);
        }
        catch (JsonException)
        {
            return "(unreadable answer of " + raw.Length + " characters)";
        }

        Hide(root);
        return root?.ToJsonString() ?? "null";
    }

    private static void Hide(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject map:
                foreach (var name in map.Select(pair => pair.Key).ToList())
                {
                    if (IsSecret(name))
                    {
                        map[name] = Hidden;
                    }
                    else
                    {
                        Hide(map[name]);
                    }
                }

                break;
            case JsonArray list:
                foreach (var item in list)
                {
                    Hide(item);
                }

                break;
        }
    }

    private static bool IsSecret(string name) =>
        name.Contains("token", StringComparison.OrdinalIgnoreCase)
        || name.Contains("secret", StringComparison.OrdinalIgnoreCase)
        || name.Contains("signed", StringComparison.OrdinalIgnoreCase);

    private static Dictionary<string, object?> ToMap(JsonObject map)
    {
        var result = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (name, value) in map)
        {
            result[name] = ToValue(value);
        }

        return result;
    }

    private static object? ToValue(JsonNode? node) => node switch
    {
        null => null,
        JsonObject map => ToMap(map),
        JsonArray list => list.Select(ToValue).ToList(),
        JsonValue value => value.GetValueKind() switch
        {
            JsonValueKind.String => value.GetValue<string>(),
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.Number => value.GetValue<double>(),
            _ => null,
        },
        _ => null,
    };
}
