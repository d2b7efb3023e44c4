/*
 * Paints gears as round faces, with skin and expression chosen from the gear's kind and size.
 * PaintBack fills a flat silhouette, PaintFront shades the body, and PaintOver draws the face in
 * the order cheeks, eyes, mouth, so later parts cover earlier ones. Face measurements derive from
 * the root radius, so the face scales with the gear. A new mood needs a look at three places in
 * PaintOver: the cheek test and the switches for eyes and mouth, whose default branches give open
 * eyes and a plain smile.
 */
using SkiaSharp;
using Meshwork.Tools.ArtGen.Drawing;

namespace Meshwork.Tools.ArtGen.Gears;

/// <summary>Smiling faces: each loose size has its own expression; board gears are orange and dozing.</summary>
public sealed class EmojiTheme : GearTheme
{
    private enum Mood
    {
        Smile,
        Grin,
        Wink,
        Joy,
        Tongue,
        Love,
        Laugh,
        Cool,
        Wow,
        Sleepy,
    }

    /// <summary>
    /// Indexed by SizeIndex, so the order decides which size wears which face. Sleepy is left out
    /// because only fixed gears use it.
    /// </summary>
    private static readonly Mood[] LooseMoods = [Mood.Smile, Mood.Grin, Mood.Wink, Mood.Joy, Mood.Tongue, Mood.Love, Mood.Laugh, Mood.Cool, Mood.Wow];

    public override string Name => "emoji";

    public override AxleColors Axles { get; } = new(
        Cap: Palette.Hex("#FFFFFF"), Rim: Palette.Hex("#B5541A"), Mark: Palette.Hex("#FF6B6B"), Button: Palette.Hex("#FF6B6B"), Shape: AxleMark.Heart);

    private static (SKColor Edge, SKColor Light, SKColor Body, SKColor Rim) Skin(GearPaintContext g) => g.IsFixed
        ? (Palette.Hex("#A3410F"), Palette.Hex("#FFC08A"), Palette.Hex("#FF9A4A"), Palette.Hex("#EE7424"))
        : (Palette.Hex("#B7791F"), Palette.Hex("#FFF08A"), Palette.Hex("#FFD53D"), Palette.Hex("#F5AE12"));

    public override void PaintBack(GearPaintContext g)
    {
        var s = Skin(g);
        using var outline = g.Outline();
        g.Fill(outline, s.Edge);
    }

    public override void PaintFront(GearPaintContext g)
    {
        var s = Skin(g);
        using var body = g.Outline(0.026);
        // Body is held from 0.85 of the root radius to the pitch radius, which keeps the darker
        // rim tone to the outer part of the teeth.
        using var paint = g.RadialPaint([(0, s.Light), (g.RootRadius * 0.85f, s.Body), (g.PitchRadius, s.Body), (g.OutsideRadius, s.Rim)]);
        g.Canvas.DrawPath(body, paint);
        using var lip = Paints.Stroke(Palette.Alpha(s.Rim, 0.9), 1.6f);
        g.Canvas.DrawCircle(g.Centre, g.RootRadius - 1, lip);
    }

