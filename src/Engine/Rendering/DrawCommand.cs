using System.Numerics;
using Meshwork.Engine.Mathematics;

namespace Meshwork.Engine.Rendering;

/// <summary>
/// One entry of the frame's draw list, in screen pixels (y-up, origin bottom-left). The rectangle is placed by its
/// pivot at <see cref="Position"/> and rotated about it by <see cref="Rotation"/> degrees counter-clockwise.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;

    /// <summary>Coarse order: canvases and sorting layers. Lower draws first.</summary>
    public int Layer;

    /// <summary>Fine order inside the layer (sorting order); ties keep submission order.</summary>
    public int Order;

    internal int Sequence;

    public Sprite? Sprite;
    public string? Text;
    public Vector2 Position;
    public Vector2 Size;
    public Vector2 Pivot;
    public float Rotation;
    public Color Color;

    /// <summary>Source rectangle inside the sprite in pixels (zero size: the whole sprite).</summary>
    public Rect Source;

    public bool FlipX;
    public bool FlipY;

    public float FontSize;
    public TextAlign Align;
    public bool Wrap;

    public FillMethod FillMethod;
    public float FillAmount;
    public int FillOrigin;
    public bool FillClockwise;

    /// <summary>Line width for lines and outlines; end point for <see cref="DrawKind.Line"/> is <see cref="Size"/>.</summary>
    public float Thickness;

    /// <summary>The object that submitted the command, for tests and the automation page source.</summary>
    public object? Source0;
}
