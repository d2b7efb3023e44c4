/*
 * Writes one entry per move, with the direction in its name, such as MoveRight.
 */
using Meshwork.Engine.Ui.Events;

namespace Meshwork.Engine.Tests.Ui;

/// <summary>Hears navigation moves.</summary>
public sealed class MoveLog : EventLogBase, IMoveHandler
{
    public void OnMove(AxisEventData eventData) => Write("Move" + eventData.MoveDirection);
}
