/*
 * Paints gears as biscuits, with Of choosing the dough colours by whether the gear is fixed.
 * PaintBack fills a flat silhouette in the edge colour, and PaintFront adds the shaded dough, the
 * stamped border and the docking holes. PaintOver decorates: icing and sprinkles on fixed gears,
 * sugar on loose ones, both placed by Scatter. The decoration is kept inside WebRadius, which also
 * sets the border, so a change there moves all of them.
 */
using Meshwork.Engine.Mathematics;
using Meshwork.Tools.ArtGen.Drawing;
using SkiaSharp;

namespace Meshwork.Tools.ArtGen.Gears;

/// <summary>Biscuits: golden shortbread with docking holes and sugar for the player, iced chocolate for the board.</summary>
public sealed class CookieTheme : GearTheme
{
    private sealed record Dough(SKColor Edge, SKColor Centre, SKColor Body, SKColor Baked, SKColor Hole);

    private static readonly Dough Shortbread = new(
        Edge: Palette.Hex("#8C521F"), Centre: Palette.Hex("#F6CF86"), Body: Palette.Hex("#E8AE5C"),
        Baked: Palette.Hex("#B9722F"), Hole: Palette.Hex("#A7652A"));

    private static readonly Dough Chocolate = new(
        Edge: Palette.Hex("#2B170B"), Centre: Palette.Hex("#8A5532"), Body: Palette.Hex("#6E4127"),
        Baked: Palette.Hex("#472814"), Hole: Palette.Hex("#3A2112"));

    public override string Name => "cookie";

    public override AxleColors Axles { get; } = new(
        Cap: Palette.Hex("#5C3A27"), Rim: Palette.Hex("#2C1A10"), Mark: Palette.Hex("#7E5239"), Button: Palette.Hex("#F49AC1"), Shape: AxleMark.Chip);

    private static Dough Of(GearPaintContext g) => g.IsFixed ? Chocolate : Shortbread;

    public override void PaintBack(GearPaintContext g)
    {
        var d = Of(g);
        using var outline = g.Outline();
        g.Fill(outline, d.Edge);
    }

    public override void PaintFront(GearPaintContext g)
    {
        var d = Of(g);
        var c = g.Canvas;
        using var body = g.Outline(0.028);
        // Stops are given as radii in pixels. Body stays flat from 0.6 of the root radius to just
        // past the root, so the baked tone shows only out on the teeth.
        using (var dough = g.RadialPaint([
                   (0, d.Centre),
                   (g.RootRadius * 0.6f, d.Body),
                   (g.RootRadius + 2, d.Body),
                   (g.OutsideRadius, d.Baked),
               ]))
        {
            c.DrawPath(body, dough);
        }

        // the stamped border of a biscuit, a little inside the teeth
        var border = WebRadius(g) + 2;
        using (var groove = Paints.Stroke(Palette.Alpha(d.Hole, 0.8), 2.4f))
        {
            c.DrawCircle(g.Centre, border, groove);
        }
        using (var ridge = Paints.Stroke(Palette.Alpha(d.Centre, 0.7), 1.4f))
        {
            c.DrawCircle(g.Centre, border + 2.2f, ridge);
        }

        // docking holes on rings
        using var hole = Paints.Fill(d.Hole);
        using var holeLight = Paints.Fill(Palette.Alpha(d.Centre, 0.6));
        // The loop has no end condition of its own: r grows with ring until the break, which keeps
        // whole holes clear of the border. A very small gear may leave on the first pass.
        for (var ring = 1; ; ring++)
        {
            var r = ring * GearPaintContext.Px(0.2);
            if (r > border - 7)
            {
                break;
            }
            // Dividing the circumference by a fixed spacing keeps holes about equally far apart on
            // all rings, with never fewer than three.
            var count = Math.Max(3, (int)(2 * Math.PI * r / GearPaintContext.Px(0.22)));
            for (var i = 0; i < count; i++)
            {
                // Each ring starts 17 degrees further round than the one before, so the first
                // holes don't line up in a spoke.
                var p = g.At(r, 360.0 * i / count + ring * 17);
                // The light disc is drawn first, slightly larger and 1 pixel lower, so the dark
                // hole hides all but a crescent up to 1.3 pixels thick at the bottom.
                c.DrawCircle(p.X, p.Y + 1f, 3.3f, holeLight);
                c.DrawCircle(p, 3f, hole);
            }
        }
        if (border > 14)
        {
            c.DrawCircle(g.Centre, 2.4f, hole);
        }
    }

