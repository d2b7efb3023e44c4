/*
 * Paints small sprites in code and adds each to the catalog under a path-like name. Paint is the
 * entry point: it calls one painter for each kind of piece, and size, colours or a flag tell the
 * variants apart. A painter opens its own SpriteCanvas, draws from the back forwards so that later
 * steps cover earlier ones, and returns the detached bitmap. No state is kept between calls, so
 * the painters don't depend on each other's order.
 */
using SkiaSharp;
using Meshwork.Tools.ArtGen.Drawing;
using Meshwork.Tools.ArtGen.Output;
using Meshwork.Tools.ArtGen.Pieces;

namespace Meshwork.Tools.ArtGen.Ui;

/// <summary>
/// Pieces of the play page and the level page: progress lamps, level buttons, the gear tray's
/// frame, handle and scroll arrows, the theme chooser's "locked" tag, and the celebration effects.
/// </summary>
public static class HudPainter
{
    public static void Paint(SpriteCatalog catalog)
    {
        catalog.Add("lamp/off", Bulb(72, false));
        catalog.Add("lamp/on", Bulb(72, true));
        catalog.Add("lamp/light", BoardPiecePainter.SoftDot(96, Palette.Hex("#FFF6C2")));
        catalog.Add("lamp/glow", Halo(192, Palette.Hex("#FFD24A")));

        catalog.Add("level/locked", LevelTile(Palette.Hex("#B4A99C"), Palette.Hex("#857B70"), false));
        catalog.Add("level/ready", LevelTile(Palette.Hex("#FFB94A"), Palette.Hex("#EE7A1C"), true));
        catalog.Add("level/clear", LevelTile(Palette.Hex("#5CB8FF"), Palette.Hex("#2A73D9"), false));
        catalog.Add("level/clear3", LevelTile(Palette.Hex("#FFE46B"), Palette.Hex("#F2B417"), true));
        // The same drawing as lamp/on shrunk to 34 pixels, so a change to Bulb shows in the lamp
        // and level sprites alike.
        catalog.Add("level/lamp_on", Bulb(34, true));
        catalog.Add("level/lamp_off", Bulb(34, false));
        catalog.Add("level/page_on", PageDot(Palette.Hex("#FFC93C")));
        catalog.Add("level/page_off", PageDot(Palette.Hex("#8C7B6A")));

        // The 30-pixel side borders are wider than the 28-pixel corner radius in TrayBack, so
        // stretching leaves the corners round. Change the two together.
        catalog.Add("tray/bg", TrayBack(), new SliceBorder(30, 20, 30, 30));
        // The 24-pixel side borders hold the rail's rounded ends and the screws centred 16 pixels
        // from each edge, so only plain rail is stretched sideways.
        catalog.Add("tray/edge", TrayEdge(), new SliceBorder(24, 0, 24, 0));
        catalog.Add("tray/handle", TrayHandle());
        catalog.Add("tray/handle_arrow", Chevron(44, 28, up: true));
        catalog.Add("tray/scroll_arrow", Chevron(36, 56, up: false));

        catalog.Add("theme/tag_locked", LockedTag());

        catalog.Add("fx/glow_rays", Rays(320));
        catalog.Add("fx/shine", Sparkle(128, 4, true));
        catalog.Add("fx/twinkle", Sparkle(64, 4, false));
        catalog.Add("fx/sparkle", Sparkle(32, 4, false));
        catalog.Add("fx/light", BoardPiecePainter.SoftDot(64, Palette.White));
        catalog.Add("fx/trail", Trail());
        catalog.Add("fx/confetti_rect", Confetti(0));
        catalog.Add("fx/confetti_circle", Confetti(1));
        catalog.Add("fx/confetti_star", Confetti(2));
    }

