namespace Meshwork.Engine.Ui.Events;

/// <summary>A press went down and up on this object without turning into a drag.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
