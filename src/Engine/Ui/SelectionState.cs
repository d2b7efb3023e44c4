/*
 * Names the single look a selectable shows, resolved in the order disabled, pressed, selected,
 * highlighted, normal.
 */
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui.Events;

namespace Meshwork.Engine.Ui;

/// <summary>The visual state of a selectable.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    /// <summary>
    /// Needs the pointer both held down and inside.
    /// </summary>
    Pressed,
    Selected,
    Disabled,
}
