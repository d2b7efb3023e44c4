using Meshwork.Engine.Ui.Events;

namespace Meshwork.Engine.Ui;

/// <summary>
/// A selectable that raises <see cref="OnClick"/> when a press goes down and up on it without becoming a drag (or
/// when a click is executed on its object, or Enter submits it while selected), unless it is not interactable.
/// </summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Raised on each click; listeners may be bound with a fixed string argument.</summary>
    public UiEvent OnClick { get; } = new();

    /// <inheritdoc />
    public virtual void OnPointerClick(PointerEventData eventData) => Press();

    /// <inheritdoc />
    public virtual void OnSubmit(BaseEventData eventData) => Press();

    private void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        OnClick.Invoke();
    }
}
