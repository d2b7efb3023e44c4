using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui;

/// <summary>Where a canvas lives.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over everything the cameras draw; canvas units are screen pixels divided by the scale factor.</summary>
    ScreenSpaceOverlay,

    /// <summary>
    /// Fills the view of <see cref="Canvas.WorldCamera"/> and is drawn among that camera's world content (by sorting
    /// layer and order); its rect transforms are in that camera's world units. Without a camera it acts as an overlay.
    /// </summary>
    ScreenSpaceCamera,

    /// <summary>A rectangle in the world, placed by its own rect transform and seen through a camera.</summary>
    WorldSpace,
}
