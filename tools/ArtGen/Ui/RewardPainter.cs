/*
 * Paints the stars, coins, store pictures and gift boxes and registers them in the catalog. Paint
 * starts everything; the methods that return a bitmap own a canvas, while the Draw methods, Disc,
 * Sack and Chest paint onto a canvas passed in, so stars and coins can be reused inside larger
 * pictures. DrawStar and DrawCoin size everything from the radius, whereas DrawBase and DrawLid
 * use fixed coordinates in a 220-unit square that the caller must scale. Scattered coins take
 * their offsets from generators with fixed seeds, which keeps the pictures the same from run to
 * run.
 */
using Meshwork.Engine.Mathematics;
using Meshwork.Tools.ArtGen.Drawing;
using Meshwork.Tools.ArtGen.Output;
using SkiaSharp;

namespace Meshwork.Tools.ArtGen.Ui;

/// <summary>Stars, coins (stamped with a gear), the store's coin packs and offers, and the gift box.</summary>
public static class RewardPainter
{
    public static void Paint(SpriteCatalog catalog)
    {
        catalog.Add("ui/star_on", Star(128, true));
        catalog.Add("ui/star_off", Star(128, false));
        catalog.Add("ui/star_small_on", Star(52, true));
        catalog.Add("ui/star_small_off", Star(52, false));
        // Rows exist for one to three stars; no "level/stars_0" is registered.
        for (var n = 1; n <= 3; n++)
        {
            catalog.Add($"level/stars_{n}", StarRow(n));
        }
        catalog.Add("ui/coin", CoinSprite(76));
        catalog.Add("ui/coin_small", CoinSprite(40));
        for (var pack = 1; pack <= 5; pack++)
        {
            catalog.Add($"store/coins_{pack}", CoinPile(pack));
        }
        catalog.Add("store/adfree", AdFree());
        catalog.Add("store/video", Video());
        catalog.Add("store/weekend", Weekend());
        catalog.Add("ui/gift", GiftBox(104, open: false));
        catalog.Add("daily/box_closed", GiftBox(220, open: false));
        catalog.Add("daily/box_open", GiftBox(220, open: true));
        // Lid and base are separate sprites on canvases of the same size, with the parts left
        // where the closed box has them. Laid over each other at the same position, base first,
        // they rebuild "daily/box_closed".
        catalog.Add("daily/box_lid", Lid(220));
        catalog.Add("daily/box_base", Base(220));
    }

    /// <summary>
    /// Every measure follows from r, so the same code serves large sprites and the small stars in a
    /// row. The canvas state is restored before returning, and callers can go on drawing in their
    /// own coordinates.
    /// </summary>
    public static void DrawStar(SKCanvas c, float cx, float cy, float r, bool on)
    {
        using var star = Shapes.Star(cx, cy, 5, r, r * 0.5f);
        // The sharp star only supplies corner points; the rounded copy is what gets filled,
        // shadowed and outlined.
        using var rounded = Shapes.RoundedPolygon(Points(star), r * 0.12f);
        using (var shadow = Paints.Blurred(Palette.Alpha(Palette.Black, 0.3), r * 0.05f))
        {
            c.Save();
            // The shadow is moved with the canvas instead of building a second path, and Restore
            // puts the star itself back at its true place.
            c.Translate(0, r * 0.06f);
            c.DrawPath(rounded, shadow);
            c.Restore();
        }
        using (var fill = on
                   ? Paints.Vertical(cy - r, cy + r, Palette.Hex("#FFF17A"), Palette.Hex("#FFC21A"), Palette.Hex("#F08C12"))
                   : Paints.Vertical(cy - r, cy + r, Palette.Hex("#9A8F86"), Palette.Hex("#6F655D")))
        {
            c.DrawPath(rounded, fill);
        }
        if (on)
        {
            using var inner = Shapes.Star(cx, cy - r * 0.05f, 5, r * 0.55f, r * 0.27f);
            using var shine = Paints.Fill(Palette.Alpha(Palette.White, 0.35));
            c.DrawPath(inner, shine);
        }
        // The floor of 2 keeps outlines visible on small stars. It takes over below a radius of
        // about 33: the 52-pixel star has r of about 23.9, which would give only 1.4.
        using var ink = Paints.Stroke(Palette.Ink, Math.Max(2, r * 0.06f));
        c.DrawPath(rounded, ink);
    }

