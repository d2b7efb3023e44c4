/*
 * Paints the board's overlays and effects in fixed colours that do not depend on a theme. Paint
 * calls each painter and adds its bitmap to the catalogue, which refuses repeated names, so it
 * runs once per catalogue. The painters share no state: each opens its own canvas and builds its
 * picture from the back layer forwards. The dust puff takes its irregular shape from a fixed seed,
 * so it does not vary between runs.
 */
using Meshwork.Engine.Mathematics;
using Meshwork.Tools.ArtGen.Drawing;
using Meshwork.Tools.ArtGen.Output;
using SkiaSharp;

namespace Meshwork.Tools.ArtGen.Pieces;

/// <summary>
/// The small pictures the board shows around its gears: the turning-direction ring of clockwise and
/// counter-clockwise goals, the bouncing arrow and press mark over flexible gears, the guide's
/// pointing hand, and the dust puff of a gear taken off the board.
/// </summary>
public static class BoardPiecePainter
{
    public static void Paint(SpriteCatalog catalog)
    {
        catalog.Add("board/direction", Direction());
        catalog.Add("board/arrow", DownArrow());
        catalog.Add("board/press", PressMark());
        // With pivotY counted from the bottom, the pivot lies at (30, 9.6) from the top left,
        // close to the tilted fingertip at about (22, 11), so the hand is placed by its finger and
        // not its middle.
        catalog.Add("board/hand", Hand(), pivotX: 0.3f, pivotY: 0.92f);
        catalog.Add("board/dust", Dust());
        catalog.Add("board/dust_particle", SoftDot(24, Palette.Hex("#F4EFE6")));
        catalog.Add("board/hint_glow", SoftDot(128, Palette.Hex("#FFF6C8")));
    }

    /// <summary>Three arrows round a ring, turning counter-clockwise; mirrored it shows clockwise.</summary>
    private static SKBitmap Direction()
    {
        using var s = new SpriteCanvas(96, 96);
        var c = s.Canvas;
        var p = new SKPoint(48, 48);
        using var fill = Paints.Fill(Palette.Alpha(Palette.White, 0.95));
        using var outline = Paints.Stroke(Palette.Alpha(Palette.Hex("#1E2A33"), 0.7), 1.6f);
        for (var i = 0; i < 3; i++)
        {
            // The negative sweep makes the arrows run counter-clockwise. They start at 100, 220
            // and 340 and each covers 80 degrees, which leaves 40 of every 120 for the gaps.
            Arrows.Arc(c, p, 40, 100 + i * 120, -80, 5f, fill, outline: outline);
        }
        return s.Detach();
    }

    private static SKBitmap DownArrow()
    {
        using var s = new SpriteCanvas(48, 64);
        var c = s.Canvas;
        using var arrow = Shapes.RoundedPolygon(
            [new(16, 4), new(32, 4), new(32, 30), new(44, 30), new(24, 58), new(4, 30), new(16, 30)], 3);
        using (var shadow = Paints.Blurred(Palette.Alpha(Palette.Black, 0.4), 2))
        {
            c.Save();
            c.Translate(0, 2);
            c.DrawPath(arrow, shadow);
            c.Restore();
        }
        // The stroke is centred on the outline and the fill then covers its inner half, so 2.5 px
        // of white remains as a border.
        using (var white = Paints.Stroke(Palette.White, 5))
        {
            c.DrawPath(arrow, white);
        }
        using (var fill = Paints.Vertical(4, 58, Palette.Hex("#FFB43F"), Palette.Hex("#F2702A")))
        {
            c.DrawPath(arrow, fill);
        }
        return s.Detach();
    }

    private static SKBitmap PressMark()
    {
        using var s = new SpriteCanvas(72, 72);
        var c = s.Canvas;
        // The glow reaches zero alpha at radius 34, inside the canvas half-width of 36, so no cut
        // edge shows.
        using (var glow = Paints.Radial(new SKPoint(36, 36), 34, [Palette.Alpha(Palette.White, 0.55), Palette.Alpha(Palette.White, 0)]))
        {
            c.DrawCircle(36, 36, 34, glow);
        }
        using (var ring = Paints.Stroke(Palette.White, 4))
        {
            c.DrawCircle(36, 36, 26, ring);
        }
        using var ring2 = Paints.Stroke(Palette.Alpha(Palette.White, 0.6), 2.5f);
        c.DrawCircle(36, 36, 16, ring2);
        return s.Detach();
    }

