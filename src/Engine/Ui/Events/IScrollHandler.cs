namespace Meshwork.Engine.Ui.Events;

/// <summary>A scroll wheel turned over this object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
