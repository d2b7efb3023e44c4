/*
 * Draws the user interface sprites in code and registers them in a catalog. Paint is the entry
 * point: it calls one maker per sprite and adds the bitmap under its name, with a slice border
 * where one is given. A maker opens its own SpriteCanvas, paints from back to front, and ends by
 * detaching the bitmap it returns. The three button makers share PaintButtonBody, and Screw serves
 * both the panel and other painters. Borders are set in Paint but depend on radii inside the
 * makers, so change the two together.
 */
using SkiaSharp;
using Meshwork.Tools.ArtGen.Drawing;
using Meshwork.Tools.ArtGen.Output;

namespace Meshwork.Tools.ArtGen.Ui;

/// <summary>
/// Buttons, panels, cards, ribbons, switches and other frames of the screens. The stretchable ones
/// are drawn so that their middle rows and columns are uniform, which is what makes a nine-slice
/// cut invisible.
/// </summary>
public static class UiKitPainter
{
    public static void Paint(SpriteCatalog catalog)
    {
        foreach (var (name, top, bottom) in UiColors.Buttons)
        {
            // The side borders of 36 clear the corner curves, which end at x = 5 + 28 = 33 in
            // Button.
            catalog.Add($"ui/button_{name}", Button(top, bottom), new SliceBorder(36, 40, 36, 36));
            catalog.Add($"ui/button_round_{name}", RoundButton(top, bottom));
        }
        catalog.Add("ui/button_close", CloseButton());
        // A border of 60 keeps all the corner detail out of the stretched part: the frame's curve
        // ends at 6 + 44 = 50, the paper's at 22 + 30 = 52, and the screws lie nearer the corner
        // still.
        catalog.Add("ui/panel", Panel(), SliceBorder.All(60));
        catalog.Add("ui/panel_inner", Inset(), SliceBorder.All(30));
        catalog.Add("ui/ribbon", Ribbon(), new SliceBorder(70, 20, 70, 20));
        catalog.Add("ui/frame_dark", DarkPill(), new SliceBorder(30, 28, 30, 28));
        // The three cards differ only in colours and ring. Their geometry is the same, so one can
        // replace another without the frame shifting.
        catalog.Add("ui/card", Card(Palette.White, Palette.Hex("#E9DDC8"), null), SliceBorder.All(40));
        catalog.Add("ui/card_selected", Card(Palette.Hex("#F3FFE9"), Palette.Hex("#D2EDC0"), Palette.Hex("#55C23C")), SliceBorder.All(40));
        catalog.Add("ui/card_locked", Card(Palette.Hex("#E4E2DE"), Palette.Hex("#CBC7C0"), null), SliceBorder.All(40));
        catalog.Add("ui/tooltip", Tooltip(), SliceBorder.All(30));
        catalog.Add("ui/tooltip_tail", TooltipTail(), pivotY: 1f);
        catalog.Add("ui/toggle_on", Toggle(true));
        catalog.Add("ui/toggle_off", Toggle(false));
        catalog.Add("ui/checkbox_on", Checkbox(true));
        catalog.Add("ui/checkbox_off", Checkbox(false));
        catalog.Add("ui/badge", Badge(), SliceBorder.All(20));
        catalog.Add("ui/progress_track", Bar(Palette.Hex("#5A3A22"), Palette.Hex("#3E2716")), new SliceBorder(16, 14, 16, 14));
        catalog.Add("ui/progress_fill_orange", Bar(Palette.Hex("#FFC24A"), Palette.Hex("#F08A1C")));
        catalog.Add("ui/progress_fill_green", Bar(Palette.Hex("#8FE06A"), Palette.Hex("#3EA32E")));
        catalog.Add("ui/top_bar", TopBar(), new SliceBorder(40, 30, 40, 10));
        catalog.Add("ui/white", Solid(8, Palette.White));
        catalog.Add("ui/spinner", Spinner());
        catalog.Add("ui/divider", Divider(), new SliceBorder(20, 0, 20, 0));
    }

