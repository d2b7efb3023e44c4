/*
 * Paints the full-screen backgrounds, the logo and the workshop room's small sprites, and
 * registers them in the catalog. Paint calls one method per picture; each opens its own canvas,
 * lays down layers from back to front and returns the detached bitmap. The five backgrounds share
 * the W and H size and cover all of it with colour, while the logo and the workshop sprites are
 * shapes on their own smaller canvases. Title and Menu share GearSilhouettes for their faint
 * gears.
 */
using SkiaSharp;
using Meshwork.Tools.ArtGen.Drawing;
using Meshwork.Tools.ArtGen.Output;

namespace Meshwork.Tools.ArtGen.Ui;

/// <summary>
/// Full-screen backgrounds at the game's 640 × 1136 reference size, the title logo and the
/// workshop room's curtain and highlight. Patterns are kept large and soft so the PNGs stay small.
/// </summary>
public static class ScenePainter
{
    /// <summary>
    /// Many positions below are plain numbers chosen for this size, such as the eight planks of 80
    /// that add up to 640. Changing W or H means going through them as well.
    /// </summary>
    private const int W = 640;
    private const int H = 1136;

    public static void Paint(SpriteCatalog catalog)
    {
        catalog.Add("bg/play", Board());
        catalog.Add("bg/title", Title());
        catalog.Add("bg/menu", Menu());
        catalog.Add("bg/workshop", Workshop());
        catalog.Add("bg/boot", Boot());
        catalog.Add("title/logo", Logo());
        catalog.Add("workshop/curtain", Curtain());
        catalog.Add("workshop/highlight", Highlight());
        catalog.Add("workshop/peg", Peg());
    }

    /// <summary>The board: a calm blueprint blue that every theme's gears stand out on.</summary>
    private static SKBitmap Board()
    {
        using var s = new SpriteCanvas(W, H);
        var c = s.Canvas;
        using (var bg = Paints.Vertical(0, H, Palette.Hex("#4C8FB0"), Palette.Hex("#2F6E91")))
        {
            c.DrawRect(0, 0, W, H, bg);
        }
        using var fine = Paints.Stroke(Palette.Alpha(Palette.White, 0.07), 1);
        using var bold = Paints.Stroke(Palette.Alpha(Palette.White, 0.13), 2);
        // Lines are 32 apart and every fifth is bold, at x 0, 160, 320, 480 and 640.
        for (var x = 0; x <= W; x += 32)
        {
            c.DrawLine(x, 0, x, H, x % 160 == 0 ? bold : fine);
        }
        // Starting at 8 centres the grid: 35 steps of 32 end at y 1128, leaving 8 free at the
        // bottom too. The bold test subtracts the same 8, so bold lines fall at 8, 168 and so on;
        // change both together.
        for (var y = 8; y <= H; y += 32)
        {
            c.DrawLine(0, y, W, y, (y - 8) % 160 == 0 ? bold : fine);
        }
        // The radius is about 795 and the darkening starts at 55% of it, some 437 from the centre.
        // The middle of each side edge, 320 away, stays clear, while the corners, about 652 away,
        // get the most shade.
        using (var vignette = Paints.Radial(new SKPoint(W / 2f, H / 2f), H * 0.7f, [Palette.Alpha(Palette.Black, 0), Palette.Alpha(Palette.Black, 0.28)], [0.55f, 1]))
        {
            c.DrawRect(0, 0, W, H, vignette);
        }
        return s.Detach();
    }

    /// <summary>
    /// Each gear is painted on its own with a see-through colour, so gears that overlapped would
    /// look stronger where they cross; the lists passed in keep them apart. The hole is really cut
    /// out of the shape, letting the background show through.
    /// </summary>
    private static void GearSilhouettes(SKCanvas c, SKColor color, (float X, float Y, float R, int Teeth)[] gears)
    {
        using var paint = Paints.Fill(color);
        foreach (var (x, y, r, teeth) in gears)
        {
            using var cog = IconPainter.Cog(x, y, r, r * 0.86f, teeth);
            using var hole = Shapes.Circle(x, y, r * 0.3f);
            using var ring = Shapes.Subtract(cog, hole);
            c.DrawPath(ring, paint);
        }
    }