    /// <summary>
    /// Drops a last point that repeats the first, because the rounding needs distinct corners and a
    /// repeated one would make an edge of zero length. Paths with no or one point are returned as
    /// they are. It suits only paths made of straight lines, since curve control points would be
    /// taken for corners.
    /// </summary>
    private static SKPoint[] Points(SKPath path)
    {
        var pts = path.Points;
        return pts.Length > 1 && pts[0] == pts[^1] ? pts[..^1] : pts;
    }

    private static SKBitmap Star(int size, bool on)
    {
        using var s = new SpriteCanvas(size, size);
        // The centre sits 2% below the middle, so the star's circle leaves 6% of the size free at
        // the top and 2% at the bottom. At 128 that is about 7.7 pixels above the upper tip.
        DrawStar(s.Canvas, size / 2f, size / 2f + size * 0.02f, size * 0.46f, on);
        return s.Detach();
    }

    /// <summary>
    /// Three stars are drawn whatever the count, and those with an index below count are lit. For
    /// count 2 the left and middle stars are gold and the right one is grey.
    /// </summary>
    private static SKBitmap StarRow(int count)
    {
        using var s = new SpriteCanvas(132, 56);
        for (var i = 0; i < 3; i++)
        {
            // The middle star is larger and raised: radius 23 at y 25, against radius 19 at y 33
            // for its neighbours. Its top then lies 2 pixels below the canvas edge, so a bigger
            // lift or radius would be cut off.
            var lift = i == 1 ? -5 : 3;
            DrawStar(s.Canvas, 24 + i * 42, 30 + lift, i == 1 ? 23 : 19, i < count);
        }
        return s.Detach();
    }

    /// <summary>
    /// Builds the coin from a dark disc shifted down, which shows as its thickness, and a lighter
    /// face on top. All measures scale with r, but the lines have minimum widths so that small
    /// coins stay readable.
    /// </summary>
    public static void DrawCoin(SKCanvas c, float cx, float cy, float r)
    {
        using (var edge = Paints.Fill(Palette.Hex("#C77A10")))
        {
            c.DrawCircle(cx, cy + r * 0.1f, r, edge);
        }
        // The gradient's centre lies up and to the left of the coin's, which puts the bright spot
        // there as if lit from that side.
        using (var face = Paints.Radial(new SKPoint(cx - r * 0.3f, cy - r * 0.35f), r * 1.4f, [Palette.Hex("#FFF3A6"), Palette.Hex("#FFCD2E"), Palette.Hex("#F0A014")], [0, 0.45f, 1]))
        {
            c.DrawCircle(cx, cy, r, face);
        }
        using var ink = Paints.Stroke(Palette.Ink, Math.Max(1.5f, r * 0.07f));
        // The outline is shifted by half the edge's offset, so a single circle serves both discs.
        // It runs between the face's top and the edge's bottom instead of following either
        // exactly.
        c.DrawCircle(cx, cy + r * 0.05f, r, ink);
        using (var rim = Paints.Stroke(Palette.Alpha(Palette.Hex("#C77A10"), 0.8), Math.Max(1.2f, r * 0.06f)))
        {
            c.DrawCircle(cx, cy, r * 0.76f, rim);
        }
        // a small gear stamped in the middle
        using var cog = IconPainter.Cog(cx, cy, r * 0.5f, r * 0.38f, 8);
        using var stamp = Paints.Fill(Palette.Hex("#E99512"));
        c.DrawPath(cog, stamp);
        using var hole = Paints.Fill(Palette.Hex("#FFE27A"));
        // The hole is painted over the gear in a light gold, not cut out of it.
        c.DrawCircle(cx, cy, r * 0.16f, hole);
    }

