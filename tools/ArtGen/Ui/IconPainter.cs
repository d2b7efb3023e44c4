/*
 * Draws a set of white symbols and adds each to the catalog as "icons/" plus its name. Icons
 * yields pairs of a name and a building action; Paint gives each action a fresh Glyph, draws the
 * result on its own canvas and stores the bitmap. An action only shapes the glyph through unions
 * and cuts, so the order of its steps decides what ends up solid. Cog and Heart are public
 * building blocks, and Cog also shapes the stamp on the level tiles.
 */
using SkiaSharp;
using Meshwork.Tools.ArtGen.Drawing;
using Meshwork.Tools.ArtGen.Output;

namespace Meshwork.Tools.ArtGen.Ui;

/// <summary>White outlined symbols (64 × 64) to lay on the buttons of every screen.</summary>
public static class IconPainter
{
    /// <summary>
    /// The coordinates in Icons are written for 64 pixels and don't follow this value, so changing
    /// it alone would resize the canvas but not the symbols.
    /// </summary>
    private const int Size = 64;

    public static void Paint(SpriteCatalog catalog)
    {
        foreach (var (name, build) in Icons())
        {
            using var s = new SpriteCanvas(Size, Size);
            using var glyph = new Glyph();
            build(glyph);
            glyph.Draw(s.Canvas);
            catalog.Add($"icons/{name}", s.Detach());
        }
    }

