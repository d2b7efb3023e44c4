using SkiaSharp;

namespace Meshwork.Tools.ArtGen.Drawing;

/// <summary>Curved arrows: the shared language of the turning icons.</summary>
public static class Arrows
{
    /// <summary>
    /// An arc from bearing <paramref name="from"/> sweeping <paramref name="sweep"/> degrees (positive =
    /// clockwise), with an arrow head at its end and, when asked, at its start too.
    /// </summary>
    public static void Arc(SKCanvas c, SKPoint centre, float radius, float from, float sweep, float width, SKPaint fill, bool headAtStart = false, SKPaint? outline = null)
    {
        var head = width * 1.9f;
        var trim = head * 0.55f / radius * 180f / MathF.PI * Math.Sign(sweep);
        using var arc = Shapes.Arc(centre.X, centre.Y, radius, from + (headAtStart ? trim : 0), sweep - trim - (headAtStart ? trim : 0));
        using var pen = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeCap = SKStrokeCap.Butt,
            Color = fill.Color,
            Shader = fill.Shader,
        };
        using var headEnd = Head(centre, radius, from + sweep, Math.Sign(sweep), head);
        using var headStart = headAtStart ? Head(centre, radius, from, -Math.Sign(sweep), head) : null;
        if (outline is not null)
        {
            using var thick = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width + outline.StrokeWidth * 2, Color = outline.Color, StrokeCap = SKStrokeCap.Butt };
            c.DrawPath(arc, thick);
            c.DrawPath(headEnd, outline);
            if (headStart is not null)
            {
                c.DrawPath(headStart, outline);
            }
        }
        c.DrawPath(arc, pen);
        c.DrawPath(headEnd, fill);
        if (headStart is not null)
        {
            c.DrawPath(headStart, fill);
        }
    }

    /// <summary>A triangle whose tip lies on the circle at the given bearing, pointing along it.</summary>
    private static SKPath Head(SKPoint centre, float radius, float bearing, int direction, float size)
    {
        var b = bearing * MathF.PI / 180f;
        var radial = new SKPoint(MathF.Sin(b), -MathF.Cos(b));
        var tangent = new SKPoint(MathF.Cos(b) * direction, MathF.Sin(b) * direction);
        var tip = new SKPoint(centre.X + radial.X * radius, centre.Y + radial.Y * radius);
        var back = new SKPoint(tip.X - tangent.X * size, tip.Y - tangent.Y * size);
        var half = size * 0.62f;
        return Shapes.Polygon(
            (tip.X + tangent.X * size * 0.1f, tip.Y + tangent.Y * size * 0.1f),
            (back.X + radial.X * half, back.Y + radial.Y * half),
            (back.X - radial.X * half, back.Y - radial.Y * half));
    }
}