    /// <summary>One dot of the level page's page indicator: a flat disc with an ink rim and a little gloss.</summary>
    private static SKBitmap PageDot(SKColor colour)
    {
        const int size = 28;
        using var s = new SpriteCanvas(size, size);
        var c = s.Canvas;
        using var disc = Shapes.Circle(size / 2f, size / 2f, 11f);
        // The gradient is centred at (11, 10), up and to the left of the disc's centre at (14,
        // 14), which makes the flat disc look domed and lit from that side.
        using (var fill = Paints.Radial(new SKPoint(11, 10), 14, [Palette.Lighten(colour, 0.35), colour, Palette.Darken(colour, 0.15)], [0, 0.6f, 1]))
        {
            c.DrawPath(disc, fill);
        }
        using (var rim = Paints.Stroke(Palette.Ink, 2.5f))
        {
            c.DrawPath(disc, rim);
        }
        using (var gloss = Paints.Fill(Palette.Alpha(Palette.White, 0.45)))
        using (var g = Shapes.Oval(11, 9, 4, 2.5f))
        {
            c.DrawPath(g, gloss);
        }
        return s.Detach();
    }

    /// <summary>A light bulb in a brass socket, dark or glowing.</summary>
    public static SKBitmap Bulb(int width, bool on)
    {
        // Height follows width and is cut to a whole number: 72 gives 96 and 34 gives 45. The
        // lowest ink ends at 93.5 in the 72-wide drawing, so it still fits after scaling.
        var height = (int)(width * 1.34f);
        using var s = new SpriteCanvas(width, height);
        var c = s.Canvas;
        // All coordinates below are for a bulb 72 wide. The scale thins the lines too: the 3-pixel
        // ink becomes about 1.4 pixels at width 34.
        c.Scale(width / 72f);
        if (on)
        {
            // Painted before the glass so it shines from behind. It fades to nothing at radius 36,
            // exactly half the width, so no hard edge shows at the sides.
            using var halo = Paints.Radial(new SKPoint(36, 33), 36, [Palette.Alpha(Palette.Hex("#FFE98A"), 0.8), Palette.Alpha(Palette.Hex("#FFE98A"), 0)]);
            c.DrawCircle(36, 33, 36, halo);
        }
        using var ink = Paints.Stroke(Palette.Ink, 3);
        using var glassPath = new SKPathBuilder();
        glassPath.AddCircle(36, 32, 24, SKPathDirection.Clockwise);
        glassPath.AddRect(new SKRect(25, 40, 47, 62), SKPathDirection.Clockwise);
        using var glassShape = glassPath.Detach();
        // Simplify merges the circle and the neck into one outline; otherwise the ink would also
        // trace their edges inside the glass. It returns null on failure, and the fallback is a
        // copy so that the two using variables never dispose the same path.
        using var glass = glassShape.Simplify() ?? new SKPath(glassShape);
        using (var fill = on
                   ? Paints.Radial(new SKPoint(36, 30), 28, [Palette.Hex("#FFFBE0"), Palette.Hex("#FFE15A"), Palette.Hex("#FFB81F")], [0, 0.5f, 1])
                   : Paints.Radial(new SKPoint(32, 26), 30, [Palette.Hex("#E8EEF2"), Palette.Hex("#9FB0BC"), Palette.Hex("#6E808D")], [0, 0.5f, 1]))
        {
            c.DrawPath(glass, fill);
        }
        c.DrawPath(glass, ink);
        using (var filament = Paints.Stroke(on ? Palette.Hex("#FF8A00") : Palette.Hex("#4A5660"), 2.4f))
        using (var f = Shapes.Polyline((29, 52), (29, 34), (33, 28), (36, 34), (39, 28), (43, 34), (43, 52)))
        {
            c.DrawPath(f, filament);
        }
        using (var gloss = Paints.Fill(Palette.Alpha(Palette.White, on ? 0.6 : 0.5)))
        using (var g = Shapes.Oval(27, 22, 5, 8))
        {
            c.DrawPath(g, gloss);
        }
        // The socket starts at 60 and is painted after the glass, so it hides the neck's lower
        // edge at 62.
        using var socket = Shapes.RoundRect(23, 60, 26, 24, 4);
        using (var brass = Paints.Vertical(60, 84, Palette.Hex("#FFE08A"), Palette.Hex("#B47C1C")))
        {
            c.DrawPath(socket, brass);
        }
        c.DrawPath(socket, ink);
        using (var ridge = Paints.Stroke(Palette.Alpha(Palette.Ink, 0.7), 2))
        {
            c.DrawLine(24, 68, 48, 68, ridge);
            c.DrawLine(24, 76, 48, 76, ridge);
        }
        using var tip = Shapes.RoundRect(30, 84, 12, 8, 3);
        using var dark = Paints.Fill(Palette.Hex("#5A4632"));
        c.DrawPath(tip, dark);
        c.DrawPath(tip, ink);
        return s.Detach();
    }

