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

/// <summary>A navigation direction.</summary>
public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
    None,
}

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

/// <summary>Editing keys the window host forwards to a focused input field.</summary>
public enum TextEditKey
{
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,

    /// <summary>Ends editing of a single-line field (and submits).</summary>
    Enter,

    /// <summary>Ends editing and restores the text the field had when editing began.</summary>
    Escape,
}

/// <summary>Typed text or an editing key for the selected object.</summary>
public sealed class TextInputEventData : BaseEventData
{
    public TextInputEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    /// <summary>The typed characters; empty for a key event.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>The editing key, when <see cref="IsKey"/>.</summary>
    public TextEditKey Key { get; set; }

    public bool IsKey { get; set; }
}
