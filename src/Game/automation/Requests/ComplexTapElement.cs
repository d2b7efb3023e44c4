using System.Text.Json.Nodes;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Input;
using QRV.Responses;

namespace QRV.Requests;

/// <summary>
/// A tap at a screen point ("x", "y" in the driver's top-left space) that reaches whatever lies there: a press and
/// a release queued as real pointer input, so they go through the same hit-testing and dispatch as the mouse. The
/// down is applied in the next frame's input phase and the up in the one after; the command answers once the up
/// has been dispatched.
/// </summary>
public sealed class ComplexTapElement : JobRequest
{
    private int _stage;

    public ComplexTapElement(JsonObject? data)
        : base(data)
    {
    }

    public override JobResponse? Process()
    {
        var input = GameServices.Runtime.Input;
        var point = DriverInput.FromDriver(GetNumber("x"), GetNumber("y"));
        switch (_stage++)
        {
            case 0:
                input.QueuePointer(new PointerEvent(PointerEventKind.Down, point, 0));
                return null;
            case 1:
                input.QueuePointer(new PointerEvent(PointerEventKind.Up, point, 0));
                return null;
            default:
                return new StringResponse();
        }
    }
}
