using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui.Events;

namespace Meshwork.Engine.Ui;

/// <summary>How a selectable shows its state.</summary>
public enum SelectableTransition
{
    None,

    /// <summary>The state's colour of <see cref="Selectable.Colors"/> is multiplied into the target graphic.</summary>
    ColorTint,

    /// <summary>The target image shows the state's sprite of <see cref="Selectable.SpriteState"/> (its own sprite when that is missing).</summary>
    SpriteSwap,
}
