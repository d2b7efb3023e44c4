using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui.Events;

namespace Meshwork.Engine.Ui;

/// <summary>Whether a selectable takes part in navigation moves.</summary>
public enum NavigationMode
{
    None,

    /// <summary>A move selects the nearest selectable on screen in that direction.</summary>
    Automatic,
}
