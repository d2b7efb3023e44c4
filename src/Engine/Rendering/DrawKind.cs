using System.Numerics;
using Meshwork.Engine.Mathematics;

namespace Meshwork.Engine.Rendering;

/// <summary>What one draw command paints.</summary>
public enum DrawKind
{
    /// <summary>A rectangle, textured with <see cref="DrawCommand.Sprite"/> or flat when it is null.</summary>
    Quad,

    /// <summary>A sprite drawn nine-sliced over the rectangle, keeping its borders unscaled.</summary>
    NineSlice,

    /// <summary>A sprite partly revealed by a fill amount (horizontal, vertical or radial).</summary>
    Filled,

    Text,
    Circle,
    CircleOutline,
    Line,

    /// <summary>Starts clipping later commands to the rectangle (a scroll view's mask).</summary>
    ClipBegin,
    ClipEnd,
}
