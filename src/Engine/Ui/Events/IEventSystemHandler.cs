namespace Meshwork.Engine.Ui.Events;

/// <summary>Marks a component that receives UI events through <see cref="ExecuteEvents"/>.</summary>
public interface IEventSystemHandler
{
}
