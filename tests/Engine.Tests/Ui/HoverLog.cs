/*
 * Records the pointer's arrival and departure as "object:Enter" and "object:Exit" through the base
 * class, which also keeps the latest event data.
 */
using Meshwork.Engine.Ui.Events;

namespace Meshwork.Engine.Tests.Ui;

/// <summary>Hears the pointer entering and leaving.</summary>
public sealed class HoverLog : EventLogBase, IPointerEnterHandler, IPointerExitHandler
{
    public void OnPointerEnter(PointerEventData eventData) => Write("Enter", eventData);

    public void OnPointerExit(PointerEventData eventData) => Write("Exit", eventData);
}
