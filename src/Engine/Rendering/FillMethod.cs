/*
 * Lists fill shapes: two straight axes and three radial sweeps.
 */
using System.Numerics;
using Meshwork.Engine.Mathematics;

namespace Meshwork.Engine.Rendering;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}