    /// <summary>A rounded body over a darker lip, with an ink outline and a gloss band on top.</summary>
    public static void PaintButtonBody(SKCanvas c, SKRect face, float radius, SKColor top, SKColor bottom, float lip = 7)
    {
        // The shadow lies lip + 2 below the face, so the caller must leave that much room under
        // it, plus the blur. Button's face ends at 97, its shadow at 97 + 7 + 2 = 106, on a canvas
        // 112 high.
        using (var shadow = Paints.Blurred(Palette.Alpha(Palette.Black, 0.28), 2.5f))
        using (var s = Shapes.RoundRect(face.Left, face.Top + lip + 2, face.Width, face.Height, radius))
        {
            c.DrawPath(s, shadow);
        }
        // The lip is the whole face shape moved down. The body painted next hides all but the
        // strip at its lower edge, which reads as the button's thickness.
        using (var lipPath = Shapes.RoundRect(face.Left, face.Top + lip, face.Width, face.Height, radius))
        {
            using var lipFill = Paints.Fill(Palette.Darken(bottom, 0.3));
            c.DrawPath(lipPath, lipFill);
            using var ink = Paints.Stroke(Palette.Ink, 3);
            c.DrawPath(lipPath, ink);
        }
        using var body = Shapes.RoundRect(face.Left, face.Top, face.Width, face.Height, radius);
        using (var fill = Paints.Vertical(face.Top, face.Bottom, top, bottom))
        {
            c.DrawPath(body, fill);
        }
        // The gloss takes 36% of the face height but at most 24: a face 92 high would give 33.1
        // and gets 24, one 50 high gets 18. The face must be wider than 14 and the radius at least
        // 4 for these sizes to stay usable.
        using (var gloss = Shapes.RoundRect(face.Left + 7, face.Top + 5, face.Width - 14, Math.Min(face.Height * 0.36f, 24), Math.Min(radius - 4, 14)))
        using (var white = Paints.Fill(Palette.Alpha(Palette.White, 0.38)))
        {
            c.DrawPath(gloss, white);
        }
        // Stroked after the fill and the gloss so that neither covers the inner half of the line.
        using var outline = Paints.Stroke(Palette.Ink, 3);
        c.DrawPath(body, outline);
    }

    private static SKBitmap Button(SKColor top, SKColor bottom)
    {
        using var s = new SpriteCanvas(128, 112);
        PaintButtonBody(s.Canvas, new SKRect(5, 5, 123, 97), 28, top, bottom);
        return s.Detach();
    }

    private static SKBitmap RoundButton(SKColor top, SKColor bottom)
    {
        using var s = new SpriteCanvas(104, 110);
        // The face is 92 by 92 and the radius is half of that, which makes it a circle.
        PaintButtonBody(s.Canvas, new SKRect(6, 5, 98, 97), 46, top, bottom);
        return s.Detach();
    }

    private static SKBitmap CloseButton()
    {
        using var s = new SpriteCanvas(84, 90);
        // Takes the red pair by position, so reordering UiColors.Buttons would recolour this
        // button.
        var (_, top, bottom) = UiColors.Buttons[3];
        PaintButtonBody(s.Canvas, new SKRect(5, 4, 79, 78), 37, top, bottom, 6);
        using var cross = Paints.Stroke(Palette.White, 9);
        using var crossInk = Paints.Stroke(Palette.Ink, 14);
        // Both ink strokes go down before either white one. Finishing one diagonal at a time would
        // let the second ink stroke cut across the first white one. The ink shows (14 - 9) / 2 =
        // 2.5 on each side.
        foreach (var pen in new[] { crossInk, cross })
        {
            s.Canvas.DrawLine(28, 27, 56, 55, pen);
            s.Canvas.DrawLine(56, 27, 28, 55, pen);
        }
        return s.Detach();
    }

    private static SKBitmap Panel()
    {
        using var s = new SpriteCanvas(200, 200);
        var c = s.Canvas;
        using (var shadow = Paints.Blurred(Palette.Alpha(Palette.Black, 0.35), 4))
        using (var sp = Shapes.RoundRect(8, 12, 184, 182, 44))
        {
            c.DrawPath(sp, shadow);
        }
        using var frame = Shapes.RoundRect(6, 6, 188, 184, 44);
        using (var wood = Paints.Vertical(6, 190, UiColors.WoodLight, UiColors.WoodDark))
        {
            c.DrawPath(frame, wood);
        }
        using (var ink = Paints.Stroke(Palette.Ink, 4))
        {
            c.DrawPath(frame, ink);
        }
        // Leaves a wooden rim 16 wide at the top and sides and 190 - 172 = 18 at the bottom.
        using var paper = Shapes.RoundRect(22, 22, 156, 150, 30);
        using (var cream = Paints.Vertical(22, 172, Palette.Lighten(UiColors.Cream, 0.3), UiColors.Cream))
        {
            c.DrawPath(paper, cream);
        }
        using (var innerInk = Paints.Stroke(Palette.Alpha(Palette.Ink, 0.7), 2.5f))
        {
            c.DrawPath(paper, innerInk);
        }
        // brass screws in the corners
        foreach (var (x, y) in new[] { (18f, 18f), (182f, 18f), (18f, 178f), (182f, 178f) })
        {
            // Sign gives the side of the centre at 100, so each screw moves 3 inwards on both
            // axes: (18, 178) becomes (21, 175).
            Screw(c, x - 3 * Math.Sign(x - 100), y - 3 * Math.Sign(y - 100), 6);
        }
        return s.Detach();
    }

