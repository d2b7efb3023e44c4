/*
 * Draws axle sprites from stacked discs and small shapes and files them in the catalogue under
 * names that include the theme. PaintShared adds the empty sprite once per catalogue, and Paint
 * runs once per theme, since SpriteCatalog.Add throws on a repeated name. Each private painter
 * works on its own canvas from the shadow upwards, so the order of drawing decides what stays
 * visible. The detached bitmap goes to the catalogue, which disposes it later.
 */
using SkiaSharp;
using Meshwork.Tools.ArtGen.Drawing;
using Meshwork.Tools.ArtGen.Gears;
using Meshwork.Tools.ArtGen.Output;

namespace Meshwork.Tools.ArtGen.Pieces;

/// <summary>
/// The axle at the centre of every board gear, in each theme's materials: a small pin for fixed and
/// goal gears, a bigger red drive hub for motors, a round push button (and its pressed look) for
/// flexible gears. Loose gears hide their axle, so they share one empty sprite.
/// </summary>
public static class AxlePainter
{
    public const string Empty = "axles/none";

    /// <summary>
    /// The theme name becomes part of the sprite name, so it must fit the catalogue's pattern:
    /// lower-case letters and digits joined by single underscores.
    /// </summary>
    public static string Pin(string theme) => $"axles/{theme}/pin";

    public static string Motor(string theme) => $"axles/{theme}/motor";

    public static string Button(string theme) => $"axles/{theme}/button";

    public static string ButtonPressed(string theme) => $"axles/{theme}/button_press";

    public static void PaintShared(SpriteCatalog catalog)
    {
        // Nothing is drawn, but the canvas still needs a real size: SpriteCatalog.Add rejects a
        // zero-width bitmap even with no border, because 0 + 0 >= 0.
        using var none = new SpriteCanvas(4, 4);
        catalog.Add(Empty, none.Detach());
    }

    public static void Paint(GearTheme theme, SpriteCatalog catalog)
    {
        var a = theme.Axles;
        catalog.Add(Pin(theme.Name), PaintPin(a));
        catalog.Add(Motor(theme.Name), PaintMotor(a));
        catalog.Add(Button(theme.Name), PaintButton(a, pressed: false));
        catalog.Add(ButtonPressed(theme.Name), PaintButton(a, pressed: true));
    }

    private static SKBitmap PaintPin(AxleColors a)
    {
        using var s = new SpriteCanvas(34, 34);
        var c = s.Canvas;
        var p = new SKPoint(17, 17);
        using (var shadow = Paints.Blurred(Palette.Alpha(Palette.Black, 0.45), 1.5f))
        {
            // Canvas y grows downwards, so the shadow sits 1.5 px below the pin and shows under
            // its lower edge: it reaches 31.5 before blurring, the rim only 30.
            c.DrawCircle(17, 18.5f, 13, shadow);
        }
        using (var rim = Paints.Fill(a.Rim))
        {
            c.DrawCircle(p, 13, rim);
        }
        // The gradient is centred 2 px above the pin's middle, which makes the cap look lit from
        // above. The cap's radius of 11 leaves a 2 px ring of the rim disc showing.
        using (var cap = Paints.Radial(new SKPoint(17, 15), 12, [Palette.Lighten(a.Cap, 0.5), a.Cap, Palette.Darken(a.Cap, 0.25)], [0, 0.5f, 1]))
        {
            c.DrawCircle(p, 11, cap);
        }
        Mark(c, a, p, 7.5f);
        return s.Detach();
    }

