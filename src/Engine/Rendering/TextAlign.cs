/*
 * Lists nine text anchors: three vertical positions, each with three horizontal ones.
 */
using System.Numerics;
using Meshwork.Engine.Mathematics;

namespace Meshwork.Engine.Rendering;

public enum TextAlign
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
