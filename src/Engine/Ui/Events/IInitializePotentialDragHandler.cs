namespace Meshwork.Engine.Ui.Events;

/// <summary>A press landed where this object could be dragged; sent at the press, before any movement.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
