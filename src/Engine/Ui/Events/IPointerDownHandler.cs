namespace Meshwork.Engine.Ui.Events;

/// <summary>A press landed on this object (or on a child without its own down handler).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
