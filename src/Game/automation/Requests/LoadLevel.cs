using System.Text.Json.Nodes;
using Meshwork.Engine.Hosting;
using QRV.Responses;

namespace QRV.Requests;

/// <summary>
/// Loads an engine scene (the boot scene or "Play") in place of the loaded ones. Only scenes the game registered
/// can be named, so a driver's text never reaches a file path.
/// </summary>
public sealed class LoadLevel : JobRequest
{
    public LoadLevel(JsonObject? data)
        : base(data)
    {
    }

    public override JobResponse? Process()
    {
        var name = GetText("name");
        if (string.IsNullOrEmpty(name))
        {
            name = GetText("index");
        }

        var scenes = GameServices.Runtime.Scenes;
        if (string.IsNullOrEmpty(name) || !scenes.Contains(name))
        {
            throw new ArgumentException("no scene named '" + name + "'");
        }

        scenes.LoadScene(name);
        return new StringResponse();
    }
}
