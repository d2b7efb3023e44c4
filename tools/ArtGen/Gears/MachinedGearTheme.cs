/*
 * Paints the back, front and overlay of gears cut from one material, with the colours and cut-outs
 * a subclass returns from Look. PaintBack and PaintFront both pass their outline through
 * SeeThrough, so the openings of the two sprites line up as long as Look gives both the same
 * answer. Hub, web and windows are sized from the tooth count, and small gears lose the windows
 * first and then the recess. PaintOver adds a glint and hands over to PaintDetails.
 */
using SkiaSharp;
using Meshwork.Tools.ArtGen.Drawing;

namespace Meshwork.Tools.ArtGen.Gears;

/// <summary>
/// Gears turned from one material: a bevelled toothed rim, a recessed web with windows, a raised hub.
/// Loose gears have a see-through centre hole; board gears a solid hub that the axle sits on.
/// </summary>
public abstract class MachinedGearTheme : GearTheme
{
    protected abstract MachinedLook Look(GearPaintContext g);

    public override void PaintBack(GearPaintContext g)
    {
        var look = Look(g);
        // only a thin edge of the back shows round the face, so one flat tone is enough
        using var shape = SeeThrough(g, look, g.Outline());
        g.Fill(shape, look.Edge);
    }

    public override void PaintFront(GearPaintContext g)
    {
        var look = Look(g);
        var c = g.Canvas;
        using var body = SeeThrough(g, look, g.Outline(0.024));
        // The clip keeps later paint out of the windows and the hole, so the recess and the hub
        // can be drawn as plain discs.
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);

        // Stops must rise outwards, since RadialPaint divides each radius by the last one. With 12
        // teeth they fall at 0, 44, 49, 60 and 74 pixels, which puts the light band just outside
        // the tooth roots at 46.
        using (var rim = g.RadialPaint([
                   (0, look.Body),
                   (g.RootRadius - 2, look.Body),
                   (g.RootRadius + 3, look.Light),
                   (g.PitchRadius, look.Body),
                   (g.OutsideRadius, Palette.Darken(look.Body, 0.22)),
               ]))
        {
            c.DrawPath(body, rim);
        }

        var web = WebRadius(g);
        // A web barely wider than the hub leaves no room for a recess: 8 teeth give a web of 18.5
        // against a hub of 16.1 and skip it, 12 teeth give 38.5 against 17.
        if (web > HubRadius(g) + 6)
        {
            using (var recess = g.RadialPaint([(0, Palette.Mix(look.Body, look.Shade, 0.4)), (web, look.Shade)]))
            using (var disc = g.Circle(web))
            {
                c.DrawPath(disc, recess);
            }
            using (var step = Paints.Stroke(Palette.Darken(look.Shade, 0.3), 1.6f))
            {
                c.DrawCircle(g.Centre, web, step);
            }
            using (var lip = Paints.Stroke(Palette.Alpha(look.Light, 0.85), 1.4f))
            {
                c.DrawCircle(g.Centre, web + 1.6f, lip);
            }
        }

        // The stroke straddles the window border and the clip hides its inner half, so about 1.1
        // pixels remain as a dark rim.
        using (var windows = Windows(g, look.Windows))
        using (var edge = Paints.Stroke(Palette.Darken(look.Shade, 0.35), 2.2f))
        {
            c.DrawPath(windows, edge);
        }

