using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui.Events;

/// <summary>A navigation move (arrow keys or the automation server's move command).</summary>
public sealed class AxisEventData : BaseEventData
{
    public AxisEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    public MoveDirection MoveDirection { get; set; } = MoveDirection.None;

    /// <summary>The direction as a unit vector (zero for none).</summary>
    public System.Numerics.Vector2 MoveVector => MoveDirection switch
    {
        MoveDirection.Left => new(-1f, 0f),
        MoveDirection.Right => new(1f, 0f),
        MoveDirection.Up => new(0f, 1f),
        MoveDirection.Down => new(0f, -1f),
        _ => System.Numerics.Vector2.Zero,
    };
}
