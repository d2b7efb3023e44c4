namespace Meshwork.Engine.Ui.Events;

/// <summary>Text typed, or an editing key pressed, while this object is selected.</summary>
public interface ITextInputHandler : IEventSystemHandler
{
    void OnTextInput(TextInputEventData eventData);
}