    private static SKBitmap Title()
    {
        using var s = new SpriteCanvas(W, H);
        var c = s.Canvas;
        using (var sky = Paints.Vertical(0, H, Palette.Hex("#FFCF7A"), Palette.Hex("#F59A5B"), Palette.Hex("#C8587A")))
        {
            c.DrawRect(0, 0, W, H, sky);
        }
        // The glow fades to the same colour at zero alpha exactly at the circle's radius, so no
        // edge shows where the circle ends.
        using (var sun = Paints.Radial(new SKPoint(W / 2f, 330), 420, [Palette.Alpha(Palette.Hex("#FFF6D8"), 0.85), Palette.Alpha(Palette.Hex("#FFF6D8"), 0)]))
        {
            c.DrawCircle(W / 2f, 330, 420, sun);
        }
        GearSilhouettes(c, Palette.Alpha(Palette.White, 0.12), [(80, 980, 190, 24), (560, 1060, 150, 20), (600, 160, 110, 16), (40, 300, 80, 12)]);
        return s.Detach();
    }

    private static SKBitmap Menu()
    {
        using var s = new SpriteCanvas(W, H);
        var c = s.Canvas;
        using (var bg = Paints.Vertical(0, H, Palette.Hex("#FFE9C4"), Palette.Hex("#E9B982")))
        {
            c.DrawRect(0, 0, W, H, bg);
        }
        // Each gear here reaches past an edge of the picture and is cut off by it, as in Title.
        GearSilhouettes(c, Palette.Alpha(Palette.Hex("#A0622F"), 0.10), [(600, 120, 160, 20), (40, 560, 120, 16), (620, 900, 140, 18), (130, 1080, 100, 12)]);
        return s.Detach();
    }

    /// <summary>The carpenter's room: plank wall, a pegboard for the tools, and a workbench.</summary>
    private static SKBitmap Workshop()
    {
        using var s = new SpriteCanvas(W, H);
        var c = s.Canvas;
        // Planks must be painted from left to right: a seam lies half on the plank before it,
        // which would cover that half if it were painted later.
        for (var i = 0; i < 8; i++)
        {
            var x = i * 80f;
            var tone = i % 2 == 0 ? Palette.Hex("#B8773F") : Palette.Hex("#AD6E39");
            using var plank = Paints.Vertical(0, H, Palette.Lighten(tone, 0.1), Palette.Darken(tone, 0.15));
            c.DrawRect(x, 0, 80, H, plank);
            using var seam = Paints.Stroke(Palette.Alpha(Palette.Ink, 0.35), 3);
            c.DrawLine(x, 0, x, H, seam);
        }
        using var board = Shapes.RoundRect(40, 170, 560, 640, 20);
        using (var cork = Paints.Vertical(170, 810, Palette.Hex("#E8C99A"), Palette.Hex("#D4AE78")))
        {
            c.DrawPath(board, cork);
        }
        using (var holes = Paints.Fill(Palette.Alpha(Palette.Hex("#7A5230"), 0.45)))
        {
            // Holes are 36 apart and stay inside the board: 17 rows from y 200 to 776 and 15
            // columns from x 70 to 574. A board of another size needs new limits here.
            for (var y = 200; y < 800; y += 36)
            {
                for (var x = 70; x < 600; x += 36)
                {
                    c.DrawCircle(x, y, 3.5f, holes);
                }
            }
        }
        using var ink = Paints.Stroke(Palette.Ink, 5);
        c.DrawPath(board, ink);
        // The bench runs 10 past both sides, so the outline's short ends fall outside the picture
        // and it seems to go on beyond the screen.
        using var bench = Shapes.Rect(-10, 900, W + 20, 60);
        using (var top = Paints.Vertical(900, 960, Palette.Hex("#D9985A"), Palette.Hex("#9C5F2C")))
        {
            c.DrawPath(bench, top);
        }
        c.DrawPath(bench, ink);
        using (var under = Paints.Vertical(960, H, Palette.Hex("#6E4122"), Palette.Hex("#4A2A14")))
        {
            // Starts 2 below the bench's edge at y 960 to keep the outline's lower half visible.
            // The 5-wide stroke reaches y 962.5, so no gap opens between them.
            c.DrawRect(0, 962, W, H - 962, under);
        }
        return s.Detach();
    }

