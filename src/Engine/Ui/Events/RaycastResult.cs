using System.Numerics;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui.Events;

/// <summary>One graphic under a screen point, as the UI hit test found it.</summary>
public readonly struct RaycastResult
{
    internal RaycastResult(Graphic graphic, Canvas canvas, Vector2 screenPosition, Vector2 worldPosition, int layer, int order, int canvasIndex, int depth)
    {
        Graphic = graphic;
        Canvas = canvas;
        ScreenPosition = screenPosition;
        WorldPosition = worldPosition;
        SortingLayer = layer;
        SortingOrder = order;
        CanvasIndex = canvasIndex;
        Depth = depth;
    }

    /// <summary>The object of the hit graphic, or null for "nothing hit".</summary>
    public SceneObject? SceneObject => Graphic?.SceneObject;

    public Graphic? Graphic { get; }

    /// <summary>The canvas the graphic was drawn by.</summary>
    public Canvas? Canvas { get; }

    public Vector2 ScreenPosition { get; }

    /// <summary>The point in the canvas's world (screen pixels for an overlay).</summary>
    public Vector2 WorldPosition { get; }

    /// <summary>The draw layer of the canvas (see <see cref="Rendering.DrawLayers"/>).</summary>
    public int SortingLayer { get; }

    public int SortingOrder { get; }

    /// <summary>Position of the graphic in its canvas's draw order; higher is drawn later, on top.</summary>
    public int Depth { get; }

    public bool IsValid => Graphic is not null;

    internal int CanvasIndex { get; }

    /// <summary>True when this result lies in front of <paramref name="other"/>.</summary>
    internal bool IsInFrontOf(in RaycastResult other)
    {
        if (SortingLayer != other.SortingLayer)
        {
            return SortingLayer > other.SortingLayer;
        }

        if (SortingOrder != other.SortingOrder)
        {
            return SortingOrder > other.SortingOrder;
        }

        return CanvasIndex != other.CanvasIndex ? CanvasIndex > other.CanvasIndex : Depth > other.Depth;
    }
}
