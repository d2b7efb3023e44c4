/*
 * Converts between a JSON string and a SpriteRef through the attribute on that class, carrying
 * only the name, so loading looks up no picture.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Meshwork.Engine.Assets;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Rendering;

namespace Meshwork.Puzzle;

/// <summary>Reads a <see cref="SpriteRef"/> from its name; an empty or null name is no sprite.</summary>
internal sealed class SpriteRefJsonConverter : JsonConverter<SpriteRef>
{
    /// <summary>
    /// Sends nulls through Read and Write too, hence their null branches.
    /// </summary>
    public override bool HandleNull => true;

    public override SpriteRef? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException($"A sprite is given by its name as a string, not a {reader.TokenType}.");
        }

        var name = reader.GetString();
        // A blank name such as "  " gives null and " gear " gives "gear", so no reference read
        // here has an empty or padded name.
        return string.IsNullOrWhiteSpace(name) ? null : new SpriteRef(name.Trim());
    }

    public override void Write(Utf8JsonWriter writer, SpriteRef? value, JsonSerializerOptions options)
    {
        if (value is null)
        {
            writer.WriteNullValue();
        }
        else
        {
            writer.WriteStringValue(value.Name);
        }
    }
}