    /// <summary>
    /// Glyph disposes each path it is given, so every step builds a new one. Its default outline of
    /// 5 reaches 2.5 pixels to either side of an edge: a cut up to 5 wide closes into a solid ink
    /// line, while a larger hole keeps an opening. Shapes also need that margin to the canvas edge.
    /// </summary>
    private static IEnumerable<(string, Action<Glyph>)> Icons()
    {
        yield return ("pause", g => g.Add(Shapes.RoundRect(17, 14, 11, 36, 4)).Add(Shapes.RoundRect(36, 14, 11, 36, 4)));
        yield return ("play", g => g.Add(Shapes.RoundedPolygon([new(22, 12), new(50, 32), new(22, 52)], 5)));
        yield return ("reset", g => CircleArrow(g, 32, 33, 15, 40, 290, 6.5f));
        // The neck ends at 48 and the base starts at 49; that one-pixel gap fills with ink and
        // reads as a dividing line.
        yield return ("hint", g => g
            .Add(Shapes.Circle(32, 27, 15))
            .Add(Shapes.RoundRect(24, 34, 16, 14, 3))
            .Add(Shapes.RoundRect(26, 49, 12, 6, 3))
            .CutStroke(Shapes.Polyline((27, 29), (32, 36), (37, 29)), 2.6f));
        // The badge circle overlaps the cog, so it is added after the cog's hole is cut, and the
        // plus is cut last so that no later part fills it in.
        yield return ("help", g => g
            .Add(Cog(28, 34, 17, 13, 9))
            .Cut(Shapes.Circle(28, 34, 5.5f))
            .Add(Shapes.Circle(47, 17, 11))
            .CutStroke(Shapes.Polyline((41, 17), (53, 17)), 3.8f)
            .CutStroke(Shapes.Polyline((47, 11), (47, 23)), 3.8f));
        yield return ("theme", g => g
            .Add(Shapes.Oval(32, 32, 24, 20))
            .Cut(Shapes.Circle(40, 42, 5.5f))
            .Cut(Shapes.Circle(22, 26, 4.2f))
            .Cut(Shapes.Circle(33, 21, 4.2f))
            .Cut(Shapes.Circle(44, 27, 4.2f))
            .Cut(Shapes.Circle(23, 38, 4.2f)));
        yield return ("settings", g => g.Add(Cog(32, 32, 24, 18, 8)).Cut(Shapes.Circle(32, 32, 8)));
        // This is the mirror image of "next" about x = 32 (10 becomes 54), so edit both together.
        yield return ("back", g => g.Add(Shapes.RoundedPolygon([new(10, 32), new(32, 11), new(32, 23), new(54, 23), new(54, 41), new(32, 41), new(32, 53)], 3)));
        yield return ("next", g => g.Add(Shapes.RoundedPolygon([new(54, 32), new(32, 11), new(32, 23), new(10, 23), new(10, 41), new(32, 41), new(32, 53)], 3)));
        yield return ("home", g => g
            .Add(Shapes.RoundedPolygon([new(32, 9), new(56, 31), new(49, 31), new(49, 54), new(15, 54), new(15, 31), new(8, 31)], 3))
            .Cut(Shapes.RoundRect(27, 38, 10, 16, 2)));
        // The stems are 5 wide around x = 27 and 51, so their outer edges are 24.5 and 53.5,
        // exactly where the slanted beam starts and ends.
        yield return ("music", g => g
            .Add(Shapes.Oval(20, 47, 8, 6.5f))
            .Add(Shapes.Oval(44, 43, 8, 6.5f))
            .Stroke(Shapes.Polyline((27, 46), (27, 15)), 5, SKStrokeCap.Butt)
            .Stroke(Shapes.Polyline((51, 42), (51, 11)), 5, SKStrokeCap.Butt)
            .Add(Shapes.Polygon((24.5f, 13), (53.5f, 8), (53.5f, 17), (24.5f, 22))));
        yield return ("sound", g => g
            .Add(Shapes.Polygon((10, 24), (20, 24), (32, 12), (32, 52), (20, 40), (10, 40)))
            .Stroke(Shapes.Arc(34, 32, 9, 45, 90), 4.5f)
            .Stroke(Shapes.Arc(34, 32, 18, 45, 90), 4.5f));
        yield return ("notify", g => g
            .Add(Bell())
            .Add(Shapes.Circle(32, 51, 5)));
        // The half circle runs through the bottom with a pen of 11 around x = 18 and 46, so it
        // meets the two 11-wide legs at 12.5 and 40.5 without a step. The last cut parts the tips
        // from the legs with a band of ink.
        yield return ("snap", g => g
            .Stroke(Shapes.Arc(32, 28, 14, 90, 180), 11, SKStrokeCap.Butt)
            .Add(Shapes.Rect(12.5f, 16, 11, 12))
            .Add(Shapes.Rect(40.5f, 16, 11, 12))
            .Cut(Shapes.Rect(10, 20, 44, 3.5f)));
        yield return ("support", g => g
            .Add(Shapes.RoundRect(8, 10, 48, 36, 14))
            .Add(Shapes.Polygon((18, 42), (30, 44), (15, 56)))
            .CutStroke(Shapes.Arc(32, 23, 6, -80, 250), 4)
            .CutStroke(Shapes.Polyline((33.5f, 29), (32, 33)), 4)
            .Cut(Shapes.Circle(32, 39, 2.6f)));
        // The opening is cut before the door leaf is added. The leaf then refills x 15 to 27 of
        // the opening, which runs to 33; cutting afterwards would remove it.
        yield return ("leave", g => g
            .Add(Shapes.RoundRect(10, 9, 28, 46, 4))
            .Cut(Shapes.RoundRect(15, 14, 18, 36, 2))
            .Add(Shapes.Polygon((15, 14), (27, 18), (27, 54), (15, 50)))
            .Stroke(Shapes.Polyline((34, 32), (50, 32)), 6, SKStrokeCap.Butt)
            .Add(Shapes.Polygon((47, 22), (58, 32), (47, 42))));
        yield return ("store", g => g
            .Stroke(Shapes.Polyline((6, 12), (14, 12), (20, 40), (48, 40)), 5)
            .Add(Shapes.RoundedPolygon([new(16, 18), new(56, 18), new(50, 36), new(20, 36)], 3))
            .Add(Shapes.Circle(24, 49, 5))
            .Add(Shapes.Circle(45, 49, 5)));
        yield return ("privacy", g => g.Add(Shield()).CutStroke(Shapes.Polyline((22, 32), (29, 39), (42, 25)), 5));
        // The arc runs from 35 to 325 degrees, which leaves a 70-degree gap centred on the top for
        // the upright bar.
        yield return ("quit", g => g.Stroke(Shapes.Arc(32, 34, 18, 35, 290), 6.5f).Stroke(Shapes.Polyline((32, 9), (32, 31)), 6.5f));
        // The arc ends at x = 32 - 11 = 21 and 32 + 11 = 43, where the legs go on down to 30, one
        // pixel into the body. The keyhole is cut after the body is added.
        yield return ("lock", g => g
            .Stroke(Shapes.Arc(32, 26, 11, -90, 180), 6, SKStrokeCap.Butt)
            .Stroke(Shapes.Polyline((21, 26), (21, 30)), 6, SKStrokeCap.Butt)
            .Stroke(Shapes.Polyline((43, 26), (43, 30)), 6, SKStrokeCap.Butt)
            .Add(Shapes.RoundRect(13, 29, 38, 27, 6))
            .Cut(Shapes.Circle(32, 40, 4))
            .Cut(Shapes.Rect(30.5f, 40, 3, 9)));
        yield return ("check", g => g.Stroke(Shapes.Polyline((13, 33), (26, 46), (51, 18)), 10));
        yield return ("close", g => g.Stroke(Shapes.Polyline((16, 16), (48, 48)), 10).Stroke(Shapes.Polyline((48, 16), (16, 48)), 10));
        yield return ("video", g => g
            .Add(Shapes.RoundRect(7, 14, 40, 36, 8))
            .Add(Shapes.RoundedPolygon([new(44, 27), new(58, 18), new(58, 46), new(44, 37)], 3))
            .Cut(Shapes.RoundedPolygon([new(21, 23), new(35, 32), new(21, 41)], 2)));
        yield return ("gift", g => g
            .Add(Shapes.RoundRect(12, 30, 40, 25, 3))
            .Add(Shapes.RoundRect(8, 21, 48, 11, 3))
            .Stroke(Shapes.Arc(24, 16, 7, 80, 240), 4.5f)
            .Stroke(Shapes.Arc(40, 16, 7, 40, -240), 4.5f)
            .CutStroke(Shapes.Polyline((32, 21), (32, 55)), 3.5f)
            .CutStroke(Shapes.Polyline((8, 31.5f), (56, 31.5f)), 2.5f));
        yield return ("star", g => g.Add(Shapes.Star(32, 34, 5, 25, 11)));
        yield return ("workshop", g => g
            .Stroke(Shapes.Polyline((20, 52), (40, 24)), 7)
            .Add(Shapes.RoundedPolygon([new(28, 10), new(52, 27), new(46, 35), new(22, 18)], 3)));
        yield return ("plus", g => g.Stroke(Shapes.Polyline((32, 12), (32, 52)), 11).Stroke(Shapes.Polyline((12, 32), (52, 32)), 11));
        yield return ("minus", g => g.Stroke(Shapes.Polyline((12, 32), (52, 32)), 11));
        yield return ("heart", g => g.Add(Heart(32, 34, 22)));
        // The mouth is the lower part of its circle, 115 to 245 degrees, so it curves up at the
        // ends. "sad" takes the upper part, -55 to 55, of a circle centred further down.
        yield return ("happy", g => g
            .Add(Shapes.Circle(32, 32, 24))
            .Cut(Shapes.Oval(24, 26, 3.5f, 5))
            .Cut(Shapes.Oval(40, 26, 3.5f, 5))
            .CutStroke(Shapes.Arc(32, 31, 12, 115, 130), 4.5f));
        yield return ("sad", g => g
            .Add(Shapes.Circle(32, 32, 24))
            .Cut(Shapes.Oval(24, 26, 3.5f, 5))
            .Cut(Shapes.Oval(40, 26, 3.5f, 5))
            .CutStroke(Shapes.Arc(32, 52, 12, -55, 110), 4.5f));
        yield return ("info", g => g.Add(Shapes.Circle(32, 15, 6)).Add(Shapes.RoundRect(26, 25, 12, 30, 4)));
        yield return ("trophy", g => g
            .Add(Shapes.RoundedPolygon([new(18, 10), new(46, 10), new(44, 30), new(32, 38), new(20, 30)], 4))
            .Stroke(Shapes.Arc(18, 20, 7, 180, 180), 4)
            .Stroke(Shapes.Arc(46, 20, 7, 0, 180), 4)
            .Add(Shapes.Rect(29, 36, 6, 10))
            .Add(Shapes.RoundRect(20, 45, 24, 9, 3)));
    }

