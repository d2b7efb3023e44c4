/*
 * Paints one of six tool icons onto a canvas the caller supplies, in coordinates relative to the
 * canvas's current transform. Draw wraps the index and hands over to one private method per tool.
 * Each of those turns the canvas about a point, lays its parts down from back to front, mostly
 * through Shaded, and restores the canvas so the caller's transform is unchanged. Parts drawn
 * later hide the ends of earlier ones, so the drawing order matters as much as the coordinates.
 */
using SkiaSharp;
using Meshwork.Tools.ArtGen.Drawing;

namespace Meshwork.Tools.ArtGen.Ui;

/// <summary>
/// The workshop tools a finished package leaves in the room, one per package in package order:
/// hammer, saw, wrench, screwdriver, pliers, spirit level. Drawn on a 240 × 240 grid.
/// </summary>
public static class ToolPainter
{
    /// <summary>
    /// Divisor for the wrap in Draw, so it must grow together with the switch: raised alone, the
    /// extra index would fall to the default case and paint a second spirit level.
    /// </summary>
    public const int Count = 6;

    /// <summary>
    /// Shared by both halves and the screw, so they move together. Turned by 14 degrees, the jaw
    /// tips end about 87 above the pivot, near y 7, which leaves little room to raise it.
    /// </summary>
    private const float PliersPivotY = 94;

    public static void Draw(SKCanvas c, int index)
    {
        // Indexes past the end start over: 7 gives 1, the saw. A negative remainder such as -1
        // matches no case and lands on the default.
        switch (index % Count)
        {
            case 0:
                Hammer(c);
                break;
            case 1:
                Saw(c);
                break;
            case 2:
                Wrench(c);
                break;
            case 3:
                Screwdriver(c);
                break;
            case 4:
                Pliers(c);
                break;
            default:
                SpiritLevel(c);
                break;
        }
    }

    private static SKPaint Ink(float w = 5) => Paints.Stroke(Palette.Ink, w);

    /// <summary>
    /// Top and bottom are in the tool's own untilted coordinates, normally the part's vertical
    /// extent, so the shading turns with the tool. The ink goes on last and straddles the edge,
    /// reaching 2.5 units outside the path.
    /// </summary>
    private static void Shaded(SKCanvas c, SKPath path, SKColor light, SKColor dark, float top, float bottom)
    {
        using var fill = Paints.Vertical(top, bottom, light, dark);
        c.DrawPath(path, fill);
        using var ink = Ink();
        c.DrawPath(path, ink);
    }

    private static void Hammer(SKCanvas c)
    {
        c.Save();

        // Tilted, the head's claw reaches past the left edge of the grid: the whole tool moves right and a little
        // down so its tilted outline sits in the middle of the grid.
        c.Translate(32, 5);
        c.RotateDegrees(-35, 120, 120);
        using var handle = Shapes.RoundRect(108, 70, 26, 150, 12);
        Shaded(c, handle, Palette.Hex("#E0A465"), Palette.Hex("#9C5F2C"), 70, 220);
        using var grip = Shapes.RoundRect(105, 160, 32, 60, 12);
        Shaded(c, grip, Palette.Hex("#F0655A"), Palette.Hex("#B8322A"), 160, 220);
        // Covers the top of the handle: the head reaches down to y 84 while the handle starts at
        // 70.
        using var head = Shapes.RoundedPolygon([new(52, 36), new(170, 36), new(196, 50), new(196, 72), new(170, 84), new(52, 84), new(44, 60)], 6);
        Shaded(c, head, Palette.Hex("#E4E9EE"), Palette.Hex("#8A96A2"), 36, 84);
        using var claw = Shapes.Polygon((52, 36), (24, 22), (36, 60), (52, 84));
        Shaded(c, claw, Palette.Hex("#C9D1D9"), Palette.Hex("#7D8994"), 22, 84);
        c.Restore();
    }

    private static void Saw(SKCanvas c)
    {
        c.Save();

        // The handle's outline would touch the left edge of the grid.
        c.Translate(6, 0);
        c.RotateDegrees(-30, 120, 120);
        var pts = new List<SKPoint> { new(70, 80), new(226, 96) };
        // Walks the toothed edge from right to left, two points per tooth: a root, then a tip 10
        // lower and half a tooth further on. The first pair is (226, 128) and (220.5, 138), the
        // last (72, 111.2) and (66.5, 121.2), so the blade narrows towards the handle.
        for (var i = 0; i <= 14; i++)
        {
            var x = 226 - i * 11f;
            pts.Add(new SKPoint(x, 128 - i * 1.2f));
            pts.Add(new SKPoint(x - 5.5f, 138 - i * 1.2f));
        }
        pts.Add(new SKPoint(70, 124));
        using var blade = Shapes.Polygon(pts);
        Shaded(c, blade, Palette.Hex("#F1F4F7"), Palette.Hex("#9AA6B2"), 80, 140);
        using var b = new SKPathBuilder();
        b.AddRoundRect(new SKRect(14, 66, 90, 150), 24, 24, SKPathDirection.Clockwise);
        using var outer = b.Detach();
        using var hole = Shapes.RoundRect(34, 88, 34, 40, 14);
        // Cutting the hole out of the path leaves it unpainted and gives its rim an ink line too.
        // The strip right of the hole, x 68 to 90, hides the blade's left end and carries the
        // bolts.
        using var handle = Shapes.Subtract(outer, hole);
        Shaded(c, handle, Palette.Hex("#FFB94A"), Palette.Hex("#D9691A"), 66, 150);
        using var bolt = Paints.Fill(UiColors.Brass);
        c.DrawCircle(82, 92, 5, bolt);
        c.DrawCircle(82, 120, 5, bolt);
        c.Restore();
    }

