using System.Numerics;

namespace Meshwork.Engine.Rendering;

/// <summary>Something that submits draw commands each frame (canvases, sprite renderers, overlays).</summary>
public interface IDrawSource
{
    /// <summary>Called once per frame in the draw phase; append this frame's commands.</summary>
    void CollectDraw(DrawList list);
}