    /// <summary>
    /// Draws the theme's emblem over the finished cap, choosing the figure by the theme's Shape. A
    /// shape without a case draws nothing and leaves the cap plain. All sizes scale from r, apart
    /// from stroke widths and a few one-pixel offsets.
    /// </summary>
    private static void Mark(SKCanvas c, AxleColors a, SKPoint p, float r)
    {
        using var mark = Paints.Fill(a.Mark);
        using var edge = Paints.Stroke(Palette.Darken(a.Mark, 0.35), 1.2f);
        switch (a.Shape)
        {
            case AxleMark.Hex:
            {
                using var hex = Shapes.Star(p.X, p.Y, 6, r, r, 30);
                using var face = Paints.Radial(p, r, [Palette.Lighten(a.Cap, 0.3), a.Mark], [0.2f, 1]);
                c.DrawPath(hex, face);
                c.DrawPath(hex, edge);
                break;
            }
            case AxleMark.Nut:
            {
                using var hex = Shapes.Star(p.X, p.Y, 6, r + 1, r + 1, 30);
                c.DrawPath(hex, mark);
                c.DrawPath(hex, edge);
                // Filling the hole with the rim colour makes the nut look open to the metal
                // beneath; with r = 7.5 the hole's radius is about 3.4.
                using var hole = Paints.Fill(a.Rim);
                c.DrawCircle(p, r * 0.45f, hole);
                break;
            }
            case AxleMark.Star:
            {
                using var star = Shapes.Star(p.X, p.Y, 5, r, r * 0.45f);
                c.DrawPath(star, mark);
                break;
            }
            case AxleMark.Chip:
            {
                using var chip = Shapes.Star(p.X, p.Y, 7, r * 0.8f, r * 0.62f, 10);
                using var choc = Paints.Radial(new SKPoint(p.X - 1, p.Y - 1), r, [Palette.Lighten(a.Mark, 0.2), Palette.Darken(a.Cap, 0.3)]);
                c.DrawPath(chip, choc);
                break;
            }
            case AxleMark.Heart:
            {
                // The outline starts at the bottom point, curves up the left side to the notch,
                // then returns down the right. The second curve uses the first one's control
                // points mirrored and in reverse order, so change both together to keep the heart
                // symmetrical.
                using var b = new SKPathBuilder();
                var s = r * 0.85f;
                b.MoveTo(p.X, p.Y + s * 0.75f);
                b.CubicTo(p.X - s * 1.3f, p.Y - s * 0.1f, p.X - s * 0.55f, p.Y - s * 1.1f, p.X, p.Y - s * 0.35f);
                b.CubicTo(p.X + s * 0.55f, p.Y - s * 1.1f, p.X + s * 1.3f, p.Y - s * 0.1f, p.X, p.Y + s * 0.75f);
                b.Close();
                using var heart = b.Detach();
                c.DrawPath(heart, mark);
                break;
            }
            case AxleMark.Olive:
            {
                // This emblem uses its own fixed colours instead of the theme's mark colour.
                using var hole = Paints.Fill(Palette.Hex("#7A2418"));
                c.DrawCircle(p, r * 0.5f, hole);
                using var shine = Paints.Stroke(Palette.Alpha(Palette.White, 0.5), 1.2f);
                using var arc = Shapes.Arc(p.X, p.Y, r * 0.95f, -70, 70);
                c.DrawPath(arc, shine);
                break;
            }
        }
    }

