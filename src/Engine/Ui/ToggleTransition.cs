using Meshwork.Engine.Ui.Events;

namespace Meshwork.Engine.Ui;

/// <summary>How a toggle's check mark appears and disappears.</summary>
public enum ToggleTransition
{
    None,

    /// <summary>The check mark fades in or out over 0.1 s of unscaled time.</summary>
    Fade,
}