    private static SKBitmap CoinSprite(int size)
    {
        using var s = new SpriteCanvas(size, size);
        // The coin is raised by 3% to make room for the thickness below it. The edge disc then
        // ends at about 95% of the size (0.47 + 0.044 + 0.44).
        DrawCoin(s.Canvas, size / 2f, size / 2f - size * 0.03f, size * 0.44f);
        return s.Detach();
    }

    /// <summary>Bigger packs, bigger piles: a few coins, a stack, a heap, a sack and a chest.</summary>
    private static SKBitmap CoinPile(int pack)
    {
        using var s = new SpriteCanvas(180, 150);
        var c = s.Canvas;
        // Pack 5 is reached through the default case, so any number outside 1 to 4 also gives the
        // chest. A new pack needs its own case as well as a longer loop in Paint.
        switch (pack)
        {
            case 1:
                DrawCoin(c, 70, 96, 28);
                DrawCoin(c, 110, 92, 28);
                DrawCoin(c, 90, 62, 28);
                break;
            case 2:
                // Discs are laid from the bottom up, at y 124 down to 76, so each covers the top
                // face of the one below. The step of 12 equals the height of a disc's side, which
                // leaves no gaps.
                for (var i = 0; i < 5; i++)
                {
                    Disc(c, 70, 124 - i * 12, 30);
                }
                DrawCoin(c, 122, 100, 28);
                DrawCoin(c, 70, 58, 30);
                break;
            case 3:
                var rng = new SeededRandom(77);
                // Rows hold 4, 3, 2 and 1 coins. Each starts 17 further right, half of the 34
                // spacing, so its coins sit over the gaps below; the last one is near x 91, y 48.
                // The offsets are drawn in loop order, so adding or reordering coins shifts the
                // later ones too.
                for (var row = 0; row < 4; row++)
                {
                    for (var i = 0; i <= 3 - row; i++)
                    {
                        DrawCoin(c, 40 + row * 17 + i * 34 + (float)rng.Range(-3, 3), 120 - row * 24, 22);
                    }
                }
                break;
            case 4:
                Sack(c);
                break;
            default:
                Chest(c);
                break;
        }
        return s.Detach();
    }

    /// <summary>
    /// A coin lying flat: a side 12 high centred on cy, with the oval face centred on the side's
    /// upper edge. The face is drawn last to cover the side's top outline.
    /// </summary>
    private static void Disc(SKCanvas c, float cx, float cy, float r)
    {
        using var side = Paints.Fill(Palette.Hex("#D98C14"));
        using var top = Paints.Fill(Palette.Hex("#FFD23F"));
        using var ink = Paints.Stroke(Palette.Ink, 2.5f);
        using var body = Shapes.RoundRect(cx - r, cy - 6, 2 * r, 12, 6);
        c.DrawPath(body, side);
        c.DrawPath(body, ink);
        using var face = Shapes.Oval(cx, cy - 6, r, 6);
        c.DrawPath(face, top);
        c.DrawPath(face, ink);
    }

