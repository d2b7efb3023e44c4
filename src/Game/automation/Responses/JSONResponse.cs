using System.Reflection;
using System.Text.Json.Nodes;

namespace QRV.Responses;

/// <summary>
/// A structured answer, status "0": an object with one member per public property of the given object (named after
/// the property, holding the value's text form, in declaration order), or an array of such objects.
/// </summary>
public sealed class JSONResponse : JobResponse
{
    public JSONResponse(object? input)
        : base(ObjectNode(input))
    {
    }

    public JSONResponse(Array input, ArrayEntryFormatter? formatter)
        : base(ArrayNode(input, formatter))
    {
    }

    public static JSONResponse FromObject(object? input) => new(input);

    public static JSONResponse FromArray(Array input, ArrayEntryFormatter? formatter = null) => new(input, formatter);

    internal static JsonNode? ObjectNode(object? input)
    {
        if (input is null)
        {
            return null;
        }

        var node = new JsonObject();
        var properties = input.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance);
        Array.Sort(properties, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        foreach (var property in properties)
        {
            if (property.GetIndexParameters().Length == 0 && property.CanRead)
            {
                node[property.Name] = TextForm.Of(property.GetValue(input));
            }
        }

        return node;
    }

    internal static JsonArray ArrayNode(Array input, ArrayEntryFormatter? formatter)
    {
        var array = new JsonArray();
        foreach (var entry in input)
        {
            array.Add(ObjectNode(formatter is null ? entry : formatter(entry)));
        }

        return array;
    }
}
