using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Rendering;

/// <summary>Bands of <see cref="DrawCommand.Layer"/>: world cameras, then overlay canvases, then host overlays.</summary>
public static class DrawLayers
{
    /// <summary>World content: camera depth × 1000 + sorting layer is added to this.</summary>
    public const int World = -1_000_000;

    /// <summary>Screen-overlay canvases: the canvas sorting order is added to this.</summary>
    public const int Overlay = 0;

    /// <summary>Drawn by the host above the whole game (ad stand-ins, native dialogs).</summary>
    public const int HostOverlay = 1_000_000;
}
