namespace Meshwork.Engine.Ui.Events;

/// <summary>A dragged pointer was released over this object.</summary>
public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}
