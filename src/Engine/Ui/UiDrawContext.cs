using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;

namespace Meshwork.Engine.Ui;

/// <summary>Where a canvas draw writes: the list, the canvas's layer and order, and the camera of a world canvas.</summary>
internal struct UiDrawContext
{
    public DrawList List;
    public int Layer;
    public int Order;

    /// <summary>Null for a screen overlay, where world units are screen pixels.</summary>
    public Camera2D? Camera;
}