    private static SKBitmap PaintMotor(AxleColors a)
    {
        using var s = new SpriteCanvas(52, 52);
        var c = s.Canvas;
        var p = new SKPoint(26, 26);
        using (var shadow = Paints.Blurred(Palette.Alpha(Palette.Black, 0.5), 2f))
        {
            c.DrawCircle(26, 28, 21, shadow);
        }
        // toothed coupling ring in the theme's rim colour, then the red drive cap
        using (var ring = Shapes.Star(26, 26, 10, 22, 19))
        using (var rim = Paints.Fill(a.Rim))
        {
            c.DrawPath(ring, rim);
        }
        using (var plate = Paints.Radial(p, 19, [Palette.Lighten(a.Cap, 0.2), a.Cap, Palette.Darken(a.Cap, 0.3)], [0, 0.6f, 1]))
        {
            c.DrawCircle(p, 18, plate);
        }
        // The drive cap's reds are fixed rather than taken from the theme, so motors share the
        // same centre in every theme while the ring and plate vary.
        using (var red = Paints.Radial(new SKPoint(26, 23), 14, [Palette.Hex("#FF8A7A"), Palette.Hex("#E5392B"), Palette.Hex("#A81E14")], [0, 0.55f, 1]))
        {
            c.DrawCircle(p, 13, red);
        }
        using (var edge = Paints.Stroke(Palette.Hex("#6E120B"), 1.5f))
        {
            c.DrawCircle(p, 13, edge);
        }
        using var bolt = Paints.Fill(Palette.Darken(a.Cap, 0.35));
        // Six bolts sit 60 degrees apart in the band between the red cap and the plate's edge. At
        // distance 15.8 with radius 1.4 they span 14.4 to 17.2, clear of the cap's outline at
        // 13.75 and inside the plate's 18.
        for (var i = 0; i < 6; i++)
        {
            c.DrawCircle(Shapes.OnCircle(26, 26, 15.8f, i * 60 + 30), 1.4f, bolt);
        }
        return s.Detach();
    }

    private static SKBitmap PaintButton(AxleColors a, bool pressed)
    {
        using var s = new SpriteCanvas(44, 44);
        var c = s.Canvas;
        var p = new SKPoint(22, 22);
        // Height of the dome above its base in pixels. The side disc stays put while the dome, its
        // highlight and the glyph move up by this amount. Below the dome 3.5 px of the side shows
        // when raised (37 - 33.5), and 1.5 px when pressed.
        var lift = pressed ? 0.5f : 2.5f;
        using (var shadow = Paints.Blurred(Palette.Alpha(Palette.Black, 0.5), 1.8f))
        {
            c.DrawCircle(22, 23 + lift * 0.4f, 18, shadow);
        }
        using (var rim = Paints.Fill(a.Rim))
        {
            c.DrawCircle(p, 18, rim);
        }
        var top = pressed ? Palette.Darken(a.Button, 0.18) : a.Button;
        using (var side = Paints.Fill(Palette.Darken(a.Button, 0.4)))
        {
            c.DrawCircle(22, 22, 15, side);
        }
        using (var dome = Paints.Radial(new SKPoint(22, 22 - lift - 3), 15, [Palette.Lighten(top, 0.55), top, Palette.Darken(top, 0.15)], [0, 0.55f, 1]))
        {
            c.DrawCircle(22, 22 - lift, 14, dome);
        }
        // four outward arrow heads: tap to change the size
        using var glyph = Paints.Fill(Palette.Alpha(Palette.White, pressed ? 0.75 : 0.95));
        using var glyphEdge = Paints.Stroke(Palette.Alpha(Palette.Darken(a.Button, 0.55), 0.8), 1f);
        for (var i = 0; i < 4; i++)
        {
            // Heads point along the diagonals 45, 135, 225 and 315. Each tip is 10 px from the
            // dome's centre, and its two rear corners lie 5 px back, 38 degrees either side of the
            // inward direction. The base is therefore about 6 px out, leaving room for the centre
            // dot of radius 2.2.
            var bearing = 45 + i * 90.0;
            var tip = Shapes.OnCircle(22, 22 - lift, 10f, bearing);
            var l = Shapes.OnCircle(tip.X, tip.Y, 5f, bearing + 180 - 38);
            var r = Shapes.OnCircle(tip.X, tip.Y, 5f, bearing + 180 + 38);
            using var head = Shapes.Polygon((tip.X, tip.Y), (l.X, l.Y), (r.X, r.Y));
            c.DrawPath(head, glyph);
            c.DrawPath(head, glyphEdge);
        }
        c.DrawCircle(22, 22 - lift, 2.2f, glyph);
        return s.Detach();
    }
}
