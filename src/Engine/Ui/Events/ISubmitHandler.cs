namespace Meshwork.Engine.Ui.Events;

/// <summary>The submit key was pressed while this object is selected.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}
