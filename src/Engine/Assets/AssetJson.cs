using System.Text.Json;
using System.Text.Json.Serialization;

namespace Meshwork.Engine.Assets;

/// <summary>
/// The JSON settings every asset is read with, shared so game code that reads or writes its own data agrees with
/// the asset files: fields as well as properties, names in any case, comments and trailing commas allowed, enums
/// by name or number, and numbers given as strings accepted.
/// </summary>
public static class AssetJson
{
    /// <summary>One frozen instance; the serializer caches type metadata per options object, so never copy it per call.</summary>
    public static JsonSerializerOptions JsonOptions { get; } = CreateOptions();

    /// <summary>
    /// Reads a small object of every kind of member once, so the serializer's own code is compiled before the first
    /// real asset. Safe from any thread; a host runs it beside work that blocks its main thread (opening the window).
    /// </summary>
    public static void WarmUp()
    {
        var shape = JsonSerializer.Deserialize<WarmUpShape>("{\"number\":1,\"text\":\"a\",\"kind\":\"Second\",\"items\":[{\"number\":\"2\"}],\"flag\":true}"u8, JsonOptions);
        _ = JsonSerializer.Serialize(shape, JsonOptions);
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
        };
        options.Converters.Add(new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: true));
        // Frozen so no caller can change the settings under everyone else's feet.
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