        var hub = HubRadius(g);
        using (var boss = g.RadialPaint([(0, look.Light), (hub * 0.55f, look.Hub), (hub, Palette.Darken(look.Hub, 0.25))]))
        {
            c.DrawCircle(g.Centre, hub, boss);
        }
        using (var ring = Paints.Stroke(Palette.Darken(look.Hub, 0.4), 1.5f))
        {
            c.DrawCircle(g.Centre, hub, ring);
        }
        if (look.Hole)
        {
            using var holeEdge = Paints.Stroke(Palette.Darken(look.Edge, 0.2), 3f);
            c.DrawCircle(g.Centre, HoleRadius(g) + 1f, holeEdge);
        }
        c.Restore();
    }

    public override void PaintOver(GearPaintContext g)
    {
        var look = Look(g);
        using var glint = Paints.Stroke(Palette.Alpha(Palette.White, 0.55), 1.2f);
        g.Canvas.DrawCircle(g.Centre, HubRadius(g) * 0.7f, glint);
        PaintDetails(g, look);
    }

    /// <summary>Theme extras on the overlay (rivets, turned rings, gloss).</summary>
    protected virtual void PaintDetails(GearPaintContext g, MachinedLook look)
    {
    }

    /// <summary>
    /// Returns a new path that the caller must dispose. The intermediate shape is freed here only
    /// when a hole has been cut from it.
    /// </summary>
    private static SKPath SeeThrough(GearPaintContext g, MachinedLook look, SKPath outline)
    {
        using var windows = Windows(g, look.Windows);
        var shape = Shapes.Subtract(outline, windows);
        if (!look.Hole)
        {
            return shape;
        }
        using var hole = g.Circle(HoleRadius(g));
        var holed = Shapes.Subtract(shape, hole);
        shape.Dispose();
        return holed;
    }

    /// <summary>The cut-outs of the web; gears too small for them get none.</summary>
    protected static SKPath Windows(GearPaintContext g, WindowStyle style)
    {
        var hub = HubRadius(g);
        var web = WebRadius(g);
        var inner = hub + GearPaintContext.Px(0.07);
        var outer = web - GearPaintContext.Px(0.06);
        // With 12 teeth the band runs from 24 to 32.5 pixels, short of the 12 needed, so the web
        // stays solid; with 16 it runs from 24 to 52.5 and gets windows.
        if (style == WindowStyle.None || outer - inner < GearPaintContext.Px(0.12))
        {
            return new SKPath();
        }

        var count = g.Teeth >= 32 ? 6 : g.Teeth >= 24 ? 5 : 4;
        var result = new SKPath();
        for (var i = 0; i < count; i++)
        {
            // The half step leaves the spokes on multiples of 360 / count: four windows sit at 45,
            // 135, 225 and 315 degrees, with spokes at 0, 90, 180 and 270.
            var bearing = 360.0 * i / count + 180.0 / count;
            using var window = style == WindowStyle.Round
                ? RoundWindow(g, inner, outer, bearing, count)
                : SectorWindow(g, inner, outer, bearing, count);
            var merged = Shapes.Union(result, window);
            result.Dispose();
            result = merged;
        }
        return result;
    }

    private static SKPath RoundWindow(GearPaintContext g, float inner, float outer, double bearing, int count)
    {
        var mid = (inner + outer) / 2;
        var maxByRing = (outer - inner) / 2;
        // Half the distance between neighbouring centres along the ring, less 5 pixels, so that
        // round windows cannot run into each other.
        var maxBySpacing = (float)(Math.PI * mid / count) - GearPaintContext.Px(0.05);
        var r = Math.Min(maxByRing, maxBySpacing) * 0.8f;
        var p = g.At(mid, bearing);
        return Shapes.Circle(p.X, p.Y, r);
    }

    private static SKPath SectorWindow(GearPaintContext g, float inner, float outer, double bearing, int count)
    {
        // a thick arc with round ends: a kidney-shaped window between two spokes
        // on big gears the windows keep to a band under the rim and leave a solid web round the hub
        var width = Math.Min(outer - inner, GearPaintContext.Px(0.34));
        var mid = outer - width / 2;
        var spoke = GearPaintContext.Px(0.13);
        // The round ends add half the width at each end, so the sweep gives up one full width plus
        // the spoke, converted to degrees at the middle radius. With 16 teeth the width is 28.5
        // and the middle 38.25, which leaves 90 - 62.2 = 27.8 degrees.
        var sweep = 360f / count - (float)((spoke + width) / mid * 180 / Math.PI);
        if (sweep < 12)
        {
            width *= 0.6f;
            mid = outer - width / 2;
            sweep = Math.Max(8, 360f / count - (float)((spoke + width) / mid * 180 / Math.PI));
        }
        using var arc = Shapes.Arc(g.CentreX, g.CentreY, mid, (float)bearing - sweep / 2, sweep);
        using var pen = Paints.Stroke(Palette.Black, width);
        return pen.GetFillPath(arc);
    }
}
