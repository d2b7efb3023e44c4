using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui;

/// <summary>The two axes of a rectangle, for size and layout calls.</summary>
public enum RectAxis
{
    Horizontal = 0,
    Vertical = 1,
}