    /// <summary>
    /// Paints a ring of light, not a disc: the colour is clear in the centre, strongest at 35% of
    /// the radius and gone at the rim. At size 192 the peak lies 33.6 pixels from the centre.
    /// </summary>
    private static SKBitmap Halo(int size, SKColor color)
    {
        using var s = new SpriteCanvas(size, size);
        var r = size / 2f;
        using var paint = Paints.Radial(new SKPoint(r, r), r, [Palette.Alpha(color, 0.0), Palette.Alpha(color, 0.55), Palette.Alpha(color, 0.25), Palette.Alpha(color, 0)], [0, 0.35f, 0.6f, 1]);
        s.Canvas.DrawCircle(r, r, r, paint);
        return s.Detach();
    }

    private static SKBitmap LevelTile(SKColor top, SKColor bottom, bool glow)
    {
        using var s = new SpriteCanvas(124, 130);
        var c = s.Canvas;
        if (glow)
        {
            // This plate must be painted before the button body, which covers its middle. It
            // reaches 4 pixels past the body at the sides, 3 above and 5 below, and only that
            // blurred rim stays visible.
            using var halo = Paints.Blurred(Palette.Alpha(Palette.Lighten(top, 0.4), 0.9), 5);
            using var h = Shapes.RoundRect(4, 4, 116, 114, 30);
            c.DrawPath(h, halo);
        }
        UiKitPainter.PaintButtonBody(c, new SKRect(8, 7, 116, 113), 26, top, bottom, 8);
        // a faint gear stamped into the tile
        using var cog = IconPainter.Cog(62, 62, 40, 32, 12);
        using var hole = Shapes.Circle(62, 62, 18);
        // The hole is cut from the path itself, so the faint white covers the ring alone and the
        // tile's own colour stays untouched in the middle.
        using var ring = Shapes.Subtract(cog, hole);
        using var stamp = Paints.Fill(Palette.Alpha(Palette.White, 0.16));
        c.DrawPath(ring, stamp);
        return s.Detach();
    }

    private static SKBitmap TrayBack()
    {
        using var s = new SpriteCanvas(160, 160);
        var c = s.Canvas;
        // The shape is 200 tall on a bitmap of 160, so its lower corners and bottom ink line fall
        // outside and the sprite ends in a straight cut. On the other three sides the 4-pixel ink
        // is centred on the bitmap's edge, so only its inner 2 pixels show.
        using var back = Shapes.RoundRect(0, 0, 160, 200, 28);
        using (var wood = Paints.Vertical(0, 160, Palette.Hex("#9A6234"), Palette.Hex("#6E4122")))
        {
            c.DrawPath(back, wood);
        }
        using var grain = Paints.Stroke(Palette.Alpha(Palette.Hex("#4E2C15"), 0.3), 2);
        foreach (var y in new[] { 40f, 75f, 110f, 140f })
        {
            c.DrawLine(0, y, 160, y, grain);
        }
        using (var top = Paints.Vertical(0, 20, Palette.Alpha(Palette.White, 0.3), Palette.Alpha(Palette.White, 0)))
        {
            c.DrawRect(0, 4, 160, 16, top);
        }
        using var ink = Paints.Stroke(Palette.Ink, 4);
        c.DrawPath(back, ink);
        return s.Detach();
    }