    /// <summary>
    /// Position and size follow r, but the line widths are fixed, so a small screw looks more
    /// heavily inked. The highlight is shifted up and left by 0.3 r, and the slot's ends stay
    /// inside the edge, at about 0.85 r from the centre.
    /// </summary>
    public static void Screw(SKCanvas c, float x, float y, float r)
    {
        using var head = Paints.Radial(new SKPoint(x - r * 0.3f, y - r * 0.3f), r * 1.3f, [Palette.Hex("#FFF0B8"), UiColors.Brass, Palette.Hex("#9A6A1C")], [0, 0.5f, 1]);
        c.DrawCircle(x, y, r, head);
        using var edge = Paints.Stroke(Palette.Ink, 1.5f);
        c.DrawCircle(x, y, r, edge);
        using var slot = Paints.Stroke(Palette.Alpha(Palette.Ink, 0.8), 1.6f);
        c.DrawLine(x - r * 0.6f, y + r * 0.6f, x + r * 0.6f, y - r * 0.6f, slot);
    }

    private static SKBitmap Inset()
    {
        using var s = new SpriteCanvas(96, 96);
        var c = s.Canvas;
        using var box = Shapes.RoundRect(3, 3, 90, 90, 22);
        using (var fill = Paints.Fill(UiColors.CreamShade))
        {
            c.DrawPath(box, fill);
        }
        c.Save();
        // Together with the frame below this makes an inner shadow: a blurred shape with a
        // box-sized hole is drawn, and only the blur spilling into the box survives the clip. The
        // clip must be set before the translate, so that the frame moves down 3 while the clip
        // stays on the box, darkening the upper edge most.
        c.ClipPath(box, SKClipOperation.Intersect, true);
        using (var inner = Paints.Blurred(Palette.Alpha(Palette.Hex("#8B5A2B"), 0.45), 3))
        using (var outside = Shapes.Rect(-20, -20, 136, 136))
        using (var frame = Shapes.Subtract(outside, box))
        {
            c.Translate(0, 3);
            c.DrawPath(frame, inner);
        }
        // Drops both the clip and the shift; without this the edge would lose its outer half and
        // sit 3 too low.
        c.Restore();
        using var edge = Paints.Stroke(Palette.Alpha(Palette.Ink, 0.35), 2);
        c.DrawPath(box, edge);
        return s.Detach();
    }

    private static SKBitmap Ribbon()
    {
        using var s = new SpriteCanvas(260, 92);
        var c = s.Canvas;
        var red = Palette.Hex("#E9483B");
        var redDark = Palette.Hex("#A8261C");
        // folded tails behind, then the band
        using var tailL = Shapes.Polygon((4, 30), (44, 30), (44, 84), (4, 84), (20, 57));
        // Mirrors the left tail about the middle of the 260 wide canvas, x becoming 260 - x. Both
        // tails run 18 under the band, which hides their inner ends.
        using var tailR = Shapes.Polygon((256, 30), (216, 30), (216, 84), (256, 84), (240, 57));
        using var tailFill = Paints.Fill(redDark);
        using var ink = Paints.Stroke(Palette.Ink, 3);
        foreach (var t in new[] { tailL, tailR })
        {
            c.DrawPath(t, tailFill);
            c.DrawPath(t, ink);
        }
        using var band = Shapes.RoundRect(26, 10, 208, 62, 10);
        using (var fill = Paints.Vertical(10, 72, Palette.Hex("#FF7A62"), red))
        {
            c.DrawPath(band, fill);
        }
        using (var gloss = Paints.Fill(Palette.Alpha(Palette.White, 0.3)))
        {
            c.DrawRect(34, 16, 192, 14, gloss);
        }
        c.DrawPath(band, ink);
        return s.Detach();
    }

    private static SKBitmap DarkPill()
    {
        using var s = new SpriteCanvas(100, 60);
        using var pill = Shapes.RoundRect(2, 2, 96, 56, 27);
        // Fill and edge are both partly transparent, so whatever lies behind the pill shows
        // through.
        using var fill = Paints.Fill(Palette.Alpha(Palette.Hex("#2B1C12"), 0.62));
        s.Canvas.DrawPath(pill, fill);
        using var edge = Paints.Stroke(Palette.Alpha(Palette.White, 0.25), 2);
        s.Canvas.DrawPath(pill, edge);
        return s.Detach();
    }