    private static void Sack(SKCanvas c)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(70, 46);
        // The two curves mirror each other about x 90, so a control point moved on one side needs
        // the same move on the other, as with 20 and 160.
        b.CubicTo(20, 70, 18, 140, 90, 140);
        b.CubicTo(162, 140, 160, 70, 110, 46);
        b.Close();
        using var bag = b.Detach();
        using (var fill = Paints.Vertical(40, 140, Palette.Hex("#D9A066"), Palette.Hex("#9C6432")))
        {
            c.DrawPath(bag, fill);
        }
        using var ink = Paints.Stroke(Palette.Ink, 3.5f);
        c.DrawPath(bag, ink);
        // The neck spans y 30 to 50 and is painted after the bag, hiding the straight edge that
        // closes the bag at y 46.
        using (var neck = Shapes.RoundRect(62, 30, 56, 20, 10))
        using (var fill = Paints.Fill(Palette.Hex("#C48A52")))
        {
            c.DrawPath(neck, fill);
            c.DrawPath(neck, ink);
        }
        using (var rope = Paints.Stroke(Palette.Hex("#E9483B"), 6))
        {
            c.DrawLine(64, 50, 116, 50, rope);
        }
        DrawCoin(c, 90, 98, 26);
        DrawCoin(c, 60, 20, 14);
        DrawCoin(c, 124, 22, 12);
    }

    /// <summary>
    /// Layers go coins, lid, box. The lid covers the top of the heap and the box hides the lower
    /// parts of the outer coins, so the coins show in the gap between y 44 and 64.
    /// </summary>
    private static void Chest(SKCanvas c)
    {
        using var ink = Paints.Stroke(Palette.Ink, 3.5f);
        // heap of coins in the open lid
        var rng = new SeededRandom(5);
        for (var i = 0; i < 9; i++)
        {
            // Half a sine wave shapes the heap: the outer coins sit at y 60 and the middle one, i
            // = 4, at y 38. Dividing by 8 ties the curve to nine coins, so a new count needs a new
            // divisor.
            DrawCoin(c, 40 + i * 12.5f + (float)rng.Range(-3, 3), 60 - (float)Math.Sin(i / 8.0 * Math.PI) * 22, 15);
        }
        using var lid = Shapes.RoundRect(22, 22, 136, 34, 14);
        using (var wood = Paints.Vertical(22, 56, Palette.Hex("#B8743A"), Palette.Hex("#8B5428")))
        {
            c.Save();
            // Clipping at y 44 cuts off the lower part of the lid, which would reach y 56. The lid
            // gets a flat, open lower edge with no ink line across it.
            c.ClipRect(new SKRect(0, 0, 180, 44));
            c.DrawPath(lid, wood);
            c.DrawPath(lid, ink);
            c.Restore();
        }
        using var box = Shapes.RoundRect(20, 64, 140, 76, 10);
        using (var wood = Paints.Vertical(64, 140, Palette.Hex("#C98B4E"), Palette.Hex("#8B5428")))
        {
            c.DrawPath(box, wood);
        }
        // The brass goes on before the outline, so the ink stays unbroken where the bands meet the
        // box's edges. The upright bands mirror each other about the box's middle at x 90.
        using (var band = Paints.Fill(UiColors.Brass))
        {
            c.DrawRect(20, 80, 140, 10, band);
            c.DrawRect(44, 64, 12, 76, band);
            c.DrawRect(124, 64, 12, 76, band);
        }
        c.DrawPath(box, ink);
        using var lockPlate = Shapes.RoundRect(78, 76, 24, 28, 6);
        using var brass = Paints.Vertical(76, 104, Palette.Hex("#FFE27A"), Palette.Hex("#D99A1E"));
        c.DrawPath(lockPlate, brass);
        c.DrawPath(lockPlate, ink);
    }

    private static SKBitmap AdFree()
    {
        using var s = new SpriteCanvas(132, 132);
        var c = s.Canvas;
        using (var board = Shapes.RoundRect(10, 30, 112, 72, 16))
        {
            using var fill = Paints.Vertical(30, 102, Palette.Hex("#5CB8FF"), Palette.Hex("#2A73D9"));
            c.DrawPath(board, fill);
            using var ink = Paints.Stroke(Palette.Ink, 4);
            c.DrawPath(board, ink);
        }
        using (var letters = StrokeFont.Word("AD", 66, 66, 40, 9f))
        {
            // Stroke and fill at width 6 thickens the letters by 3 on each side; the white letters
            // drawn on top leave that as a rim.
            using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 6, StrokeJoin = SKStrokeJoin.Round, Color = Palette.Ink };
            c.DrawPath(letters, outline);
            using var white = Paints.Fill(Palette.White);
            c.DrawPath(letters, white);
        }
        // Ring and bar are both drawn in ink before either is drawn in red, so no dark line
        // separates them where they meet. The bar's ends lie about 55 from the centre, inside the
        // ring's stroke at radius 56.
        using var noInk = Paints.Stroke(Palette.Ink, 13);
        using var no = Paints.Stroke(Palette.Hex("#F0413A"), 8);
        c.DrawCircle(66, 66, 56, noInk);
        c.DrawLine(27, 27, 105, 105, noInk);
        c.DrawCircle(66, 66, 56, no);
        c.DrawLine(27, 27, 105, 105, no);
        return s.Detach();
    }

    private static SKBitmap Video()
    {
        using var s = new SpriteCanvas(132, 132);
        var c = s.Canvas;
        using var screen = Shapes.RoundRect(12, 24, 108, 78, 14);
        using (var fill = Paints.Vertical(24, 102, Palette.Hex("#B68CFF"), Palette.Hex("#7A4FD6")))
        {
            c.DrawPath(screen, fill);
        }
        using var ink = Paints.Stroke(Palette.Ink, 4);
        c.DrawPath(screen, ink);
        using (var leg = Paints.Stroke(Palette.Ink, 6))
        {
            c.DrawLine(46, 104, 38, 120, leg);
            c.DrawLine(86, 104, 94, 120, leg);
        }
        using var play = Shapes.RoundedPolygon([new(54, 44), new(86, 63), new(54, 82)], 4);
        using var white = Paints.Fill(Palette.White);
        c.DrawPath(play, white);
        c.DrawPath(play, ink);
        // Drawn last so that the coin overlaps the screen's lower right corner.
        DrawCoin(c, 104, 100, 20);
        return s.Detach();
    }

    private static SKBitmap Weekend()
    {
        using var s = new SpriteCanvas(150, 150);
        var c = s.Canvas;
        using var page = Shapes.RoundRect(18, 22, 114, 110, 14);
        using (var paper = Paints.Fill(Palette.White))
        {
            c.DrawPath(page, paper);
        }
        using (var head = Shapes.RoundRect(18, 22, 114, 34, 14))
        using (var red = Paints.Fill(Palette.Hex("#E9483B")))
        {
            c.DrawPath(head, red);
            // The header is rounded on all four corners, but only the upper two should follow the
            // page. This rectangle squares off the lower part, from y 42 to 56.
            c.DrawRect(18, 42, 114, 14, red);
        }
        using var ink = Paints.Stroke(Palette.Ink, 4);
        c.DrawPath(page, ink);
        using (var rings = Paints.Stroke(Palette.Ink, 6))
        {
            c.DrawLine(50, 12, 50, 32, rings);
            c.DrawLine(100, 12, 100, 32, rings);
        }
        using var cells = Paints.Fill(Palette.Hex("#E6DCCB"));
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 5; col++)
            {
                using var cell = Shapes.RoundRect(28 + col * 19.5f, 64 + row * 20, 14, 14, 3);
                // Marks the last two columns of the middle row. The other cells borrow their
                // colour from the cells paint, which draws nothing itself.
                var weekend = col >= 3 && row == 1;
                using var fill = Paints.Fill(weekend ? Palette.Hex("#FFC21A") : cells.Color);
                c.DrawPath(cell, fill);
            }
        }
        DrawStar(c, 112, 112, 26, true);
        return s.Detach();
    }

    /// <summary>
    /// Scales the 220-unit box drawing to the wanted size, so at 104 the factor is about 0.47. The
    /// glow goes first to lie behind the box, and the lid goes after the base because it overlaps
    /// the base's top edge.
    /// </summary>
    private static SKBitmap GiftBox(int size, bool open)
    {
        using var s = new SpriteCanvas(size, size);
        var c = s.Canvas;
        c.Scale(size / 220f);
        if (open)
        {
            using var rays = Paints.Radial(new SKPoint(110, 90), 100, [Palette.Alpha(Palette.Hex("#FFF3A6"), 0.9), Palette.Alpha(Palette.Hex("#FFF3A6"), 0)]);
            c.DrawCircle(110, 90, 100, rays);
        }
        DrawBase(c);
        if (open)
        {
            c.Save();
            // Canvas transforms act on the drawing in reverse order: the lid is first moved right
            // by 6 and up by 30, then turned 20 degrees anticlockwise about (40, 100). This raises
            // its right side more than its left. Swapping the two calls would move the lid along
            // tilted axes.
            c.RotateDegrees(-20, 40, 100);
            c.Translate(6, -30);
            DrawLid(c);
            c.Restore();
        }
        else
        {
            DrawLid(c);
        }
        return s.Detach();
    }

    /// <summary>
    /// No scaling happens here, unlike in GiftBox, so one unit is one pixel and the art fills the
    /// canvas as intended only at size 220, the value Paint passes.
    /// </summary>
    private static SKBitmap Lid(int size)
    {
        using var s = new SpriteCanvas(size, size);
        DrawLid(s.Canvas);
        return s.Detach();
    }

    /// <summary>
    /// Also unscaled and meant for 220, which keeps the base in register with the lid sprite.
    /// </summary>
    private static SKBitmap Base(int size)
    {
        using var s = new SpriteCanvas(size, size);
        DrawBase(s.Canvas);
        return s.Detach();
    }

    private static void DrawBase(SKCanvas c)
    {
        using var ink = Paints.Stroke(Palette.Ink, 5);
        using var box = Shapes.RoundRect(36, 96, 148, 106, 12);
        using (var fill = Paints.Vertical(96, 202, Palette.Hex("#FF6F8E"), Palette.Hex("#D93A64")))
        {
            c.DrawPath(box, fill);
        }
        using (var ribbon = Paints.Vertical(96, 202, Palette.Hex("#FFE46B"), Palette.Hex("#F2B417")))
        {
            // The ribbon covers x 96 to 124, the same as on the lid, so it runs on unbroken when
            // the lid is closed. Change both together.
            c.DrawRect(96, 96, 28, 106, ribbon);
        }
        c.DrawPath(box, ink);
        using var line = Paints.Stroke(Palette.Alpha(Palette.Ink, 0.6), 3);
        c.DrawLine(96, 100, 96, 198, line);
        c.DrawLine(124, 100, 124, 198, line);
    }

    /// <summary>
    /// Painted as bow loops, then lid, then knot, each hiding the joins of what came before.
    /// </summary>
    private static void DrawLid(SKCanvas c)
    {
        using var ink = Paints.Stroke(Palette.Ink, 5);
        using (var bowFill = Paints.Vertical(30, 80, Palette.Hex("#FFE46B"), Palette.Hex("#F2B417")))
        {
            using var left = Shapes.Oval(84, 56, 28, 18);
            using var right = Shapes.Oval(136, 56, 28, 18);
            // Each loop has its own Save and Restore, so the second turn starts from an upright
            // canvas. The loops mirror each other about x 110, at -20 and 20 degrees.
            c.Save();
            c.RotateDegrees(-20, 84, 60);
            c.DrawPath(left, bowFill);
            c.DrawPath(left, ink);
            c.Restore();
            c.Save();
            c.RotateDegrees(20, 136, 60);
            c.DrawPath(right, bowFill);
            c.DrawPath(right, ink);
            c.Restore();
        }
        using var lid = Shapes.RoundRect(26, 70, 168, 36, 10);
        using (var fill = Paints.Vertical(70, 106, Palette.Hex("#FF86A2"), Palette.Hex("#E2456E")))
        {
            c.DrawPath(lid, fill);
        }
        using (var ribbon = Paints.Vertical(70, 106, Palette.Hex("#FFE46B"), Palette.Hex("#F2B417")))
        {
            c.DrawRect(96, 70, 28, 36, ribbon);
        }
        c.DrawPath(lid, ink);
        // The knot overlaps the inner ends of both loops and reaches 2 below the lid's top edge at
        // y 70, tying the three parts together.
        using var knot = Shapes.RoundRect(98, 50, 24, 22, 8);
        using var knotFill = Paints.Fill(Palette.Hex("#FFD23F"));
        c.DrawPath(knot, knotFill);
        c.DrawPath(knot, ink);
    }
}
