using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui.Events;

namespace Meshwork.Engine.Tests.Ui;

/// <summary>Base of the test handlers: writes "object:Event" into a shared list.</summary>
public abstract class EventLogBase : Behaviour
{
    public List<string>? Into { get; set; }

    public PointerEventData? LastData { get; private set; }

    protected void Write(string what, PointerEventData? data = null)
    {
        if (data is not null)
        {
            LastData = data;
        }

        Into?.Add($"{Name}:{what}");
    }
}
