using Meshwork.Engine.Rendering;

namespace Meshwork.Layouts;

/// <summary>The pictures of one gear, as <see cref="GearTemplate.BuildPictures"/> made them.</summary>
internal readonly record struct GearPictures(
    SpriteRenderer Icon,
    SpriteRenderer Axis,
    SpriteRenderer Over,
    SpriteRenderer Front,
    SpriteRenderer Back,
    SpriteRenderer Shadow,
    SpriteRenderer Direction);
