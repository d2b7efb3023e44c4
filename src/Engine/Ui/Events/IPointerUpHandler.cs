namespace Meshwork.Engine.Ui.Events;

/// <summary>The press that went down on this object ended: released, or taken over by a drag.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
