using System.Numerics;

namespace Meshwork.Engine.Rendering;

/// <summary>Turns a sorted draw list into pixels (the window) or a record (headless).</summary>
public interface IRenderer
{
    /// <summary>Called once per frame in the draw phase with the frame's sorted commands.</summary>
    void Render(DrawList commands);
}
