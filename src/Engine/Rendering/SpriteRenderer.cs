using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Rendering;

/// <summary>
/// Draws a sprite at its object's world position, rotation and scale, as seen by every enabled <see cref="Camera2D"/>.
/// It is drawn while it is enabled, its object is active in the hierarchy and it has a sprite: it joins the runtime's
/// <see cref="WorldRenderer"/> in <c>OnEnable</c> and leaves in <c>OnDisable</c>. Its size on screen is the sprite's
/// world size (pixels / pixels per unit) times the object's lossy scale times the camera's pixels per unit.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    /// <summary>The picture; null draws nothing.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Multiplied into the sprite's pixels; opaque white shows it as it is.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// Coarse draw order within a camera: added to the camera's draw layer. Keep it within -499..499 so a camera's
    /// content stays above its background (drawn at <see cref="WorldRenderer.BackgroundSortingLayer"/>) and below
    /// the next camera's.
    /// </summary>
    public int SortingLayer { get; set; }

    /// <summary>Fine draw order within the sorting layer: higher draws later, on top; ties keep enable order.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Mirrors the picture left to right about the object's origin; a negative x scale does the same, and both cancel.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the picture top to bottom about the object's origin; a negative y scale does the same, and both cancel.</summary>
    public bool FlipY { get; set; }

    /// <summary>The sprite's size in world units at the object's current lossy scale (zero without a sprite).</summary>
    public Vector2 WorldSize
    {
        get
        {
            if (Sprite is null)
            {
                return Vector2.Zero;
            }

            var scale = Transform.LossyScale;
            return Sprite.WorldSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        }
    }

    /// <summary>Starts being drawn; renderers enabled later draw later among equal sorting layer and order.</summary>
    protected override void OnEnable() => WorldRenderer.Of(Runtime.Current).Add(this);

    /// <summary>Stops being drawn (also before the renderer or its object is destroyed).</summary>
    protected override void OnDisable() => WorldRenderer.Of(Runtime.Current).Remove(this);
}