    /// <summary>A cartoon glove pointing up and to the left with its index finger.</summary>
    private static SKBitmap Hand()
    {
        using var s = new SpriteCanvas(100, 120);
        var c = s.Canvas;
        var glove = Palette.Hex("#FFFFFF");
        var line = Palette.Ink;
        using var path = new SKPath();
        using var palm = Shapes.RoundRect(26, 48, 56, 52, 20);
        using var finger = Shapes.RoundRect(24, 6, 18, 58, 9);
        using var k1 = Shapes.RoundRect(40, 36, 17, 30, 8.5f);
        using var k2 = Shapes.RoundRect(54, 40, 17, 28, 8.5f);
        using var k3 = Shapes.RoundRect(67, 46, 15, 26, 7.5f);
        using var thumb = Shapes.RoundRect(10, 58, 30, 16, 8);
        using var cuff = Shapes.RoundRect(34, 96, 44, 18, 5);
        SKPath[] parts = [palm, finger, k1, k2, k3, thumb];
        // Merges the palm, fingers and thumb into one outline, so the pen does not trace the edges
        // where they overlap. The fold starts from a copy of the palm because it disposes each
        // intermediate path, while the palm has its own using.
        using var body = parts.Skip(1).Aggregate(new SKPath(parts[0]), (acc, p) =>
        {
            var u = Shapes.Union(acc, p);
            acc.Dispose();
            return u;
        });
        c.Save();
        // The parts are laid out upright and tilted together about the canvas centre. The tilt
        // lasts until the final Restore, so the shadow's offset turns with it.
        c.RotateDegrees(-12, 50, 60);
        using (var shadow = Paints.Blurred(Palette.Alpha(Palette.Black, 0.35), 3))
        {
            c.Save();
            c.Translate(3, 4);
            c.DrawPath(body, shadow);
            c.DrawPath(cuff, shadow);
            c.Restore();
        }
        using (var fill = Paints.Vertical(6, 100, glove, Palette.Hex("#E3E8EE")))
        {
            c.DrawPath(body, fill);
        }
        using var pen = Paints.Stroke(line, 3.5f);
        c.DrawPath(body, pen);
        // Painted after the glove's outline, because the cuff starts at y 96 and must hide the
        // palm's lower edge at y 100.
        using (var cuffFill = Paints.Fill(Palette.Hex("#F2702A")))
        {
            c.DrawPath(cuff, cuffFill);
        }
        c.DrawPath(cuff, pen);
        // These short lines extend the divisions between the curled fingers, whose inner edges
        // were lost in the union.
        using var crease = Paints.Stroke(Palette.Alpha(line, 0.6), 2);
        c.DrawLine(55, 60, 55, 72, crease);
        c.DrawLine(68, 64, 68, 74, crease);
        c.Restore();
        return s.Detach();
    }

    private static SKBitmap Dust()
    {
        using var s = new SpriteCanvas(128, 128);
        var c = s.Canvas;
        var rng = new SeededRandom(4242);
        for (var i = 0; i < 9; i++)
        {
            // Puffs are 40 degrees apart with up to 10 of jitter, so neighbours stay at least 20
            // apart. The furthest reach is 34 + 24 = 58 px, inside the half-width of 64.
            // Reordering the random calls would change the picture.
            var p = Shapes.OnCircle(64, 64, (float)rng.Range(14, 34), i * 40 + rng.Range(-10, 10));
            var r = (float)rng.Range(16, 24);
            using var puff = Paints.Radial(p, r, [Palette.Alpha(Palette.Hex("#FBF7F0"), 0.95), Palette.Alpha(Palette.Hex("#D9D2C5"), 0.85), Palette.Alpha(Palette.Hex("#D9D2C5"), 0)], [0, 0.6f, 1]);
            c.DrawCircle(p, r, puff);
        }
        using var core = Paints.Radial(new SKPoint(64, 64), 30, [Palette.Alpha(Palette.White, 0.9), Palette.Alpha(Palette.White, 0)]);
        c.DrawCircle(64, 64, 30, core);
        return s.Detach();
    }

    /// <summary>A round soft-edged spot, for particles and glows that the game tints.</summary>
    public static SKBitmap SoftDot(int size, SKColor color)
    {
        using var s = new SpriteCanvas(size, size);
        var r = size / 2f;
        // The last stop is the same colour at zero alpha, so the edge fades without shifting hue.
        // At size 24 the 0.6 stop falls 5.4 px from the centre.
        using var paint = Paints.Radial(new SKPoint(r, r), r, [color, Palette.Alpha(color, 0.6), Palette.Alpha(color, 0)], [0, 0.45f, 1]);
        s.Canvas.DrawCircle(r, r, r, paint);
        return s.Detach();
    }
}