    public override void PaintOver(GearPaintContext g)
    {
        var c = g.Canvas;
        // The seed depends only on tooth count and kind, so gears alike in both start from the
        // same seed: a fixed one with 24 teeth uses 190057, a loose one 190056.
        var rng = new SeededRandom((uint)(g.Teeth * 7919 + (g.IsFixed ? 1 : 0)));
        var limit = WebRadius(g);
        if (g.IsFixed)
        {
            // white icing scallops along the border, then rainbow sprinkles
            using var icing = Paints.Stroke(Palette.Hex("#FFF7F0"), GearPaintContext.Px(0.05));
            var scallops = Math.Max(8, g.Teeth);
            using (var b = new SKPathBuilder())
            {
                var r = limit - GearPaintContext.Px(0.02);
                // Six segments make one wave, so 24 teeth give 144 steps of 2.5 degrees. The loop
                // includes the last index, which lands on 360 degrees and joins the line to its
                // start.
                for (var i = 0; i <= scallops * 6; i++)
                {
                    var a = 360.0 * i / (scallops * 6);
                    var wobble = (float)(Math.Sin(a * Math.PI / 180 * scallops) * GearPaintContext.Px(0.025));
                    var p = g.At(r + wobble, a);
                    if (i == 0)
                    {
                        b.MoveTo(p);
                    }
                    else
                    {
                        b.LineTo(p);
                    }
                }
                using var path = b.Detach();
                c.DrawPath(path, icing);
            }
            SKColor[] sprinkles = [Palette.Hex("#FF5C8A"), Palette.Hex("#FFD23F"), Palette.Hex("#4DD0E1"), Palette.Hex("#8BC34A"), Palette.Hex("#FFFFFF")];
            // The 8 pixel margin leaves room for half a sprinkle, 3.5 pixels plus its round cap,
            // inside the web radius.
            Scatter(g, rng, limit - 8, GearPaintContext.Px(0.2), 0.35, (p, angle, i) =>
            {
                using var paint = Paints.Stroke(sprinkles[i % sprinkles.Length], 2.6f);
                var dx = (float)Math.Cos(angle) * 3.5f;
                var dy = (float)Math.Sin(angle) * 3.5f;
                c.DrawLine(p.X - dx, p.Y - dy, p.X + dx, p.Y + dy, paint);
            });
            // Leaves here so that fixed gears get no sugar as well.
            return;
        }

        // sugar crystals
        using var sugar = Paints.Fill(Palette.Alpha(Palette.Hex("#FFFBF2"), 0.9));
        Scatter(g, rng, limit - 4, GearPaintContext.Px(0.04), 0.45, (p, angle, _) =>
        {
            c.Save();
            // Moving the origin to the point before turning makes the square spin about its own
            // centre; Restore stops the shift from carrying over to the next crystal.
            c.Translate(p);
            c.RotateRadians((float)angle);
            c.DrawRect(-1.4f, -1.4f, 2.8f, 2.8f, sugar);
            c.Restore();
        });
    }

    /// <summary>Calls draw at random points of a disc, outside a small central clearing.</summary>
    private static void Scatter(GearPaintContext g, SeededRandom rng, float radius, float clearing, double density, Action<SKPoint, double, int> draw)
    {
        // The number of tries grows with area: density 0.45 and radius 100 give 75. Points that
        // fall in the clearing are not replaced, so fewer may be drawn.
        var count = (int)(density * radius * radius / 60);
        for (var i = 0; i < count; i++)
        {
            // The square root spreads points evenly over the area; without it they would crowd the
            // centre. A draw of 0.25 gives half the radius, whose disc holds a quarter of the
            // area.
            var r = Math.Sqrt(rng.Next()) * radius;
            var a = rng.Range(0, 360);
            var angle = rng.Range(0, Math.PI);
            // Tested after all three random draws, so a skipped point uses up as many numbers as a
            // drawn one and a new clearing size doesn't shift the other points.
            if (r < clearing)
            {
                continue;
            }
            draw(g.At((float)r, a), angle, i);
        }
    }
}