    private static SKBitmap TrayEdge()
    {
        using var s = new SpriteCanvas(96, 36);
        var c = s.Canvas;
        // A radius of 12 is half the height of 24, which turns the ends into full half circles.
        using var rail = Shapes.RoundRect(2, 6, 92, 24, 12);
        using (var brass = Paints.Vertical(6, 30, Palette.Hex("#FFE39A"), Palette.Hex("#C18E2E")))
        {
            c.DrawPath(rail, brass);
        }
        using var ink = Paints.Stroke(Palette.Ink, 3);
        c.DrawPath(rail, ink);
        UiKitPainter.Screw(c, 16, 18, 5);
        UiKitPainter.Screw(c, 80, 18, 5);
        return s.Detach();
    }

    private static SKBitmap TrayHandle()
    {
        using var s = new SpriteCanvas(150, 64);
        var c = s.Canvas;
        // The tab runs down to 86 on a bitmap 64 tall, so it has no bottom edge or ink line there
        // and can join whatever lies below it.
        using var tab = Shapes.RoundRect(6, 6, 138, 80, 26);
        using (var wood = Paints.Vertical(6, 64, Palette.Hex("#B8743A"), Palette.Hex("#8B5428")))
        {
            c.DrawPath(tab, wood);
        }
        using var ink = Paints.Stroke(Palette.Ink, 4);
        c.DrawPath(tab, ink);
        using var grip = Paints.Stroke(Palette.Alpha(Palette.White, 0.35), 3);
        c.DrawLine(40, 18, 110, 18, grip);
        return s.Detach();
    }

    private static SKBitmap Chevron(int w, int h, bool up)
    {
        using var s = new SpriteCanvas(w, h);
        using var glyph = new Glyph();
        // With up false the middle point lies at 30% of the width and the ends at 68%, so the
        // arrow points left. Glyph.Stroke disposes the path, so pts must not be used after that
        // call.
        var pts = up
            ? Shapes.Polyline((w * 0.18f, h * 0.72f), (w * 0.5f, h * 0.3f), (w * 0.82f, h * 0.72f))
            : Shapes.Polyline((w * 0.68f, h * 0.16f), (w * 0.3f, h * 0.5f), (w * 0.68f, h * 0.84f));
        // The pen follows the shorter side, so both sprites keep similar proportions: 28 gives
        // 6.72 pixels and 36 gives 8.64.
        glyph.Stroke(pts, Math.Min(w, h) * 0.24f);
        glyph.Draw(s.Canvas, outline: 4);
        return s.Detach();
    }

    private static SKBitmap LockedTag()
    {
        using var s = new SpriteCanvas(132, 52);
        var c = s.Canvas;
        // The third point is pulled in from 128 to 116, which cuts a 12-pixel notch like a
        // ribbon's end into the right side.
        using var tag = Shapes.RoundedPolygon([new(4, 6), new(128, 6), new(116, 26), new(128, 46), new(4, 46)], 5);
        using (var fill = Paints.Vertical(6, 46, Palette.Hex("#6E6A66"), Palette.Hex("#45413D")))
        {
            c.DrawPath(tag, fill);
        }
        using var ink = Paints.Stroke(Palette.Ink, 3);
        c.DrawPath(tag, ink);
        using var glyph = new Glyph();
        // Angles start at the top and run clockwise, so -90 with a sweep of 180 is the upper half
        // circle. It ends at x = 26 - 7 = 19 and 26 + 7 = 33, where the two legs take over; they
        // reach 25, one pixel into the body that starts at 24, so the union has no gap.
        glyph.Stroke(Shapes.Arc(26, 22, 7, -90, 180), 4, SKStrokeCap.Butt)
            .Stroke(Shapes.Polyline((19, 22), (19, 25)), 4, SKStrokeCap.Butt)
            .Stroke(Shapes.Polyline((33, 22), (33, 25)), 4, SKStrokeCap.Butt)
            .Add(Shapes.RoundRect(15, 24, 22, 17, 4));
        glyph.Draw(c, outline: 3);
        using var dots = Paints.Fill(Palette.Alpha(Palette.White, 0.75));
        for (var i = 0; i < 3; i++)
        {
            c.DrawCircle(60 + i * 16, 26, 4.5f, dots);
        }
        return s.Detach();
    }

