/*
 * Sends a pointer-down to the object behind "elementId" and sends no pointer-up itself.
 */
using System.Text.Json.Nodes;
using Meshwork.Engine.Ui.Events;
using QRV.Responses;

namespace QRV.Requests;

/// <summary>A pointer-down executed on the element's own object.</summary>
public sealed class TouchDownElement : JobRequest
{
    public TouchDownElement(JsonObject? data)
        : base(data)
    {
    }

    public override JobResponse? Process()
    {
        var target = Element.SceneObjectOf(GetElementById(GetText("elementId")));
        // Either coordinate alone counts as a given position; the other is then whatever GetNumber
        // returns for it.
        UiEvents.PointerDown(target, DriverInput.PointerPosition(target, Has("x") || Has("y"), GetNumber("x"), GetNumber("y")));
        return new StringResponse();
    }
}
