/*
 * Renders a filled sprite catalog into one tall PNG for checking the art by eye. Write first
 * collects a drawing action and a height for each row, adds up the heights to size the canvas, and
 * only then runs the actions from top to bottom. ThemeRow and MeshRow stack gears through
 * DrawGear, while OthersGrid lays out the remaining sprites and doubles as its own measuring pass.
 * Sprites are looked up by name, so the painters must have filled the catalog beforehand.
 */
using SkiaSharp;
using Meshwork.Tools.ArtGen.Drawing;
using Meshwork.Tools.ArtGen.Gears;
using Meshwork.Tools.ArtGen.Geometry;
using Meshwork.Tools.ArtGen.Output;
using Meshwork.Tools.ArtGen.Pieces;

namespace Meshwork.Tools.ArtGen.Preview;

/// <summary>
/// One big picture for a person to judge the art by: each theme's gears as the board stacks them
/// (shadow, back, face, overlay, axle, icon), meshed pairs at the snap and the closest distance,
/// and every other sprite on a labelled grid.
/// </summary>
public static class ContactSheet
{
    public static void Write(SpriteCatalog catalog, string file)
    {
        const int width = 2400;
        // The two lists run in parallel: heights[i] is the room kept for rows[i], so an Add to one
        // needs an Add to the other.
        var rows = new List<Action<SKCanvas, float>>();
        var heights = new List<float>();
        foreach (var theme in SpriteBook.Themes)
        {
            rows.Add((c, y) => ThemeRow(c, catalog, theme.Name, y));
            heights.Add(900);
        }

        rows.Add((c, y) => MeshRow(c, catalog, y));
        heights.Add(560);
        // Sprites taller than 600 go last, where they don't stretch the rows of small ones. Within
        // each part the text before the first slash groups them, then the full name decides.
        var others = catalog.Entries
            .Where(e => !e.Name.StartsWith("gears/", StringComparison.Ordinal))
            .OrderBy(e => e.Bitmap.Height > 600 ? 1 : 0)
            .ThenBy(e => e.Name.Split('/')[0], StringComparer.Ordinal)
            .ThenBy(e => e.Name, StringComparer.Ordinal)
            .ToList();
        // A null canvas only measures. The drawing pass runs the same wrapping code with the same
        // width, so the height found here fits what is drawn later.
        var gridHeight = OthersGrid(null, others, 0, width);
        rows.Add((c, y) => OthersGrid(c, others, y, width));
        heights.Add(gridHeight + 20);

        var height = (int)heights.Sum() + 40;
        using var canvas = new SpriteCanvas(width, height);
        var c = canvas.Canvas;
        using (var bg = Paints.Fill(Palette.Hex("#5E7C8A")))
        {
            c.DrawRect(0, 0, width, height, bg);
        }
        var y = 20f;
        for (var i = 0; i < rows.Count; i++)
        {
            rows[i](c, y);
            y += heights[i];
        }
        // Detach hands over the finished bitmap, which is disposed here once its PNG bytes are
        // written. An existing file of that name is overwritten.
        using var bitmap = canvas.Detach();
        File.WriteAllBytes(file, PngFile.Encode(bitmap));
    }

    private static void ThemeRow(SKCanvas c, SpriteCatalog catalog, string theme, float top)
    {
        // board gears show, size by size, each kind of axle and goal badge they can carry
        (string Axle, string Icon, bool Ring, bool Mirror)[] kinds =
        [
            (AxlePainter.Pin(theme), GoalIconPainter.Empty, false, false),
            (AxlePainter.Motor(theme), GoalIconPainter.Name("motor", true), false, false),
            (AxlePainter.Pin(theme), GoalIconPainter.Name("spin", false), false, false),
            (AxlePainter.Pin(theme), GoalIconPainter.Name("cw", false), true, true),
            (AxlePainter.Pin(theme), GoalIconPainter.Name("ccw", true), true, false),
            (AxlePainter.Pin(theme), GoalIconPainter.Name("speed", false), false, false),
            (AxlePainter.Button(theme), GoalIconPainter.Empty, false, false),
            (AxlePainter.Pin(theme), GoalIconPainter.Name("speed", true), false, false),
            (AxlePainter.ButtonPressed(theme), GoalIconPainter.Empty, false, false),
        ];
        var x = 30f;
        var i = 0;
        foreach (var teeth in GearMetrics.TeethCounts)
        {
            // One unit of radius becomes 100 pixels. Taking r off a fixed line makes gears of
            // every size rest on it: movable ones on top + 440, fixed ones on top + 880, inside
            // the 900 that Write reserves.
            var r = (float)GearMetrics.OutsideRadius(teeth) * 100;
            DrawGear(c, catalog, theme, teeth, GearRole.Movable, x + r, top + 440 - r, 0);
            var cy = top + 880 - r;
            DrawGear(c, catalog, theme, teeth, GearRole.Fixed, x + r, cy, 0);
            var kind = kinds[i++ % kinds.Length];
            Blit.Centred(c, catalog[kind.Axle].Bitmap, x + r, cy);
            if (kind.Ring)
            {
                c.Save();
                c.Translate(x + r, cy);
                // The origin is already at the gear's centre, so scaling x by -1 flips the ring in
                // place, and the cw kind can share one sprite with ccw.
                c.Scale(kind.Mirror ? -1 : 1, 1);
                Blit.Centred(c, catalog["board/direction"].Bitmap, 0, 0);
                c.Restore();
            }
            Blit.Centred(c, catalog[kind.Icon].Bitmap, x + r, cy);
            x += 2 * r + 14;
        }
    }

