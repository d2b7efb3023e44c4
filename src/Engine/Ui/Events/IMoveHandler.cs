namespace Meshwork.Engine.Ui.Events;

/// <summary>A navigation move while this object is selected (or sent to it directly).</summary>
public interface IMoveHandler : IEventSystemHandler
{
    void OnMove(AxisEventData eventData);
}
