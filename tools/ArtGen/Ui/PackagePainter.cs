/*
 * Draws the package page's sprites with Skia and registers them in the catalog under "package/"
 * names. Paint is the way in: it calls one private method per kind of sprite, and each opens its
 * own SpriteCanvas, paints from back to front and returns the detached bitmap. The tool shapes
 * come from ToolPainter.Draw, while Tool here only scales them and adds the shadow or the faded
 * look. The methods share no mutable state, so each sprite can be changed without touching the
 * others.
 */
using SkiaSharp;
using Meshwork.Tools.ArtGen.Drawing;
using Meshwork.Tools.ArtGen.Output;

namespace Meshwork.Tools.ArtGen.Ui;

/// <summary>
/// The package page's tiles and the rewards of finishing a package: for every package its tool
/// (large, for the reward popup and the workshop room) and the tile icons, greyed while the package
/// is still to be finished and in colour once it is.
/// </summary>
public static class PackagePainter
{
    /// <summary>Packages planned for; each needs its own tool.</summary>
    public const int Packages = 6;

    public static void Paint(SpriteCatalog catalog)
    {
        // The 48 border holds all of the rounding: the card's corners end 38 in from the left (6 +
        // 32) and 43 up from the bottom (11 + 32). A larger radius or offset in Tile needs a
        // larger border here.
        catalog.Add("package/tile", Tile(), SliceBorder.All(48));
        catalog.Add("package/badge_normal", BadgePlate(Palette.Hex("#EADFCB"), Palette.Hex("#BBA98C"), false));
        catalog.Add("package/badge_cleared", BadgePlate(Palette.Hex("#FFE46B"), Palette.Hex("#F2A417"), true));
        catalog.Add("package/lock", Lock());
        catalog.Add("package/check", CheckBadge());
        for (var i = 0; i < Packages; i++)
        {
            catalog.Add($"package/tool_{i}", Tool(i, 240, grey: false));
            catalog.Add($"package/icon_on_{i}", Tool(i, 112, grey: false));
            catalog.Add($"package/icon_off_{i}", Tool(i, 112, grey: true));
        }
    }

