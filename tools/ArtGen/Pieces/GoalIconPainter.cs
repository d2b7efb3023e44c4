using SkiaSharp;
using Meshwork.Tools.ArtGen.Drawing;
using Meshwork.Tools.ArtGen.Output;

namespace Meshwork.Tools.ArtGen.Pieces;

/// <summary>
/// The round goal badges on goal gears, the same in every theme so a player learns them once.
/// The symbol tells the goal by shape alone (one clockwise arrow, one counter-clockwise arrow, a
/// double-headed arrow for "turn either way", a speedometer for an exact speed); a speed goal's badge
/// also comes once per figure a level may ask, the needle at that speed on the dial and the figure
/// (degrees per second) under it, so the player reads the target off the goal. A met goal turns
/// green and gains a check mark, so met and unmet differ without colour too. Motors carry a
/// lightning bolt. Gear types without a badge use the empty icon.
/// </summary>
public static class GoalIconPainter
{
    public const string Empty = "goals/none";

    public static readonly string[] Goals = ["spin", "cw", "ccw", "speed"];

    /// <summary>
    /// The speeds (degrees per second) a speed goal may ask: the figures its badge can show. The level generator
    /// reads them back from the sprite names, so only these are ever asked.
    /// </summary>
    public static readonly int[] SpeedFigures = [10, 12, 15, 18, 20, 24, 30, 36, 40, 45, 48, 60, 72, 80, 90, 120];

    /// <summary>The dial's full scale: the needle points straight up at half of it.</summary>
    private const float DialTop = 120;

    public static string Name(string goal, bool met) => $"goals/{goal}_{(met ? "on" : "off")}";

    public static string SpeedName(int figure, bool met) => Name($"speed_{figure}", met);

    private const int Size = 58;
    private const float Radius = 24;

    public static void Paint(SpriteCatalog catalog)
    {
        using (var none = new SpriteCanvas(4, 4))
        {
            catalog.Add(Empty, none.Detach());
        }
        foreach (var goal in Goals)
        {
            foreach (var met in new[] { false, true })
            {
                catalog.Add(Name(goal, met), Badge(goal, met));
            }
        }
        foreach (var figure in SpeedFigures)
        {
            foreach (var met in new[] { false, true })
            {
                catalog.Add(SpeedName(figure, met), Badge("speed", met, figure));
            }
        }
        catalog.Add(Name("motor", false), Bolt(false));
        catalog.Add(Name("motor", true), Bolt(true));
    }

    private static SKBitmap Badge(string goal, bool met, int figure = 0)
    {
        using var s = new SpriteCanvas(Size, Size);
        var c = s.Canvas;
        var p = new SKPoint(Size / 2f, Size / 2f - 1);
        using (var shadow = Paints.Blurred(Palette.Alpha(Palette.Black, 0.45), 2f))
        {
            c.DrawCircle(p.X, p.Y + 2, Radius, shadow);
        }
        using (var ring = Paints.Fill(Palette.White))
        {
            c.DrawCircle(p, Radius, ring);
        }
        var top = met ? Palette.Hex("#5CCB5F") : Palette.Hex("#56636F");
        var bottom = met ? Palette.Hex("#2E8B3A") : Palette.Hex("#303A44");
        using (var disc = Paints.Vertical(p.Y - Radius, p.Y + Radius, top, bottom))
        {
            c.DrawCircle(p, Radius - 3, disc);
        }
        var ink = met ? Palette.White : Palette.Hex("#E6ECF1");
        using var fill = Paints.Fill(ink);
        switch (goal)
        {
            case "cw":
                Arrows.Arc(c, p, 12.5f, 210, 270, 4.2f, fill);
                break;
            case "ccw":
                Arrows.Arc(c, p, 12.5f, 150, -270, 4.2f, fill);
                break;
            case "spin":
                Arrows.Arc(c, p, 12.5f, 215, 290, 4.2f, fill, headAtStart: true);
                break;
            case "speed" when figure > 0:
                Dial(c, p, ink, figure);
                break;
            case "speed":
                Speedometer(c, p, ink);
                break;
        }
        if (met)
        {
            Check(c, new SKPoint(Size - 12, Size - 12));
        }
        return s.Detach();
    }

