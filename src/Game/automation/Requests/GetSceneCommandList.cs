using System.Text;
using System.Text.Json.Nodes;
using Meshwork.Engine.Scene;
using QRV.Responses;

namespace QRV.Requests;

/// <summary>Every command name of the server, in table order, each followed by ", ".</summary>
public sealed class GetSceneCommandList : JobRequest
{
    private readonly StringBuilder _text = new();

    public GetSceneCommandList(JsonObject? data)
        : base(data)
    {
    }

    public override JobResponse? Process()
    {
        // Looked up here, on the main thread: the request itself is made on the listener's thread.
        var serverObject = SceneObject.Find(Server.ObjectName)?.GetComponent<Server>();
        _text.Clear();
        if (serverObject is not null)
        {
            foreach (var name in serverObject.RequestCommands)
            {
                _text.Append(name).Append(", ");
            }
        }

        return new StringResponse(CompactJson.Write(new Dictionary<string, object?> { ["commands"] = _text.ToString() }));
    }
}
