using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui;

/// <summary>
/// Draws a copy of the graphic on the same object, offset by <see cref="EffectDistance"/> and painted in
/// <see cref="EffectColor"/>, just before the graphic itself. Several shadows on one object draw in component order.
/// </summary>
public sealed class Shadow : Behaviour
{
    /// <summary>Colour of the copy; its alpha is multiplied by the graphic's own alpha when <see cref="UseGraphicAlpha"/> is on.</summary>
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset of the copy in the graphic's own units (x right, y up).</summary>
    public Vector2 EffectDistance { get; set; } = new(1f, -1f);

    public bool UseGraphicAlpha { get; set; } = true;

    /// <summary>The graphic the shadow copies, or null.</summary>
    public Graphic? Graphic => GetComponent<Graphic>();
}
