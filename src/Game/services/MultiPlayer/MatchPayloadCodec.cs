using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Veltrix.MultiPlayer;

/// <summary>
/// The bytes of one message between the two devices: the command byte, then the payload as UTF-8 JSON
/// {"t": tag, "v": value}. A peer is a stranger's device, so it can only name a tag from this closed table; the
/// type behind each tag is chosen here, never by the sender. The game adds its own message types by tag.
/// </summary>
public sealed class MatchPayloadCodec
{
    private const string ReadyTag = "ready";

    private static readonly JsonSerializerOptions _json = new() { IncludeFields = true };

    private readonly Dictionary<string, Type> _typesByTag = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> _tagsByType = new();

    public MatchPayloadCodec()
    {
        Register<int>("int");
        Register<string>("text");
        Register<bool>("flag");
        Register<double>("number");
        _typesByTag[ReadyTag] = typeof(MatchImplBase.ReadyPacket);
        _tagsByType[typeof(MatchImplBase.ReadyPacket)] = ReadyTag;
    }

    /// <summary>Lets payloads of <typeparamref name="T"/> travel under <paramref name="tag"/>.</summary>
    public void Register<T>(string tag)
    {
        if (tag == ReadyTag || string.IsNullOrEmpty(tag))
        {
            throw new ArgumentException("the tag '" + tag + "' is taken", nameof(tag));
        }

        _typesByTag[tag] = typeof(T);
        _tagsByType[typeof(T)] = tag;
    }

    /// <summary>The message of <paramref name="command"/> carrying <paramref name="payload"/>; a payload of an unlisted type throws.</summary>
    public byte[] Encode(PACKET command, object? payload)
    {
        var json = Encoding.UTF8.GetBytes(ToNode(payload).ToJsonString());
        var message = new byte[json.Length + 1];
        message[0] = (byte)command;
        json.CopyTo(message, 1);
        return message;
    }

    /// <summary>
    /// Reads a message; false, with the reason, for an empty or short message, an unknown command, text that is not
    /// JSON, or a tag outside the table.
    /// </summary>
    public bool TryDecode(byte[]? message, out PACKET command, out object? payload, out string reason)
    {
        command = default;
        payload = null;
        if (message is null || message.Length < 2)
        {
            reason = "a message of " + (message?.Length ?? 0) + " bytes is too short";
            return false;
        }

        if (!Enum.IsDefined(typeof(PACKET), message[0]))
        {
            reason = "unknown command " + message[0];
            return false;
        }

        command = (PACKET)message[0];
        try
        {
            var node = JsonNode.Parse(message.AsSpan(1));
            payload = FromNode(node);
            reason = string.Empty;
            return true;
        }
        catch (Exception failure) when (failure is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            reason = failure.Message;
            return false;
        }
    }

    private JsonNode ToNode(object? payload)
    {
        if (payload is null)
        {
            return new JsonObject { ["t"] = null, ["v"] = null };
        }

        if (!_tagsByType.TryGetValue(payload.GetType(), out var tag))
        {
            throw new ArgumentException(payload.GetType().FullName + " is not a registered match message type", nameof(payload));
        }

        JsonNode? value = payload is MatchImplBase.ReadyPacket ready
            ? new JsonObject { ["userData"] = ToNode(ready.userData), ["message"] = ToNode(ready.message) }
            : JsonSerializer.SerializeToNode(payload, payload.GetType(), _json);
        return new JsonObject { ["t"] = tag, ["v"] = value };
    }

    private object? FromNode(JsonNode? node)
    {
        if (node is not JsonObject envelope || !envelope.TryGetPropertyValue("t", out var tagNode))
        {
            throw new FormatException("the payload is not a tagged value");
        }

        if (tagNode is null)
        {
            return null;
        }

        var tag = tagNode.GetValue<string>();
        if (!_typesByTag.TryGetValue(tag, out var type))
        {
            throw new FormatException("unknown payload type '" + tag + "'");
        }

        var value = envelope["v"];
        if (type == typeof(MatchImplBase.ReadyPacket))
        {
            var fields = value as JsonObject ?? throw new FormatException("a ready packet without fields");
            return new MatchImplBase.ReadyPacket { userData = FromNode(fields["userData"]), message = FromNode(fields["message"]) };
        }

        return value is null ? null : value.Deserialize(type, _json);
    }
}
