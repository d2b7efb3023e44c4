using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui.Events;

namespace Meshwork.Engine.Tests.Ui;

/// <summary>Base of the test handlers: writes "object:Event" into a shared list.</summary>
public abstract class EventLogBase : Behaviour
{
    public List<string>? Into { get; set; }

    public PointerEventData? LastData { get; private set; }

    protected void Write(string what, PointerEventData? data = null)
    {
        if (data is not null)
        {
            LastData = data;
        }

        Into?.Add($"{Name}:{what}");
    }
}

/// <summary>Hears presses: down, up and click.</summary>
public sealed class PressLog : EventLogBase, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public void OnPointerDown(PointerEventData eventData) => Write("Down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Write("Up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Write("Click", eventData);
}

/// <summary>Hears only down and up (like a tray item), so clicks and drags pass it by.</summary>
public sealed class DownUpLog : EventLogBase, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData eventData) => Write("Down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Write("Up", eventData);
}

/// <summary>Hears the pointer entering and leaving.</summary>
public sealed class HoverLog : EventLogBase, IPointerEnterHandler, IPointerExitHandler
{
    public void OnPointerEnter(PointerEventData eventData) => Write("Enter", eventData);

    public void OnPointerExit(PointerEventData eventData) => Write("Exit", eventData);
}

/// <summary>Hears drags (and so becomes the drag handler of presses below it).</summary>
public sealed class DragLog : EventLogBase, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData eventData) => Write("BeginDrag", eventData);

    public void OnDrag(PointerEventData eventData) => Write("Drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Write("EndDrag", eventData);
}

/// <summary>Hears navigation moves.</summary>
public sealed class MoveLog : EventLogBase, IMoveHandler
{
    public void OnMove(AxisEventData eventData) => Write("Move" + eventData.MoveDirection);
}
