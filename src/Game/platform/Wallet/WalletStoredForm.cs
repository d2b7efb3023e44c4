using System.Text;
using System.Text.Json;

namespace Veltrix;

/// <summary>
/// The wallet's stored text: one JSON array alternating an item id and its count, one pair per item in wallet order,
/// for example ["coin",250,"adfree",1].
/// </summary>
internal static class WalletStoredForm
{
    /// <summary>The array in <paramref name="text"/>, or null when the text is empty, not JSON, or not an array.</summary>
    public static JsonElement? Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Array ? document.RootElement.Clone() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static string Write(IReadOnlyList<InventoryItem> items)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            for (var i = 0; i < items.Count; i++)
            {
                writer.WriteStringValue(items[i].id);
                writer.WriteNumberValue(items[i].count);
            }

            writer.WriteEndArray();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
