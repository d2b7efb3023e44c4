using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Rendering;

/// <summary>
/// Draws its object's <see cref="TextMesh"/> as every enabled <see cref="Camera2D"/> sees it, sorted among the sprite
/// renderers by the same sorting layer and order. It is drawn while it is enabled and its object is active in the
/// hierarchy: it joins the runtime's <see cref="WorldRenderer"/> in <c>OnEnable</c> and leaves in <c>OnDisable</c>.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    /// <summary>Coarse draw order within a camera, as <see cref="SpriteRenderer.SortingLayer"/>.</summary>
    public int SortingLayer { get; set; }

    /// <summary>Fine draw order within the sorting layer, as <see cref="SpriteRenderer.SortingOrder"/>.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Starts being drawn; among equal sorting layer and order, renderers enabled later draw later.</summary>
    protected override void OnEnable() => WorldRenderer.Of(Runtime.Current).Add(this);

    /// <summary>Stops being drawn (also before the renderer or its object is destroyed).</summary>
    protected override void OnDisable() => WorldRenderer.Of(Runtime.Current).Remove(this);
}