    /// <summary>
    /// ToolPainter.Draw works in a 240-unit square, so the canvas is scaled first and one drawing
    /// serves both sizes. At 112 the factor is about 0.47.
    /// </summary>
    private static SKBitmap Tool(int index, int size, bool grey)
    {
        using var s = new SpriteCanvas(size, size);
        var c = s.Canvas;
        c.Scale(size / 240f);
        if (grey)
        {
            // a flat, faded silhouette: the tool still to be earned
            using var layer = new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(
            [
                0.25f, 0.45f, 0.1f, 0, 40,
                0.25f, 0.45f, 0.1f, 0, 34,
                0.25f, 0.45f, 0.1f, 0, 28,
                0, 0, 0, 0.75f, 0,
            ]) };
            // The filter acts on the finished layer when Restore merges it, so the whole tool
            // fades as one picture. Filtering part by part would let overlapping pieces show
            // through each other, since alpha is cut to 0.75.
            c.SaveLayer(layer);
            ToolPainter.Draw(c, index);
            c.Restore();
        }
        else
        {
            using var shadow = new SKPaint { ImageFilter = SKImageFilter.CreateDropShadow(0, 6, 4, 4, Palette.Alpha(Palette.Black, 0.35)) };
            // Drawing through a layer gives one shadow for the tool's whole outline. Without it
            // the parts would cast shadows on each other.
            c.SaveLayer(shadow);
            ToolPainter.Draw(c, index);
            c.Restore();
        }
        return s.Detach();
    }

    private static SKBitmap Tile()
    {
        using var s = new SpriteCanvas(160, 160);
        var c = s.Canvas;
        using (var shadow = Paints.Blurred(Palette.Alpha(Palette.Black, 0.3), 3))
        using (var sp = Shapes.RoundRect(6, 10, 148, 144, 32))
        {
            c.DrawPath(sp, shadow);
        }
        using var card = Shapes.RoundRect(6, 5, 148, 144, 32);
        using (var fill = Paints.Vertical(5, 149, Palette.Hex("#FFF9EE"), UiColors.Cream))
        {
            c.DrawPath(card, fill);
        }
        using (var band = Paints.Vertical(5, 30, Palette.Alpha(UiColors.WoodLight, 0.35), Palette.Alpha(UiColors.WoodLight, 0)))
        {
            // The band is a plain rectangle as wide as the canvas, so it is clipped to the card's
            // rounded corners. Restore must come before the outline, or the clip would cut away
            // the outer half of the 4-wide stroke.
            c.Save();
            c.ClipPath(card, SKClipOperation.Intersect, true);
            c.DrawRect(0, 5, 160, 25, band);
            c.Restore();
        }
        using var ink = Paints.Stroke(Palette.Ink, 4);
        c.DrawPath(card, ink);
        return s.Detach();
    }

    /// <summary>
    /// Both plates share the cog and the inner disc; laurel only adds the dots. The outer radius of
    /// 74 around 78 leaves 4 units to the canvas edge, enough for the 2 units of ink outside the
    /// shape.
    /// </summary>
    private static SKBitmap BadgePlate(SKColor top, SKColor bottom, bool laurel)
    {
        using var s = new SpriteCanvas(156, 156);
        var c = s.Canvas;
        using (var shadow = Paints.Blurred(Palette.Alpha(Palette.Black, 0.3), 3))
        {
            c.DrawCircle(78, 82, 70, shadow);
        }
        using var cog = IconPainter.Cog(78, 78, 74, 66, 18);
        using (var fill = Paints.Vertical(4, 152, top, bottom))
        {
            c.DrawPath(cog, fill);
        }
        using var ink = Paints.Stroke(Palette.Ink, 4);
        c.DrawPath(cog, ink);
        using (var inner = Paints.Vertical(20, 136, Palette.Lighten(top, 0.5), Palette.Lighten(bottom, 0.25)))
        {
            c.DrawCircle(78, 78, 56, inner);
        }
        using var innerInk = Paints.Stroke(Palette.Alpha(Palette.Ink, 0.5), 3);
        c.DrawCircle(78, 78, 56, innerInk);
        if (laurel)
        {
            using var leaf = Paints.Fill(Palette.Alpha(Palette.White, 0.55));
            for (var i = 0; i < 7; i++)
            {
                foreach (var side in new[] { -1, 1 })
                {
                    // The dots run in two mirrored arcs, at 220 and 140 degrees for i = 0 up to
                    // 328 and 32 for i = 6. Radius 62 with dots of 3.2 keeps them between the
                    // inner disc at 56 and the cog's inner radius of 66.
                    var p = Shapes.OnCircle(78, 78, 62, 180 + side * (40 + i * 18));
                    c.DrawCircle(p, 3.2f, leaf);
                }
            }
        }
        return s.Detach();
    }

    private static SKBitmap Lock()
    {
        using var s = new SpriteCanvas(112, 112);
        var c = s.Canvas;
        using var ink = Paints.Stroke(Palette.Ink, 5);
        using var shackle = Paints.Stroke(Palette.Hex("#9AA6B2"), 12, SKStrokeCap.Butt);
        using var shackleInk = Paints.Stroke(Palette.Ink, 19, SKStrokeCap.Butt);
        using var arc = Shapes.Arc(56, 46, 22, -90, 180);
        using var legs = Shapes.Polyline((34, 46), (34, 56));
        using var legs2 = Shapes.Polyline((78, 46), (78, 56));
        // All three pieces are drawn in wide ink before any grey, so no ink line crosses the joins
        // between arc and legs. Widths of 19 and 12 leave a 3.5 rim on each side.
        foreach (var pen in new[] { shackleInk, shackle })
        {
            c.DrawPath(arc, pen);
            c.DrawPath(legs, pen);
            c.DrawPath(legs2, pen);
        }
        // Painted after the shackle so that the body, starting at y 52, hides the leg ends at y
        // 56.
        using var body = Shapes.RoundRect(20, 52, 72, 52, 12);
        using (var gold = Paints.Vertical(52, 104, Palette.Hex("#FFE46B"), Palette.Hex("#E8961A")))
        {
            c.DrawPath(body, gold);
        }
        c.DrawPath(body, ink);
        using var keyhole = Paints.Fill(Palette.Ink);
        c.DrawCircle(56, 74, 7, keyhole);
        using var slot = Shapes.Polygon((52, 76), (60, 76), (62, 92), (50, 92));
        c.DrawPath(slot, keyhole);
        return s.Detach();
    }

    private static SKBitmap CheckBadge()
    {
        using var s = new SpriteCanvas(68, 68);
        var c = s.Canvas;
        using (var shadow = Paints.Blurred(Palette.Alpha(Palette.Black, 0.35), 2))
        {
            c.DrawCircle(34, 36, 28, shadow);
        }
        using (var fill = Paints.Vertical(6, 62, Palette.Hex("#7CD756"), Palette.Hex("#3E9E2E")))
        {
            c.DrawCircle(34, 34, 28, fill);
        }
        using var ink = Paints.Stroke(Palette.Ink, 3.5f);
        c.DrawCircle(34, 34, 28, ink);
        using var glyph = new Glyph();
        // The points span x 21 to 47 and y 25 to 44, which centres the tick on the disc at (34,
        // 34).
        glyph.Stroke(Shapes.Polyline((21, 35), (30, 44), (47, 25)), 7);
        glyph.Draw(c, outline: 3);
        return s.Detach();
    }
}
