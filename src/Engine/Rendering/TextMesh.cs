using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Rendering;

/// <summary>
/// Text placed in the world at its object's position, rotation and scale, drawn by the <see cref="MeshRenderer"/> on
/// the same object (without one it is not drawn). <see cref="Anchor"/> is both the point of the text that sits on
/// the object's origin and the alignment of its lines. A plain component: it has no callbacks of its own.
/// </summary>
public sealed class TextMesh : Component
{
    private string _text = string.Empty;
    private string? _measuredText;
    private float _measuredSize;
    private Vector2 _measured;

    /// <summary>The text; new lines break it.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Height of one line in world units at scale 1.</summary>
    public float FontSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Anchor { get; set; } = TextAlign.MiddleCenter;

    /// <summary>The text's size on screen for a line height of <paramref name="pixels"/>, measured again only when the text or size changed.</summary>
    internal Vector2 MeasureOnScreen(float pixels)
    {
        if (!ReferenceEquals(_measuredText, _text) || _measuredSize != pixels)
        {
            _measuredText = _text;
            _measuredSize = pixels;
            _measured = Runtime.Current.TextMeasurer.Measure(_text, pixels);
        }

        return _measured;
    }

    /// <summary>The anchor as a pivot of the text's box, from its bottom-left corner.</summary>
    internal Vector2 Pivot => new((int)Anchor % 3 * 0.5f, 1f - ((int)Anchor / 3 * 0.5f));
}
