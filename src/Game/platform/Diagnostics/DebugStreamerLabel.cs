using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;

namespace Veltrix.Diagnostics;

/// <summary>
/// A screen-space text above the whole game, placed at a viewport point plus a pixel offset and anchored there by
/// one of the nine anchors. Draws only while enabled.
/// </summary>
public sealed class DebugStreamerLabel : Behaviour, IDrawSource
{
    private string _text = string.Empty;
    private string? _measuredText;
    private Vector2 _measured;

    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>The anchor point in viewport units (0..1 from the bottom-left).</summary>
    public Vector2 Viewport { get; set; }

    public Vector2 PixelOffset { get; set; }

    /// <summary>Which point of the text sits at the anchor point, and how its lines align.</summary>
    public TextAlign Anchor { get; set; } = TextAlign.LowerLeft;

    public float FontSize { get; set; } = 20f;

    public Color Color { get; set; } = new(1f, 1f, 1f, 1f);

    /// <summary>The screen point the text is anchored at, in pixels.</summary>
    public Vector2 ScreenPoint => (Viewport * GameServices.Runtime.ScreenSize) + PixelOffset;

    protected override void OnEnable() => GameServices.Runtime.AddDrawSource(this);

    protected override void OnDisable() => GameServices.Runtime.RemoveDrawSource(this);

    public void CollectDraw(DrawList list)
    {
        if (_text.Length == 0)
        {
            return;
        }

        if (!ReferenceEquals(_measuredText, _text))
        {
            _measuredText = _text;
            _measured = GameServices.Runtime.TextMeasurer.Measure(_text, FontSize);
        }

        var column = (int)Anchor % 3;
        var row = (int)Anchor / 3;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Layer = DrawLayers.HostOverlay,
            Text = _text,
            Position = ScreenPoint,
            Size = _measured,
            Pivot = new Vector2(column * 0.5f, 1f - (row * 0.5f)),
            Color = Color,
            FontSize = FontSize,
            Align = Anchor,
            Source0 = this,
        });
    }
}
