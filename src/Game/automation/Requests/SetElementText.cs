using System.Text.Json.Nodes;
using QRV.Responses;

namespace QRV.Requests;

/// <summary>Replaces ("replace" true) or extends the text of the element's text component, or of its input field when it has none.</summary>
public sealed class SetElementText : JobRequest
{
    public SetElementText(JsonObject? data)
        : base(data)
    {
    }

    public override JobResponse? Process()
    {
        var node = Element.SceneObjectOf(GetElementById(GetText("elementId")));
        var text = GetText("text") ?? string.Empty;
        var replace = GetFlag("replace");
        if (DriverInput.TextOf(node) is { } label)
        {
            label.Text = replace ? text : label.Text + text;
        }
        else if (DriverInput.InputFieldOf(node) is { } field)
        {
            field.Text = replace ? text : field.Text + text;
        }
        else
        {
            throw DriverInput.NoText(node);
        }

        return new StringResponse();
    }
}
