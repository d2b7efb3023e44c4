using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace QRV.Responses;

/// <summary>
/// The compact JSON text the service commands answer inside their envelope's text value: no blanks, enumeration
/// values by name, objects by their public fields and their public properties that can be both read and written.
/// </summary>
public static class CompactJson
{
    private static readonly JsonSerializerOptions _options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Converters = { new JsonStringEnumConverter() },
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepReadWriteMembers } },
    };

    /// <summary>The compact text of <paramref name="value"/>.</summary>
    public static string Write(object? value) => JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), _options);

    // Read-only properties are views (a derived flag, a count), not state a driver could set back, so they stay out.
    private static void KeepReadWriteMembers(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            var property = info.Properties[i];
            if (property.Get is null || property.Set is null)
            {
                info.Properties.RemoveAt(i);
            }
        }
    }
}