    private static SKBitmap Boot()
    {
        using var s = new SpriteCanvas(W, H);
        var c = s.Canvas;
        using (var bg = Paints.Vertical(0, H, Palette.Hex("#2D3E55"), Palette.Hex("#1A2433")))
        {
            c.DrawRect(0, 0, W, H, bg);
        }
        // The glow sits slightly above the middle, at about y 511, and fades to nothing at its
        // radius of 420.
        using (var glow = Paints.Radial(new SKPoint(W / 2f, H * 0.45f), 420, [Palette.Alpha(Palette.Hex("#6FA8DC"), 0.35), Palette.Alpha(Palette.Hex("#6FA8DC"), 0)]))
        {
            c.DrawCircle(W / 2f, H * 0.45f, 420, glow);
        }
        return s.Detach();
    }

    /// <summary>The game's name in chunky gold letters with a gear above it.</summary>
    private static SKBitmap Logo()
    {
        using var s = new SpriteCanvas(600, 240);
        var c = s.Canvas;
        // One path serves the shadow, outline, gold and shine, so the layers line up whatever the
        // word's shape.
        using var word = StrokeFont.Word("MESHWORK", 300, 158, 82, 17);
        using (var shadow = Paints.Blurred(Palette.Alpha(Palette.Black, 0.35), 4))
        {
            c.Save();
            c.Translate(0, 8);
            // The shadow is stroked as wide as the ink outline, 6 beyond the letters on each side.
            // A shadow of the bare letters would be partly lost behind the outline. The paint
            // named shadow only lends its colour.
            using var thick = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 12, StrokeJoin = SKStrokeJoin.Round, Color = shadow.Color, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
            c.DrawPath(word, thick);
            c.Restore();
        }
        using (var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 12, StrokeJoin = SKStrokeJoin.Round, Color = Palette.Ink })
        {
            c.DrawPath(word, outline);
        }
        using (var gold = Paints.Vertical(112, 204, Palette.Hex("#FFF3A0"), Palette.Hex("#FFC928"), Palette.Hex("#F08C12")))
        {
            c.DrawPath(word, gold);
        }
        using (var shine = Paints.Fill(Palette.Alpha(Palette.White, 0.35)))
        {
            c.Save();
            // Limits the shine to the letters, so the rectangle brightens only their upper part,
            // down to y 138. Restore then lifts the clip, which would otherwise hide the gears.
            c.ClipPath(word, SKClipOperation.Intersect, true);
            c.DrawRect(0, 112, 600, 26, shine);
            c.Restore();
        }
        // two meshing gears over the word
        foreach (var (x, y, r, teeth, colour) in new[] { (262f, 52f, 40f, 12, Palette.Hex("#E9B949")), (330f, 66f, 28f, 8, Palette.Hex("#B86B35")) })
        {
            using var cog = IconPainter.Cog(x, y, r, r * 0.78f, teeth);
            using var hole = Shapes.Circle(x, y, r * 0.3f);
            using var ring = Shapes.Subtract(cog, hole);
            using var fill = Paints.Radial(new SKPoint(x, y), r, [Palette.Lighten(colour, 0.5), colour, Palette.Darken(colour, 0.2)], [0, 0.6f, 1]);
            using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 7, StrokeJoin = SKStrokeJoin.Round, Color = Palette.Ink };
            // Ink goes under the fill: a stroke of width 7 adds 3.5 around the rim and also
            // narrows the hole by 3.5, from radius 12 to 8.5 on the larger gear.
            c.DrawPath(ring, ink);
            c.DrawPath(ring, fill);
        }
        return s.Detach();
    }

    /// <summary>A cloth hung over a tool that is still to be earned.</summary>
    private static SKBitmap Curtain()
    {
        using var s = new SpriteCanvas(220, 240);
        var c = s.Canvas;
        using var b = new SKPathBuilder();
        b.MoveTo(14, 22);
        b.LineTo(206, 22);
        for (var i = 0; i <= 6; i++)
        {
            var x = 206 - i * 32f;
            b.QuadTo(x - 16, 240, x - 32, 226);
        }
        b.Close();
        using var cloth = b.Detach();
        using (var shadow = Paints.Blurred(Palette.Alpha(Palette.Black, 0.35), 4))
        {
            c.Save();
            // Only the shadow is shifted; Restore brings the cloth back to its own place.
            c.Translate(4, 6);
            c.DrawPath(cloth, shadow);
            c.Restore();
        }
        // Dark and light red alternate across the cloth's width, which reads as upright folds
        // without drawing any.
        using (var fill = Paints.Linear(new SKPoint(14, 0), new SKPoint(206, 0),
                   [Palette.Hex("#B8322A"), Palette.Hex("#E9483B"), Palette.Hex("#B8322A"), Palette.Hex("#E9483B"), Palette.Hex("#B8322A"), Palette.Hex("#E9483B"), Palette.Hex("#B8322A")]))
        {
            c.DrawPath(cloth, fill);
        }
        using var ink = Paints.Stroke(Palette.Ink, 4);
        c.DrawPath(cloth, ink);
        // The rod covers y 12 to 28 and is painted after the cloth, so it hides the cloth's
        // straight top edge at y 22.
        using var rod = Shapes.RoundRect(4, 12, 212, 16, 8);
        using (var brass = Paints.Vertical(12, 28, Palette.Hex("#FFE39A"), Palette.Hex("#C18E2E")))
        {
            c.DrawPath(rod, brass);
        }
        c.DrawPath(rod, ink);
        using var glyph = new Glyph();
        glyph.Add(Shapes.Star(110, 122, 5, 26, 11));
        glyph.Draw(c, Palette.Alpha(Palette.White, 0.85), 4);
        return s.Detach();
    }

    private static SKBitmap Highlight()
    {
        using var s = new SpriteCanvas(280, 280);
        var c = s.Canvas;
        // The glow reaches zero alpha at radius 140, exactly the canvas edge, so the square sprite
        // shows no border.
        using var glow = Paints.Radial(new SKPoint(140, 140), 140, [Palette.Alpha(Palette.Hex("#FFF3B0"), 0.95), Palette.Alpha(Palette.Hex("#FFE066"), 0.6), Palette.Alpha(Palette.Hex("#FFE066"), 0)], [0, 0.5f, 1]);
        c.DrawCircle(140, 140, 140, glow);
        using var rays = Paints.Fill(Palette.Alpha(Palette.White, 0.35));
        // Sixteen rays, 22.5 degrees apart, fill the circle evenly. Each is 8 degrees wide, for
        // example 18.5 to 26.5 for i = 1, leaving gaps of 14.5. Another count needs another step,
        // 360 divided by the count.
        for (var i = 0; i < 16; i++)
        {
            var a = Shapes.OnCircle(140, 140, 138, i * 22.5 - 4);
            var b2 = Shapes.OnCircle(140, 140, 138, i * 22.5 + 4);
            using var ray = Shapes.Polygon((140, 140), (a.X, a.Y), (b2.X, b2.Y));
            c.DrawPath(ray, rays);
        }
        return s.Detach();
    }

    private static SKBitmap Peg()
    {
        using var s = new SpriteCanvas(28, 28);
        // Reuses the interface kit's screw drawing, centred on the 28-pixel canvas.
        UiKitPainter.Screw(s.Canvas, 14, 14, 10);
        return s.Detach();
    }
}
