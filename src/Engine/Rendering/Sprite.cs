using System.Numerics;

namespace Meshwork.Engine.Rendering;

/// <summary>
/// A picture loaded by name. Sizes are in pixels; <see cref="PixelsPerUnit"/> converts them to world units, so a
/// sprite renderer of scale 1 shows the sprite <c>Width / PixelsPerUnit</c> units wide.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, string texturePath, int width, int height, float pixelsPerUnit = 100f, Vector2? pivot = null, Vector4 border = default)
    {
        Name = name;
        TexturePath = texturePath;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
    }

    /// <summary>A sprite that shows all of <paramref name="texture"/>, drawn from its pixels as they are when drawn.</summary>
    public Sprite(string name, Texture texture, float pixelsPerUnit = 100f, Vector2? pivot = null)
        : this(name, string.Empty, texture.Width, texture.Height, pixelsPerUnit, pivot)
    {
        Texture = texture;
    }

    public string Name { get; }

    /// <summary>The texture drawn instead of a PNG file; null for sprites loaded from a file or flat ones.</summary>
    public Texture? Texture { get; }

    /// <summary>Full path of the PNG the backend loads; empty for sprites made in code (flat, unless they show a <see cref="Texture"/>).</summary>
    public string TexturePath { get; }

    public int Width { get; }

    public int Height { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Pivot as a fraction of the size, from the bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Nine-slice insets in pixels: X left, Y bottom, Z right, W top. Zero when the sprite does not slice.</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public override string ToString() => Name;
}