    /// <summary>Every sprite that is not a gear, in name order; sliced ones also drawn stretched.</summary>
    private static float OthersGrid(SKCanvas? c, List<SpriteEntry> entries, float top, int width)
    {
        float x = 20, y = top + 10, rowHeight = 0;
        var tile = 0;
        foreach (var e in entries)
        {
            var w = e.Bitmap.Width;
            var h = e.Bitmap.Height;
            // A sliced sprite takes two places side by side with a gap of 20. One of 96 × 36 needs
            // 212 × 50: the plain copy, then a copy 96 wide and 50 tall starting 116 to the right.
            var drawW = e.Border.IsSliced ? w * 2 + 20 : w;
            var drawH = e.Border.IsSliced ? Math.Max(h, (int)(h * 1.4f)) : h;
            if (x + drawW + 20 > width)
            {
                x = 20;
                y += rowHeight + 16;
                rowHeight = 0;
            }
            if (c is not null)
            {
                using (var bg = Paints.Fill(tile++ % 2 == 0 ? Palette.Hex("#4F6A77") : Palette.Hex("#6B8C9A")))
                {
                    c.DrawRect(x - 6, y - 6, drawW + 12, drawH + 12, bg);
                }
                c.DrawBitmap(e.Bitmap, x, y, Blit.Smooth, null);
                if (e.Border.IsSliced)
                {
                    var centre = new SKRectI(e.Border.Left, e.Border.Top, w - e.Border.Right, h - e.Border.Bottom);
                    c.DrawBitmapNinePatch(e.Bitmap, centre, new SKRect(x + w + 20, y, x + drawW, y + drawH), SKFilterMode.Linear, null);
                }
            }
            x += drawW + 24;
            rowHeight = Math.Max(rowHeight, drawH);
        }
        return y + rowHeight + 10 - top;
    }

    /// <summary>Meshed pairs at twice their size: at the snap distance (left of each pair) and the closest one.</summary>
    private static void MeshRow(SKCanvas c, SpriteCatalog catalog, float top)
    {
        var theme = SpriteBook.Themes[0].Name;
        var x = 40f;
        foreach (var (a, b) in new[] { (8, 8), (12, 8), (24, 12), (40, 16) })
        {
            foreach (var distance in new[] { GearMetrics.SnapCentreDistance(a, b), GearMetrics.ClosestCentreDistance(a, b) })
            {
                c.Save();
                c.Translate(x, top + 40);
                // Lengths count double from here to Restore: the centre line at 120 lands 40 + 240
                // = 280 below top, the middle of the 560-pixel row.
                c.Scale(2);
                var ra = (float)GearMetrics.OutsideRadius(a) * 100;
                var d = (float)distance * 100;
                var angleA = 7f;
                var bx = ra + d;
                // Gear a is taken as the origin with b at distance d to its right, so b gets the
                // angle that fits its teeth to a gear already turned by 7 degrees.
                var angleB = (float)MeshCheck.AlignedAngle((d, 0), b, (0, 0), a, angleA);
                DrawGear(c, catalog, theme, a, GearRole.Fixed, ra, 120, angleA);
                DrawGear(c, catalog, theme, b, GearRole.Movable, bx, 120, angleB);
                c.Restore();
                x += (2 * ra + d + (float)GearMetrics.OutsideRadius(b) * 100) * 2 + 30;
            }
        }
    }

    /// <summary>Draws one gear the way the board stacks its sprites, turned clockwise by angle degrees.</summary>
    public static void DrawGear(SKCanvas c, SpriteCatalog catalog, string theme, int teeth, GearRole role, float cx, float cy, float angle)
    {
        void Layer(GearLayer layer, float dy)
        {
            var sprite = catalog[GearSpriteSet.SpriteName(theme, teeth, layer, role)].Bitmap;
            Blit.Centred(c, sprite, cx, cy + dy, 1, angle);
        }
        // Later layers cover earlier ones. The shadow's 7 pixels are added to the centre and not
        // turned with the gear, so it falls straight down at any angle.
        Layer(GearLayer.Shadow, 7);
        Layer(GearLayer.Back, 0);
        Layer(GearLayer.Front, 0);
        Layer(GearLayer.Over, 0);
    }
}