    private static void Speedometer(SKCanvas c, SKPoint p, SKColor ink)
    {
        var centre = new SKPoint(p.X, p.Y + 4);
        using (var dial = Paints.Stroke(ink, 3.6f, SKStrokeCap.Round))
        using (var arc = Shapes.Arc(centre.X, centre.Y, 14, -115, 230))
        {
            c.DrawPath(arc, dial);
        }
        using (var tick = Paints.Stroke(ink, 2f))
        {
            for (var i = 0; i <= 4; i++)
            {
                var bearing = -90 + 45 * i;
                var a = Shapes.OnCircle(centre.X, centre.Y, 9, bearing);
                var b = Shapes.OnCircle(centre.X, centre.Y, 6.5f, bearing);
                c.DrawLine(a, b, tick);
            }
        }
        using (var needle = Paints.Stroke(Palette.Hex("#FFB23F"), 3f))
        {
            c.DrawLine(centre, Shapes.OnCircle(centre.X, centre.Y, 11.5f, 40), needle);
        }
        using var hub = Paints.Fill(ink);
        c.DrawCircle(centre, 3.2f, hub);
    }

    /// <summary>A small dial with the needle at <paramref name="figure"/> on a scale to 120, and the figure below it.</summary>
    private static void Dial(SKCanvas c, SKPoint p, SKColor ink, int figure)
    {
        var centre = new SKPoint(p.X, p.Y - 1);
        using (var dial = Paints.Stroke(ink, 3f, SKStrokeCap.Round))
        using (var arc = Shapes.Arc(centre.X, centre.Y, 13, -100, 200))
        {
            c.DrawPath(arc, dial);
        }
        var bearing = -100 + 200 * Math.Min(figure, DialTop) / DialTop;
        using (var needle = Paints.Stroke(Palette.Hex("#FFB23F"), 3f, SKStrokeCap.Round))
        {
            c.DrawLine(centre, Shapes.OnCircle(centre.X, centre.Y, 11, bearing), needle);
        }
        using (var hub = Paints.Fill(ink))
        {
            c.DrawCircle(centre, 2.6f, hub);
        }
        using var digits = StrokeFont.Word(figure.ToString(System.Globalization.CultureInfo.InvariantCulture), p.X, p.Y + 12, 9, 2.2f);
        using var fill = Paints.Fill(Palette.Hex("#FFFFFF"));
        c.DrawPath(digits, fill);
    }

    private static void Check(SKCanvas c, SKPoint p)
    {
        using (var shadow = Paints.Blurred(Palette.Alpha(Palette.Black, 0.4), 1.2f))
        {
            c.DrawCircle(p.X, p.Y + 1, 9, shadow);
        }
        using (var white = Paints.Fill(Palette.White))
        {
            c.DrawCircle(p, 9, white);
        }
        using var tick = Paints.Stroke(Palette.Hex("#2E8B3A"), 3f);
        using var path = Shapes.Polyline((p.X - 4.5f, p.Y + 0.2f), (p.X - 1.2f, p.Y + 3.5f), (p.X + 4.8f, p.Y - 3.8f));
        c.DrawPath(path, tick);
    }

    private static SKBitmap Bolt(bool on)
    {
        using var s = new SpriteCanvas(30, 30);
        var c = s.Canvas;
        using var bolt = Shapes.Polygon((17, 2), (6, 17), (13.5f, 17), (11, 28), (24, 11), (16, 11), (19, 2));
        using (var shadow = Paints.Blurred(Palette.Alpha(Palette.Black, 0.5), 1.4f))
        {
            c.Save();
            c.Translate(0, 1.2f);
            c.DrawPath(bolt, shadow);
            c.Restore();
        }
        using (var fill = Paints.Vertical(2, 28, on ? Palette.Hex("#FFF27A") : Palette.Hex("#E0E4E8"), on ? Palette.Hex("#FFB800") : Palette.Hex("#9AA3AC")))
        {
            c.DrawPath(bolt, fill);
        }
        using var edge = Paints.Stroke(on ? Palette.Hex("#8A4B00") : Palette.Hex("#4A535C"), 1.4f);
        c.DrawPath(bolt, edge);
        return s.Detach();
    }
}
