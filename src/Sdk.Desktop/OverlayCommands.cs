using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;

namespace Meshwork.Sdk.Desktop;

/// <summary>The draw commands the stand-ins' own overlays (ads, host dialogs) are made of: plain quads and labels in screen units.</summary>
internal static class OverlayCommands
{
    public static DrawCommand Quad(Rect rect, Color color, int layer, int order, object source) => new()
    {
        Kind = DrawKind.Quad,
        Layer = layer,
        Order = order,
        Position = rect.Min,
        Size = rect.Size,
        Pivot = Vector2.Zero,
        Color = color,
        Source0 = source,
    };

    public static DrawCommand Label(string text, Rect rect, float size, Color color, TextAlign align, bool wrap, int layer, int order, object source) => new()
    {
        Kind = DrawKind.Text,
        Layer = layer,
        Order = order,
        Text = text,
        Position = rect.Min,
        Size = rect.Size,
        Pivot = Vector2.Zero,
        Color = color,
        FontSize = size,
        Align = align,
        Wrap = wrap,
        Source0 = source,
    };
}
