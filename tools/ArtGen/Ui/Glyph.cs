using SkiaSharp;
using Meshwork.Tools.ArtGen.Drawing;

namespace Meshwork.Tools.ArtGen.Ui;

/// <summary>
/// Builds one icon as a single filled shape from filled parts, cut-outs and round-capped strokes,
/// then draws it white with the shared ink outline so it reads on any button colour.
/// </summary>
public sealed class Glyph : IDisposable
{
    private SKPath _shape = new();

    public Glyph Add(SKPath part)
    {
        var merged = Shapes.Union(_shape, part);
        _shape.Dispose();
        part.Dispose();
        _shape = merged;
        return this;
    }

    public Glyph Cut(SKPath part)
    {
        var cut = Shapes.Subtract(_shape, part);
        _shape.Dispose();
        part.Dispose();
        _shape = cut;
        return this;
    }

    public Glyph Stroke(SKPath line, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var pen = Paints.Stroke(Palette.Black, width, cap);
        var outline = pen.GetFillPath(line);
        line.Dispose();
        return Add(outline);
    }

    public Glyph CutStroke(SKPath line, float width)
    {
        using var pen = Paints.Stroke(Palette.Black, width);
        var outline = pen.GetFillPath(line);
        line.Dispose();
        return Cut(outline);
    }

    /// <summary>Draws the shape: soft drop shadow, ink outline, then the white (or given) fill.</summary>
    public void Draw(SKCanvas c, SKColor? fill = null, float outline = 5)
    {
        using (var shadow = Paints.Blurred(Palette.Alpha(Palette.Black, 0.3), 1.5f))
        {
            c.Save();
            c.Translate(0, 2.5f);
            using var thick = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = outline, StrokeJoin = SKStrokeJoin.Round, Color = shadow.Color, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f) };
            c.DrawPath(_shape, thick);
            c.Restore();
        }
        using (var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = outline, StrokeJoin = SKStrokeJoin.Round, Color = Palette.Ink })
        {
            c.DrawPath(_shape, ink);
        }
        using var paint = Paints.Fill(fill ?? Palette.White);
        c.DrawPath(_shape, paint);
    }

    public void Dispose() => _shape.Dispose();
}
