using System.Text.Json.Nodes;
using QRV.Responses;

namespace QRV.Requests;

/// <summary>Empties the element's text component, or its input field when it has none.</summary>
public sealed class ClearElementText : JobRequest
{
    public ClearElementText(JsonObject? data)
        : base(data)
    {
    }

    public override JobResponse? Process()
    {
        var node = Element.SceneObjectOf(GetElementById(GetText("elementId")));
        if (DriverInput.TextOf(node) is { } label)
        {
            label.Text = string.Empty;
        }
        else if (DriverInput.InputFieldOf(node) is { } field)
        {
            field.Text = string.Empty;
        }
        else
        {
            throw DriverInput.NoText(node);
        }

        return new StringResponse();
    }
}
