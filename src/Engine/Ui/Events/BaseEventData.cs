using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui.Events;

/// <summary>What every UI event carries: the event system and a used flag a handler may set.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem)
    {
        EventSystem = eventSystem;
    }

    public EventSystem? EventSystem { get; }

    /// <summary>True once a handler called <see cref="Use"/>; widgets check it to avoid acting twice.</summary>
    public bool Used { get; private set; }

    /// <summary>The event system's selected object when the event was sent.</summary>
    public SceneObject? SelectedObject => EventSystem?.SelectedObject;

    /// <summary>Marks the event as handled.</summary>
    public void Use() => Used = true;

    /// <summary>Clears the used flag before the event is sent again.</summary>
    public void Reset() => Used = false;
}
