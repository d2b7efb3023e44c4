using Meshwork.Engine.Ui.Events;

namespace Meshwork.Engine.Tests.Ui;

/// <summary>Hears drags (and so becomes the drag handler of presses below it).</summary>
public sealed class DragLog : EventLogBase, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData eventData) => Write("BeginDrag", eventData);

    public void OnDrag(PointerEventData eventData) => Write("Drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Write("EndDrag", eventData);
}
