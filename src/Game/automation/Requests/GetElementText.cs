using System.Text.Json.Nodes;
using QRV.Responses;

namespace QRV.Requests;

/// <summary>The text of the element's text component, or of its input field when it has none.</summary>
public sealed class GetElementText : JobRequest
{
    public GetElementText(JsonObject? data)
        : base(data)
    {
    }

    public override JobResponse? Process()
    {
        var node = Element.SceneObjectOf(GetElementById(GetText("elementId")));
        var text = DriverInput.TextOf(node)?.Text ?? DriverInput.InputFieldOf(node)?.Text ?? throw DriverInput.NoText(node);
        return new StringResponse(text);
    }
}