    private static SKBitmap Card(SKColor top, SKColor bottom, SKColor? glow)
    {
        using var s = new SpriteCanvas(120, 120);
        var c = s.Canvas;
        using (var shadow = Paints.Blurred(Palette.Alpha(Palette.Black, 0.25), 2.5f))
        using (var sp = Shapes.RoundRect(6, 9, 108, 105, 26))
        {
            c.DrawPath(sp, shadow);
        }
        using var card = Shapes.RoundRect(6, 5, 108, 104, 26);
        using (var fill = Paints.Vertical(5, 109, top, bottom))
        {
            c.DrawPath(card, fill);
        }
        // No glow means no ring. The ring's path is 5 inside the card with a radius 5 smaller, so
        // the curves run parallel; at 6 wide it covers 2 to 8 from the card's edge and stays clear
        // of the ink, which reaches 1.5 inwards.
        if (glow is { } g)
        {
            using var ring = Paints.Stroke(g, 6);
            using var inner = Shapes.RoundRect(11, 10, 98, 94, 21);
            c.DrawPath(inner, ring);
        }
        using var ink = Paints.Stroke(Palette.Ink, 3);
        c.DrawPath(card, ink);
        return s.Detach();
    }

    private static SKBitmap Tooltip()
    {
        using var s = new SpriteCanvas(90, 90);
        using var box = Shapes.RoundRect(4, 4, 82, 82, 24);
        using var fill = Paints.Fill(Palette.White);
        s.Canvas.DrawPath(box, fill);
        using var ink = Paints.Stroke(Palette.Ink, 3);
        s.Canvas.DrawPath(box, ink);
        return s.Detach();
    }

    private static SKBitmap TooltipTail()
    {
        using var s = new SpriteCanvas(40, 28);
        using var tail = Shapes.Polygon((4, 0), (36, 0), (20, 24));
        using var fill = Paints.Fill(Palette.White);
        using var ink = Paints.Stroke(Palette.Ink, 3);
        // An open line inks just the two slanted sides, leaving the flat top without a stroke
        // where the tail meets the tooltip.
        using var edges = Shapes.Polyline((4, 1), (20, 24), (36, 1));
        s.Canvas.DrawPath(tail, fill);
        s.Canvas.DrawPath(edges, ink);
        return s.Detach();
    }

    private static SKBitmap Toggle(bool on)
    {
        using var s = new SpriteCanvas(112, 64);
        var c = s.Canvas;
        using var track = Shapes.RoundRect(4, 8, 104, 50, 25);
        // The shades run dark to light, the reverse of a button, which makes the track look
        // sunken.
        using (var fill = Paints.Vertical(8, 58, on ? Palette.Hex("#3E9E2E") : Palette.Hex("#8E959C"), on ? Palette.Hex("#7CD756") : Palette.Hex("#C8CDD2")))
        {
            c.DrawPath(track, fill);
        }
        using var ink = Paints.Stroke(Palette.Ink, 3);
        c.DrawPath(track, ink);
        // Both positions are 25 from the track's centre at 56. With a radius of 24 the knob stops
        // 3 short of the track's end: 81 + 24 = 105 against 108.
        var x = on ? 81f : 31f;
        using (var shadow = Paints.Blurred(Palette.Alpha(Palette.Black, 0.35), 2))
        {
            c.DrawCircle(x, 36, 24, shadow);
        }
        using (var knob = Paints.Vertical(8, 58, Palette.White, Palette.Hex("#E3E6EA")))
        {
            c.DrawCircle(x, 32, 24, knob);
        }
        c.DrawCircle(x, 32, 24, ink);
        // a little gear stamped on the knob
        using var mark = Shapes.Star(x, 32, 8, 11, 8.5f);
        using var markFill = Paints.Fill(on ? Palette.Hex("#55C23C") : Palette.Hex("#A9B0B7"));
        c.DrawPath(mark, markFill);
        using var hole = Paints.Fill(Palette.White);
        c.DrawCircle(x, 32, 4, hole);
        return s.Detach();
    }