    private static SKBitmap Rays(int size)
    {
        using var s = new SpriteCanvas(size, size);
        var c = s.Canvas;
        var r = size / 2f;
        c.Save();
        using (var mask = Paints.Radial(new SKPoint(r, r), r, [Palette.Alpha(Palette.White, 0.9), Palette.Alpha(Palette.White, 0.45), Palette.Alpha(Palette.White, 0)], [0, 0.5f, 1]))
        {
            // Twelve rays stand 30 degrees apart and each is 12 degrees wide, which leaves gaps of
            // 18. A different count needs a different step to close the circle evenly.
            for (var i = 0; i < 12; i++)
            {
                var a = Shapes.OnCircle(r, r, r, i * 30 - 6);
                var b = Shapes.OnCircle(r, r, r, i * 30 + 6);
                // Each ray is a triangle from the centre. The paint is shared and centred on the
                // sprite, so all rays fade alike towards the rim.
                using var ray = Shapes.Polygon((r, r), (a.X, a.Y), (b.X, b.Y));
                c.DrawPath(ray, mask);
            }
        }
        c.Restore();
        return s.Detach();
    }

    private static SKBitmap Sparkle(int size, int points, bool soft)
    {
        using var s = new SpriteCanvas(size, size);
        var c = s.Canvas;
        var r = size / 2f;
        if (soft)
        {
            using var glow = Paints.Radial(new SKPoint(r, r), r, [Palette.Alpha(Palette.White, 0.8), Palette.Alpha(Palette.White, 0)]);
            c.DrawCircle(r, r, r, glow);
        }
        // The inner radius is only 16% of the half size, which gives thin, sharp points: at size
        // 128 the tips reach 60.8 pixels and the waists 10.24. Both follow size, so the smaller
        // sprites keep the same form.
        using var star = Shapes.Star(r, r, points, r * 0.95f, r * 0.16f);
        using var fill = Paints.Radial(new SKPoint(r, r), r, [Palette.White, Palette.Alpha(Palette.White, 0.9), Palette.Alpha(Palette.White, 0.4)], [0, 0.4f, 1]);
        c.DrawPath(star, fill);
        return s.Detach();
    }

    private static SKBitmap Trail()
    {
        using var s = new SpriteCanvas(40, 120);
        // Clear at the top and 85% white at the bottom, so the streak's strong end is the lower
        // one.
        using var paint = Paints.Vertical(0, 120, Palette.Alpha(Palette.White, 0), Palette.Alpha(Palette.White, 0.85));
        using var streak = Shapes.RoundRect(8, 0, 24, 120, 12);
        s.Canvas.DrawPath(streak, paint);
        return s.Detach();
    }

    /// <summary>
    /// Kind 0 is a rectangle and 1 a circle; any other number gives the star. All are plain white
    /// and stay inside the 24-pixel square.
    /// </summary>
    private static SKBitmap Confetti(int kind)
    {
        using var s = new SpriteCanvas(24, 24);
        using var white = Paints.Fill(Palette.White);
        using SKPath shape = kind switch
        {
            0 => Shapes.RoundRect(7, 2, 10, 20, 2),
            1 => Shapes.Circle(12, 12, 8),
            _ => Shapes.Star(12, 12, 5, 11, 5),
        };
        s.Canvas.DrawPath(shape, white);
        return s.Detach();
    }
}
