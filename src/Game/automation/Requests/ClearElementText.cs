using System.Text.Json.Nodes;
using QRV.Responses;

namespace QRV.Requests;

/// <summary>
/// Empties the element's text component. An input field is left as it is; drivers empty a field with
/// <see cref="SetElementText"/>.
/// </summary>
public sealed class ClearElementText : JobRequest
{
    public ClearElementText(JsonObject? data)
        : base(data)
    {
    }

    public override JobResponse? Process()
    {
        var node = Element.SceneObjectOf(GetElementById(GetText("elementId")));
        var label = DriverInput.TextOf(node) ?? throw new InvalidOperationException("'" + node.Name + "' has no text component");
        label.Text = string.Empty;
        return new StringResponse();
    }
}
