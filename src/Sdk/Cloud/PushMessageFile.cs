/*
 * Turns the text of a push-message file into a PushMessage: the root must be a JSON object, then
 * its two optional parts are read independently, and a part or value of the wrong kind is skipped
 * without failing the rest.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Meshwork.Sdk.Cloud;

/// <summary>
/// The desktop's push-message file: {"data": {"key": "text", ...}, "notification": {"title": "...", "body": "..."}},
/// either part optional, every value text.
/// </summary>
public static class PushMessageFile
{
    public static bool TryParse(string text, out PushMessage message, out string why)
    {
        // Assigned before parsing so that a false return still hands back a non-null message, with
        // both parts null.
        message = new PushMessage(null, null);
        try
        {
            // The JSON text null parses to a null node, so it is refused here like an array or a
            // bare number.
            if (JsonNode.Parse(text) is not JsonObject root)
            {
                why = "not a JSON object";
                return false;
            }

            Dictionary<string, string>? data = null;
            if (root["data"] is JsonObject fields)
            {
                data = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var (key, value) in fields)
                {
                    // From {"a": "x", "b": 5} just a is kept; with no text values the dictionary
                    // is empty, not null.
                    if (value is JsonValue scalar && scalar.GetValueKind() == JsonValueKind.String)
                    {
                        data[key] = scalar.GetValue<string>();
                    }
                }
            }

            PushNotification? notification = null;
            if (root["notification"] is JsonObject shown)
            {
                notification = new PushNotification(Text(shown["title"]), Text(shown["body"]));
            }

            message = new PushMessage(data, notification);
            why = string.Empty;
            return true;
        }
        catch (JsonException failure)
        {
            why = failure.Message;
            return false;
        }
        catch (InvalidOperationException failure)
        {
            // A broken escaped character in a key or a text is found only when that text is read.
            why = failure.Message;
            return false;
        }
    }

    /// <summary>
    /// A missing member arrives as null and gives null, as does a number or object.
    /// </summary>
    private static string? Text(JsonNode? node) =>
        node is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : null;
}
