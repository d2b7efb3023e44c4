using System.Numerics;

namespace Meshwork.Puzzle;

/// <summary>A circle in the world, as the level editor's snapping sees a gear.</summary>
public interface ICircle
{
    Vector2 Center { get; }

    float Radius { get; }
}