    private static void Wrench(SKCanvas c)
    {
        c.Save();
        c.RotateDegrees(45, 120, 120);
        using var shaft = Shapes.RoundRect(104, 70, 32, 140, 16);
        using var headOuter = Shapes.Circle(120, 58, 40);
        using var jaw = Shapes.Rect(104, 10, 32, 50);
        // Joined before inking, so no line crosses where head and shaft meet. The jaw cut starts
        // above the head, at y 10 against 18, which opens it at the top, and stops at 60, short of
        // the shaft at 70.
        using var body0 = Shapes.Union(shaft, headOuter);
        using var body = Shapes.Subtract(body0, jaw);
        using var ringHole = Shapes.Circle(120, 196, 10);
        using var full = Shapes.Subtract(body, ringHole);
        Shaded(c, full, Palette.Hex("#E9EEF2"), Palette.Hex("#8693A0"), 18, 212);
        using var groove = Paints.Stroke(Palette.Alpha(Palette.Ink, 0.35), 4);
        c.DrawLine(120, 108, 120, 168, groove);
        c.Restore();
    }

    private static void Screwdriver(SKCanvas c)
    {
        c.Save();
        c.RotateDegrees(40, 120, 120);
        using var shaft = Shapes.RoundRect(112, 20, 16, 110, 4);
        Shaded(c, shaft, Palette.Hex("#EEF2F5"), Palette.Hex("#98A4B0"), 20, 130);
        // Drawn over the shaft to hide its rounded top end, just as the handle below covers the
        // shaft's last 10 units.
        using var tip = Shapes.Polygon((110, 26), (130, 26), (126, 10), (114, 10));
        Shaded(c, tip, Palette.Hex("#D5DCE2"), Palette.Hex("#7F8B97"), 10, 26);
        using var handle = Shapes.RoundRect(98, 120, 44, 104, 20);
        Shaded(c, handle, Palette.Hex("#FFE46B"), Palette.Hex("#E89A14"), 120, 224);
        using var ridge = Paints.Stroke(Palette.Alpha(Palette.Ink, 0.45), 4);
        c.DrawLine(112, 140, 112, 206, ridge);
        c.DrawLine(128, 140, 128, 206, ridge);
        c.Restore();
    }

    private static void Pliers(SKCanvas c)
    {
        // Side mirrors both the x coordinates and the turn, so one set of points, measured from
        // the pivot, serves both halves. The right half is painted second and overlaps the left.
        foreach (var side in new[] { -1f, 1f })
        {
            c.Save();

            // Pivoted any lower, the handles' ends reach the bottom edge of the grid.
            c.Translate(120, PliersPivotY);
            c.RotateDegrees(side * 14);
            using var handle = Shapes.RoundedPolygon([new(side * 4, 0), new(side * 20, 10), new(side * 34, 118), new(side * 18, 122)], 8);
            Shaded(c, handle, Palette.Hex("#6FC1FF"), Palette.Hex("#2A73D9"), 0, 122);
            using var jaw = Shapes.RoundedPolygon([new(side * 2, 10), new(side * 16, -4), new(side * 8, -86), new(side * 1, -90)], 4);
            Shaded(c, jaw, Palette.Hex("#E9EEF2"), Palette.Hex("#8693A0"), -90, 10);
            c.Restore();
        }
        // Back in grid coordinates after the restore, and last so that it covers the joint of the
        // two halves.
        UiKitPainter.Screw(c, 120, PliersPivotY + 2, 11);
    }

    private static void SpiritLevel(SKCanvas c)
    {
        c.Save();
        c.RotateDegrees(-20, 120, 120);
        using var bar = Shapes.RoundRect(14, 96, 212, 52, 10);
        Shaded(c, bar, Palette.Hex("#7CD756"), Palette.Hex("#3E9E2E"), 96, 148);
        foreach (var x in new[] { 56f, 120f, 184f })
        {
            using var window = Shapes.RoundRect(x - 20, 108, 40, 28, 12);
            using var liquid = Paints.Vertical(108, 136, Palette.Hex("#FFF7B0"), Palette.Hex("#E9D84A"));
            c.DrawPath(window, liquid);
            using var ink = Ink(3);
            c.DrawPath(window, ink);
            using var bubble = Paints.Fill(Palette.Alpha(Palette.White, 0.95));
            // The middle bubble sits centred between its marks, spanning 6 either side; the outer
            // two are shifted 4 to the right, so they reach x + 10 and pass under the mark at x +
            // 9.
            c.DrawCircle(x + (x == 120 ? 0 : 4), 118, 6, bubble);
            using var mark = Paints.Stroke(Palette.Alpha(Palette.Ink, 0.7), 2);
            c.DrawLine(x - 9, 110, x - 9, 134, mark);
            c.DrawLine(x + 9, 110, x + 9, 134, mark);
        }
        c.Restore();
    }
}
