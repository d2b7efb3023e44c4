/*
 * Turns pointer callbacks into named entries through EventLogBase.Write, handing over the event
 * data too, so that tests can check both order and positions.
 */
using Meshwork.Engine.Ui.Events;

namespace Meshwork.Engine.Tests.Ui;

/// <summary>Hears presses: down, up and click.</summary>
public sealed class PressLog : EventLogBase, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public void OnPointerDown(PointerEventData eventData) => Write("Down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Write("Up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Write("Click", eventData);
}
