using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui.Events;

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