    /// <summary>
    /// Draws an arc that ends in an arrowhead. The arc stops 18 degrees before the tip while the
    /// head's base lies 30 degrees before it, so they overlap by 12 and leave no seam. For "reset"
    /// the arc runs from 40 to 312, the base is at 300 and the tip at 330.
    /// </summary>
    private static void CircleArrow(Glyph g, float cx, float cy, float r, float from, float sweep, float width)
    {
        g.Stroke(Shapes.Arc(cx, cy, r, from, sweep - 18), width, SKStrokeCap.Butt);
        var end = from + sweep;
        var tip = Shapes.OnCircle(cx, cy, r, end);
        var outer = Shapes.OnCircle(cx, cy, r + width * 1.4f, end - 30);
        var inner = Shapes.OnCircle(cx, cy, r - width * 1.4f, end - 30);
        g.Add(Shapes.Polygon((tip.X, tip.Y), (outer.X, outer.Y), (inner.X, inner.Y)));
    }

    public static SKPath Cog(float cx, float cy, float outer, float inner, int teeth)
    {
        var pts = new List<SKPoint>();
        for (var i = 0; i < teeth; i++)
        {
            var a = 360.0 * i / teeth;
            // A quarter of the tooth pitch. With 8 teeth the pitch is 45 degrees and half is
            // 11.25, so a tooth is 20.25 degrees wide at the tip and 36 at the root, with 9 left
            // between roots. The root factor must stay below 2, or neighbouring teeth would cross.
            var half = 360.0 / teeth / 4;
            pts.Add(Shapes.OnCircle(cx, cy, inner, a - half * 1.6));
            pts.Add(Shapes.OnCircle(cx, cy, outer, a - half * 0.9));
            pts.Add(Shapes.OnCircle(cx, cy, outer, a + half * 0.9));
            pts.Add(Shapes.OnCircle(cx, cy, inner, a + half * 1.6));
        }
        return Shapes.RoundedPolygon(pts, 1.5f);
    }

