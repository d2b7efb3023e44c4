using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Serialization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Meshwork.Composition;

namespace Zelva;

/// <summary>
/// Saves whole objects as Base64 strings in the preference store, field by field (public and private instance
/// fields, not those marked <see cref="NonSerializedAttribute"/>), with shared and circular references kept.
/// </summary>
/// <remarks>
/// The stored text is a user-editable file, so the serializer only ever builds the type the caller asks for and the
/// types its fields declare: it never resolves a type name taken from the stored text. The text records the name of
/// the type it was saved from only so that asking for another type is refused (<see cref="InvalidCastException"/>)
/// instead of building a half-filled object. Without <see cref="handleNonSerializable"/> every class and structure
/// met must be marked <see cref="SerializableAttribute"/>; once it is set, any class or structure is taken field by
/// field.
/// </remarks>
public static class PreferenceSerializer
{
    private const string TypeProperty = "type";
    private const string ValueProperty = "value";

    private static readonly JsonSerializerOptions _markedOnly = CreateOptions(allowUnmarked: false);
    private static readonly JsonSerializerOptions _anyType = CreateOptions(allowUnmarked: true);

    /// <summary>Setting any value lets types that are not marked serializable through, field by field, for the rest of the run.</summary>
    public static object? handleNonSerializable
    {
        set => State.AllowUnmarked = true;
    }

    private static readonly RuntimeLocal<SerializerState> _state = new(static _ => new SerializerState());

    private static SerializerState State => _state.Value;

    private static JsonSerializerOptions Options => State.AllowUnmarked ? _anyType : _markedOnly;

    /// <summary>Stores <c>Encode(serializableObject)</c> as the preference string under <paramref name="prefKey"/> (not flushed).</summary>
    public static void Save(string prefKey, object serializableObject)
    {
        ArgumentNullException.ThrowIfNull(prefKey);
        GameServices.Runtime.Prefs.SetString(prefKey, Encode(serializableObject));
    }

    /// <summary>The object stored under <paramref name="prefKey"/>, or default when the key is absent; otherwise as <see cref="Decode{T}"/>.</summary>
    public static T? Load<T>(string prefKey)
    {
        ArgumentNullException.ThrowIfNull(prefKey);
        var prefs = GameServices.Runtime.Prefs;
        return prefs.HasKey(prefKey) ? Decode<T>(prefs.GetString(prefKey)) : default;
    }

    /// <summary>The object as Base64 text.</summary>
    /// <exception cref="SerializationException">A class or structure in it is not marked serializable (and unmarked ones are not let through).</exception>
    public static string Encode(object serializableObject)
    {
        ArgumentNullException.ThrowIfNull(serializableObject);
        var type = serializableObject.GetType();
        var envelope = new JsonObject
        {
            [TypeProperty] = TypeName(type),
            [ValueProperty] = JsonSerializer.SerializeToNode(serializableObject, type, Options),
        };
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(envelope.ToJsonString()));
    }

    /// <summary>The object <paramref name="text"/> holds; default for null.</summary>
    /// <exception cref="InvalidCastException">The text was saved from another type than <typeparamref name="T"/>.</exception>
    /// <exception cref="SerializationException">The text is not one this serializer wrote, or it is damaged.</exception>
    public static T? Decode<T>(string? text)
    {
        if (text is null)
        {
            return default;
        }

        JsonObject envelope;
        try
        {
            envelope = JsonNode.Parse(Convert.FromBase64String(text)) as JsonObject ?? throw new SerializationException("the stored text holds no object");
        }
        catch (Exception exception) when (exception is FormatException or JsonException)
        {
            throw new SerializationException("The stored text is not a saved object: " + exception.Message, exception);
        }

        var storedType = envelope[TypeProperty]?.GetValueKind() == JsonValueKind.String ? envelope[TypeProperty]!.GetValue<string>() : null;
        if (!string.Equals(storedType, TypeName(typeof(T)), StringComparison.Ordinal))
        {
            throw new InvalidCastException($"The stored object is a '{storedType}', not the '{TypeName(typeof(T))}' asked for.");
        }

        try
        {
            return (T?)envelope[ValueProperty].Deserialize(typeof(T), Options);
        }
        catch (JsonException exception)
        {
            throw new SerializationException("The stored object is damaged: " + exception.Message, exception);
        }
    }

    private static string TypeName(Type type) => type.FullName ?? type.Name;

    private static JsonSerializerOptions CreateOptions(bool allowUnmarked)
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(info => TakeFields(info, allowUnmarked));
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = resolver,
            ReferenceHandler = ReferenceHandler.Preserve,
        };
        options.MakeReadOnly();
        return options;
    }

    /// <summary>Makes an object's contract its instance fields, as a field-by-field formatter sees it, refusing unmarked types unless allowed.</summary>
    private static void TakeFields(JsonTypeInfo info, bool allowUnmarked)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        var type = info.Type;
        if (!allowUnmarked && !type.IsDefined(typeof(SerializableAttribute), inherit: false))
        {
            throw new SerializationException($"Type '{TypeName(type)}' is not marked as serializable.");
        }

        info.Properties.Clear();
        for (var declaring = type; declaring is not null && declaring != typeof(object); declaring = declaring.BaseType)
        {
            foreach (var field in declaring.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                {
                    continue;
                }

                // A base class's field is named after its class, so a field hidden by a subclass keeps its own slot.
                var name = declaring == type ? field.Name : declaring.Name + "+" + field.Name;
                var property = info.CreateJsonPropertyInfo(field.FieldType, name);
                property.Get = field.GetValue;
                property.Set = field.SetValue;
                info.Properties.Add(property);
            }
        }

        if (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null)
        {
            // Like a formatter, an object without a public parameterless constructor is made without running one.
            info.CreateObject = () => RuntimeHelpers.GetUninitializedObject(type);
        }
    }

    private sealed class SerializerState
    {
        public bool AllowUnmarked { get; set; }
    }
}
