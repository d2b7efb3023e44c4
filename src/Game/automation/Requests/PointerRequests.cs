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
        UiEvents.PointerDown(target, DriverInput.PointerPosition(target, Has("x") || Has("y"), GetNumber("x"), GetNumber("y")));
        return new StringResponse();
    }
}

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

/// <summary>A pointer-up executed on the element's own object.</summary>
public sealed class TouchUpElement : JobRequest
{
    public TouchUpElement(JsonObject? data)
        : base(data)
    {
    }

    public override JobResponse? Process()
    {
        var target = Element.SceneObjectOf(GetElementById(GetText("elementId")));
        UiEvents.PointerUp(target, DriverInput.PointerPosition(target, Has("x") || Has("y"), GetNumber("x"), GetNumber("y")));
        return new StringResponse();
    }
}
