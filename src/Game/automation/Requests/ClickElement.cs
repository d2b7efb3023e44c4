using System.Text.Json.Nodes;
using Meshwork.Engine.Ui.Events;
using QRV.Responses;

namespace QRV.Requests;

/// <summary>A pointer click executed on the element's own object (its click handlers run; nothing bubbles).</summary>
public sealed class ClickElement : JobRequest
{
    public ClickElement(JsonObject? data)
        : base(data)
    {
    }

    public override JobResponse? Process()
    {
        var target = Element.SceneObjectOf(GetElementById(GetText("elementId")));
        UiEvents.Click(target, DriverInput.PointerPosition(target, Has("x") || Has("y"), GetNumber("x"), GetNumber("y")));
        return new StringResponse();
    }
}