    /// <summary>
    /// Traced clockwise from the top and mirrored about x = 32. The flat bottom at 46 is where the
    /// clapper circle of "notify" begins, so move both together.
    /// </summary>
    private static SKPath Bell()
    {
        using var b = new SKPathBuilder();
        b.MoveTo(32, 9);
        b.CubicTo(46, 9, 47, 22, 47, 30);
        b.LineTo(47, 38);
        b.LineTo(54, 46);
        b.LineTo(10, 46);
        b.LineTo(17, 38);
        b.LineTo(17, 30);
        b.CubicTo(17, 22, 18, 9, 32, 9);
        b.Close();
        return b.Detach();
    }

    /// <summary>
    /// Both halves mirror each other about x = 32, so a point moved on one side needs its partner
    /// moved too.
    /// </summary>
    private static SKPath Shield()
    {
        using var b = new SKPathBuilder();
        b.MoveTo(32, 7);
        b.LineTo(53, 14);
        b.CubicTo(53, 36, 45, 49, 32, 57);
        b.CubicTo(19, 49, 11, 36, 11, 14);
        b.Close();
        return b.Detach();
    }

    /// <summary>
    /// Two mirrored curves meet at the bottom tip, 0.85 of size below cy, and at the notch, 0.42
    /// above it. The curves don't reach their control points: the heart is about 0.76 of size wide
    /// on each side, not 1.35, so size 22 gives nearly 17 pixels.
    /// </summary>
    public static SKPath Heart(float cx, float cy, float size)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(cx, cy + size * 0.85f);
        b.CubicTo(cx - size * 1.35f, cy - size * 0.05f, cx - size * 0.62f, cy - size * 1.05f, cx, cy - size * 0.42f);
        b.CubicTo(cx + size * 0.62f, cy - size * 1.05f, cx + size * 1.35f, cy - size * 0.05f, cx, cy + size * 0.85f);
        b.Close();
        return b.Detach();
    }
}
