using System.Text.Json.Nodes;
using Meshwork.Engine.Ui.Events;
using QRV.Responses;

namespace QRV.Requests;

/// <summary>The UI's move event, carrying the pointer position, executed on the element's own object.</summary>
public sealed class TouchMoveElement : JobRequest
{
    public TouchMoveElement(JsonObject? data)
        : base(data)
    {
    }

    public override JobResponse? Process()
    {
        var target = Element.SceneObjectOf(GetElementById(GetText("elementId")));
        UiEvents.Move(target, DriverInput.PointerPosition(target, Has("x") || Has("y"), GetNumber("x"), GetNumber("y")));
        return new StringResponse();
    }
}