    public override void PaintOver(GearPaintContext g)
    {
        // A negative size index counts as 0, and an index past the end wraps round: both -1 and 9
        // give Smile.
        var mood = g.IsFixed ? Mood.Sleepy : LooseMoods[Math.Max(0, g.SizeIndex) % LooseMoods.Length];
        var f = g.RootRadius * 0.78f; // face radius
        var c = g.Canvas;
        var ink = Palette.Hex("#5A3210");
        var cx = g.CentreX;
        var cy = g.CentreY;
        var eyeY = cy - f * 0.30f;
        var eyeDx = f * 0.36f;
        // The lower limits keep features visible on small gears: eyes stop shrinking when f falls
        // below about 17, and lines when it falls below about 23.5.
        var eyeR = Math.Max(2.2f, f * 0.13f);
        var line = Math.Max(2f, f * 0.085f);
        using var inkFill = Paints.Fill(ink);
        using var inkLine = Paints.Stroke(ink, line);
        using var white = Paints.Fill(Palette.White);
        using var cheek = Paints.Fill(Palette.Alpha(Palette.Hex("#FF6F61"), 0.45));

        // Glasses and sleeping faces go without blush.
        if (mood is not Mood.Cool and not Mood.Sleepy)
        {
            c.DrawCircle(cx - f * 0.55f, cy + f * 0.18f, f * 0.13f, cheek);
            c.DrawCircle(cx + f * 0.55f, cy + f * 0.18f, f * 0.13f, cheek);
        }

        // Draws one eye at x and takes height, size and paints from the enclosing method, so those
        // must be set before the first call. Heart wins if both flags are given.
        void Eye(float x, bool closedArc = false, bool heart = false)
        {
            if (heart)
            {
                using var h = Heart(x, eyeY, eyeR * 1.5f);
                using var red = Paints.Fill(Palette.Hex("#E53950"));
                c.DrawPath(h, red);
                return;
            }
            if (closedArc)
            {
                // Bearings -70 to 70 run over the top of the circle, which gives an upward arch.
                // Its centre is lowered by 0.6 eyeR so that the arch sits around eye level, from
                // 0.5 eyeR above to about 0.2 below.
                using var arc = Shapes.Arc(x, eyeY + eyeR * 0.6f, eyeR * 1.1f, -70, 140);
                c.DrawPath(arc, inkLine);
                return;
            }
            using var eye = Shapes.Oval(x, eyeY, eyeR * 0.85f, eyeR * 1.2f);
            c.DrawPath(eye, inkFill);
            // The highlight goes on after the pupil, up and to the left, the same way in both
            // eyes.
            c.DrawCircle(x - eyeR * 0.3f, eyeY - eyeR * 0.45f, eyeR * 0.32f, white);
        }

        switch (mood)
        {
            case Mood.Wink:
                Eye(cx - eyeDx);
                // Uses the same figures as the closed arc in Eye; change both together or the
                // winking lid will differ from the laughing ones.
                using (var lid = Shapes.Arc(cx + eyeDx, eyeY + eyeR * 0.6f, eyeR * 1.1f, -70, 140))
                {
                    c.DrawPath(lid, inkLine);
                }
                break;
            case Mood.Joy:
            case Mood.Laugh:
                Eye(cx - eyeDx, closedArc: true);
                Eye(cx + eyeDx, closedArc: true);
                break;
            case Mood.Love:
                Eye(cx - eyeDx, heart: true);
                Eye(cx + eyeDx, heart: true);
                break;
            case Mood.Cool:
                // One bar covers both eyes and reaches 1.7 eyeR beyond either centre, hence the
                // width of 2 eyeDx + 3.4 eyeR. With f = 50 that is 36 + 22.1 = 58.1 pixels.
                using (var glasses = Shapes.RoundRect(cx - eyeDx - eyeR * 1.7f, eyeY - eyeR * 1.1f, 2 * eyeDx + eyeR * 3.4f, eyeR * 2.2f, eyeR * 0.9f))
                using (var dark = Paints.Fill(Palette.Hex("#22262E")))
                {
                    c.DrawPath(glasses, dark);
                }
                using (var glint = Paints.Stroke(Palette.Alpha(Palette.White, 0.6), Math.Max(1.2f, line * 0.5f)))
                {
                    c.DrawLine(cx - eyeDx - eyeR * 0.8f, eyeY - eyeR * 0.3f, cx - eyeDx, eyeY - eyeR * 0.7f, glint);
                }
                break;
            case Mood.Sleepy:
                // Bearings 110 to 250 pass through the bottom of the circle, so these lids hang
                // downwards, the reverse of the laughing arch.
                using (var lidL = Shapes.Arc(cx - eyeDx, eyeY - eyeR * 0.4f, eyeR * 1.1f, 110, 140))
                using (var lidR = Shapes.Arc(cx + eyeDx, eyeY - eyeR * 0.4f, eyeR * 1.1f, 110, 140))
                {
                    c.DrawPath(lidL, inkLine);
                    c.DrawPath(lidR, inkLine);
                }
                break;
            case Mood.Wow:
                Eye(cx - eyeDx);
                Eye(cx + eyeDx);
                break;
            default:
                Eye(cx - eyeDx);
                Eye(cx + eyeDx);
                break;
        }

        var mouthY = cy + f * 0.28f;
        switch (mood)
        {
            case Mood.Grin:
            case Mood.Laugh:
            case Mood.Joy:
            {
                using var b = new SKPathBuilder();
                b.MoveTo(cx - f * 0.45f, mouthY - f * 0.05f);
                // A quadratic curve gets only halfway to its control point, so the mouth is
                // deepest at mouthY + 0.30f, not 0.65f. Close draws the straight upper lip.
                b.QuadTo(cx, mouthY + f * 0.65f, cx + f * 0.45f, mouthY - f * 0.05f);
                b.Close();
                using var mouth = b.Detach();
                c.DrawPath(mouth, inkFill);
                using var tongue = Shapes.Oval(cx, mouthY + f * 0.22f, f * 0.18f, f * 0.09f);
                using var red = Paints.Fill(Palette.Hex("#FF6F61"));
                c.DrawPath(tongue, red);
                break;
            }
            case Mood.Tongue:
            {
                // Mouth arcs are centred above mouthY and sweep evenly about bearing 180, so they
                // curve up at both ends. This one is lowest at mouthY + 0.10f.
                using var smile = Shapes.Arc(cx, mouthY - f * 0.35f, f * 0.45f, 125, 110);
                c.DrawPath(smile, inkLine);
                // Drawn after the smile so that it covers the middle of the line. The corner
                // radius is half the width, which makes the ends fully round.
                using var tongue = Shapes.RoundRect(cx - f * 0.13f, mouthY + f * 0.02f, f * 0.26f, f * 0.3f, f * 0.13f);
                using var red = Paints.Fill(Palette.Hex("#FF6F61"));
                c.DrawPath(tongue, red);
                break;
            }
            case Mood.Wow:
            {
                using var o = Shapes.Oval(cx, mouthY + f * 0.05f, f * 0.14f, f * 0.18f);
                c.DrawPath(o, inkFill);
                break;
            }
            case Mood.Sleepy:
            {
                // A smaller circle and a shorter sweep than the other smiles give a narrow, calm
                // mouth.
                using var smile = Shapes.Arc(cx, mouthY - f * 0.25f, f * 0.3f, 130, 100);
                c.DrawPath(smile, inkLine);
                break;
            }
            // Smile, Wink, Love and Cool share this mouth.
            default:
            {
                using var smile = Shapes.Arc(cx, mouthY - f * 0.32f, f * 0.45f, 120, 120);
                c.DrawPath(smile, inkLine);
                break;
            }
        }
    }

    /// <summary>
    /// Two mirrored curves run from the bottom tip, 0.55 of size below cy, to the notch 0.3 above
    /// it and back. The upper control points lie higher than the notch, which raises the lobes on
    /// either side.
    /// </summary>
    private static SKPath Heart(float cx, float cy, float size)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(cx, cy + size * 0.55f);
        b.CubicTo(cx - size * 1.1f, cy - size * 0.1f, cx - size * 0.45f, cy - size * 0.85f, cx, cy - size * 0.3f);
        b.CubicTo(cx + size * 0.45f, cy - size * 0.85f, cx + size * 1.1f, cy - size * 0.1f, cx, cy + size * 0.55f);
        b.Close();
        return b.Detach();
    }
}