    private static SKBitmap Checkbox(bool on)
    {
        using var s = new SpriteCanvas(60, 60);
        var c = s.Canvas;
        using var box = Shapes.RoundRect(5, 5, 50, 50, 12);
        using (var fill = Paints.Fill(Palette.White))
        {
            c.DrawPath(box, fill);
        }
        using var ink = Paints.Stroke(Palette.Ink, 3);
        c.DrawPath(box, ink);
        // The box is the same in both states, so switching changes nothing but the tick. The wider
        // ink stroke goes first and shows 2 on each side of the green.
        if (on)
        {
            using var tickInk = Paints.Stroke(Palette.Ink, 11);
            using var tick = Paints.Stroke(Palette.Hex("#55C23C"), 7);
            using var path = Shapes.Polyline((16, 30), (26, 40), (46, 16));
            c.DrawPath(path, tickInk);
            c.DrawPath(path, tick);
        }
        return s.Detach();
    }

    private static SKBitmap Badge()
    {
        using var s = new SpriteCanvas(48, 48);
        // At its own size this is a circle, since 21 is half of 42.
        using var pill = Shapes.RoundRect(3, 3, 42, 42, 21);
        using var fill = Paints.Vertical(3, 45, Palette.Hex("#FF6B5E"), Palette.Hex("#D8352B"));
        s.Canvas.DrawPath(pill, fill);
        using var ink = Paints.Stroke(Palette.White, 3);
        s.Canvas.DrawPath(pill, ink);
        return s.Detach();
    }

    /// <summary>
    /// The track and both fills come from this one shape, so a fill drawn at the same size matches
    /// the track's outline.
    /// </summary>
    private static SKBitmap Bar(SKColor top, SKColor bottom)
    {
        using var s = new SpriteCanvas(300, 32);
        using var bar = Shapes.RoundRect(2, 2, 296, 28, 14);
        using var fill = Paints.Vertical(2, 30, top, bottom);
        s.Canvas.DrawPath(bar, fill);
        using var gloss = Paints.Fill(Palette.Alpha(Palette.White, 0.3));
        using var g = Shapes.RoundRect(10, 5, 280, 8, 4);
        s.Canvas.DrawPath(g, gloss);
        return s.Detach();
    }

    private static SKBitmap TopBar()
    {
        using var s = new SpriteCanvas(160, 120);
        var c = s.Canvas;
        // Larger than the canvas on purpose of the crop: the top, the sides and the rounded
        // corners, which start at x = 164 on the right, all fall outside. What remains is a band
        // with a straight lower edge at y = 110 and 10 rows below it for the shadow.
        using var bar = Shapes.RoundRect(-40, -40, 240, 150, 36);
        using (var shadow = Paints.Blurred(Palette.Alpha(Palette.Black, 0.35), 4))
        {
            c.Save();
            c.Translate(0, 4);
            c.DrawPath(bar, shadow);
            c.Restore();
        }
        using (var wood = Paints.Vertical(0, 110, UiColors.WoodLight, UiColors.WoodDark))
        {
            c.DrawPath(bar, wood);
        }
        using var grain = Paints.Stroke(Palette.Alpha(UiColors.WoodDark, 0.35), 2);
        foreach (var y in new[] { 30f, 58f, 84f })
        {
            // The grain runs the full width at a constant height, so stretching the bar sideways
            // does not distort it.
            c.DrawLine(0, y, 160, y, grain);
        }
        using var ink = Paints.Stroke(Palette.Ink, 4);
        c.DrawPath(bar, ink);
        return s.Detach();
    }

    private static SKBitmap Solid(int size, SKColor color)
    {
        using var s = new SpriteCanvas(size, size);
        // Clear reaches every pixel, leaving no transparent or softened rim.
        s.Canvas.Clear(color);
        return s.Detach();
    }

    private static SKBitmap Spinner()
    {
        using var s = new SpriteCanvas(72, 72);
        for (var i = 0; i < 10; i++)
        {
            // Ten dots 36 degrees apart close the circle. They grow from radius 3.5 at alpha 0.25
            // to 6.65 at 0.925, so the strongest ends up beside the faintest and the ring shows a
            // direction. The outermost reach is 26 + 6.65, within the half width of 36.
            var p = Shapes.OnCircle(36, 36, 26, i * 36);
            using var dot = Paints.Fill(Palette.Alpha(Palette.White, 0.25 + 0.075 * i));
            s.Canvas.DrawCircle(p, 3.5f + 0.35f * i, dot);
        }
        return s.Detach();
    }

    private static SKBitmap Divider()
    {
        using var s = new SpriteCanvas(80, 12);
        // The rounded ends finish 5 from the left edge, well inside the 20 wide side borders.
        using var line = Shapes.RoundRect(2, 3, 76, 6, 3);
        using var fill = Paints.Fill(Palette.Alpha(UiColors.WoodDark, 0.5));
        s.Canvas.DrawPath(line, fill);
        return s.Detach();
    }
}
