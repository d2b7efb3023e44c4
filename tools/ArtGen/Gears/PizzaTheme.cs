/*
 * Paints gears as pizzas: PaintBack fills the full tooth outline, PaintFront stacks crust, sauce,
 * cheese and browned spots, and PaintOver puts the toppings on their own layer. Sauce and cheese
 * are measured inwards from the root radius, so only crust reaches into the teeth. The role picks
 * the crust colours and the toppings, and the cheese edge and spots come from a generator seeded
 * by tooth count and role.
 */
using Meshwork.Engine.Mathematics;
using Meshwork.Tools.ArtGen.Drawing;
using SkiaSharp;

namespace Meshwork.Tools.ArtGen.Gears;

/// <summary>Pizzas with a toothed crust: pepperoni for the player's gears, olives and peppers for the board's.</summary>
public sealed class PizzaTheme : GearTheme
{
    public override string Name => "pizza";

    public override AxleColors Axles { get; } = new(
        Cap: Palette.Hex("#3B3B3B"), Rim: Palette.Hex("#141414"), Mark: Palette.Hex("#6E6E6E"), Button: Palette.Hex("#E5533D"), Shape: AxleMark.Olive);

    private static (SKColor Edge, SKColor Crust, SKColor Baked) Crust(GearPaintContext g) => g.IsFixed
        ? (Palette.Hex("#6B3A14"), Palette.Hex("#D99A4E"), Palette.Hex("#9A5A22"))
        : (Palette.Hex("#8A4F1C"), Palette.Hex("#EDBB6E"), Palette.Hex("#C88339"));

    private static float SauceRadius(GearPaintContext g) => g.RootRadius - GearPaintContext.Px(0.035);

    public override void PaintBack(GearPaintContext g)
    {
        var s = Crust(g);
        using var outline = g.Outline();
        g.Fill(outline, s.Edge);
    }

    public override void PaintFront(GearPaintContext g)
    {
        var s = Crust(g);
        var c = g.Canvas;
        using (var crust = g.Outline(0.026))
        using (var paint = g.RadialPaint([(0, s.Crust), (g.RootRadius, s.Crust), (g.PitchRadius, Palette.Mix(s.Crust, s.Baked, 0.4)), (g.OutsideRadius, s.Baked)]))
        {
            c.DrawPath(crust, paint);
        }

        var sauce = SauceRadius(g);
        using (var red = g.RadialPaint([(0, Palette.Hex("#D8452F")), (sauce, Palette.Hex("#B3311F"))]))
        {
            c.DrawCircle(g.Centre, sauce, red);
        }

        // melted cheese with a wavy edge and a few browned spots
        var rng = new SeededRandom((uint)(g.Teeth * 104729 + (g.IsFixed ? 3 : 0)));
        // The wave below swings at most 2.5 pixels either way, so stepping 3 pixels in from the
        // sauce keeps a thin red line all round.
        var cheese = sauce - GearPaintContext.Px(0.03);
        using (var b = new SKPathBuilder())
        {
            // Both waves have a whole number of lobes, so the outline meets itself at 360 degrees:
            // 12 teeth mix 8 lobes with 11.
            var lobes = 5 + g.Teeth / 4;
            // The generator is read in a fixed order, the phase first and then three calls per
            // spot, so adding or moving a call changes the spots after it.
            var phase = rng.Range(0, Math.PI);
            for (var i = 0; i <= 180; i++)
            {
                var a = 360.0 * i / 180;
                var wobble = Math.Sin(a * Math.PI / 180 * lobes + phase) * 0.5 + Math.Sin(a * Math.PI / 180 * (lobes + 3)) * 0.5;
                var p = g.At(cheese + (float)(wobble * GearPaintContext.Px(0.025)), a);
                if (i == 0)
                {
                    b.MoveTo(p);
                }
                else
                {
                    b.LineTo(p);
                }
            }
            b.Close();
            using var path = b.Detach();
            using var yellow = g.RadialPaint([(0, Palette.Hex("#FFE58A")), (cheese, Palette.Hex("#F6C845"))]);
            c.DrawPath(path, yellow);
        }
        using var brown = Paints.Fill(Palette.Alpha(Palette.Hex("#D9962F"), 0.55));
        // Counting by area keeps the density even: 12 teeth have a cheese radius of 39.5 and get 3
        // spots, 40 teeth have 179.5 and get 64, and 8 teeth get none.
        var spots = (int)(cheese * cheese / 500);
        for (var i = 0; i < spots; i++)
        {
            // The square root spreads the spots evenly over the disc instead of crowding them in
            // the middle. Stopping 6 pixels short keeps even a 3.2 pixel spot inside the lowest
            // dip of the cheese edge, 2.5 pixels in.
            var p = g.At((float)(Math.Sqrt(rng.Next()) * (cheese - 6)), rng.Range(0, 360));
            c.DrawCircle(p, (float)rng.Range(1.5, 3.2), brown);
        }
    }

    public override void PaintOver(GearPaintContext g)
    {
        var c = g.Canvas;
        var cheese = SauceRadius(g) - GearPaintContext.Px(0.06);
        // toppings on rings, keeping the middle clear for the axle and goal icon on board gears
        var clearing = g.IsFixed ? GearPaintContext.Px(0.2) : GearPaintContext.Px(0.0);
        var size = GearPaintContext.Px(g.IsFixed ? 0.13 : 0.17);
        // Counts on from ring to ring, so olives and peppers keep alternating instead of starting
        // afresh on each ring.
        var slot = 0;
        for (var ring = 0; ; ring++)
        {
            var r = ring == 0 ? 0 : ring * GearPaintContext.Px(0.42);
            // Ends the otherwise unbounded loop, since r grows by 42 pixels a ring. A board gear
            // with 16 teeth has a limit of 48.7 and gets ring 1; with 12 the limit is 28.7, so it
            // stays without toppings.
            if (r > cheese - size * 0.6f)
            {
                break;
            }
            // The 20 pixel clearing drops the centre topping on board gears, and the tooth check
            // drops it on gears with 8 teeth. Ring 1, at 42 pixels, already passes both.
            if (r < clearing || (ring == 0 && g.Teeth < 12))
            {
                continue;
            }
            // Allows 46 pixels of circumference per topping, rounded down: ring 1 measures 263.9
            // pixels and gets 5.
            var count = ring == 0 ? 1 : Math.Max(3, (int)(2 * Math.PI * r / GearPaintContext.Px(0.46)));
            for (var i = 0; i < count; i++)
            {
                var p = g.At(r, 360.0 * i / count + ring * 23);
                if (g.IsFixed)
                {
                    if (slot++ % 2 == 0)
                    {
                        Olive(c, p, size * 0.62f);
                    }
                    else
                    {
                        Pepper(c, p, size * 0.9f, 360.0 * i / count);
                    }
                }
                else
                {
                    Pepperoni(c, p, size);
                }
            }
        }
    }

    private static void Pepperoni(SKCanvas c, SKPoint p, float r)
    {
        using var shadow = Paints.Fill(Palette.Alpha(Palette.Hex("#7A1E12"), 0.5));
        c.DrawCircle(p.X, p.Y + 1, r, shadow);
        using var meat = Paints.Radial(p, r, [Palette.Hex("#D0453A"), Palette.Hex("#A8281E")], [0.2f, 1]);
        c.DrawCircle(p, r, meat);
        using var fat = Paints.Fill(Palette.Alpha(Palette.Hex("#F28B74"), 0.8));
        c.DrawCircle(p.X - r * 0.35f, p.Y - r * 0.2f, r * 0.16f, fat);
        c.DrawCircle(p.X + r * 0.3f, p.Y + r * 0.35f, r * 0.12f, fat);
        c.DrawCircle(p.X + r * 0.25f, p.Y - r * 0.4f, r * 0.1f, fat);
    }

    private static void Olive(SKCanvas c, SKPoint p, float r)
    {
        // The middle of the ring stays unpainted, so the cheese of the front sprite shows through
        // the olive.
        using var ring = Shapes.Ring(p.X, p.Y, r, r * 0.45f);
        using var black = Paints.Fill(Palette.Hex("#2A2A2A"));
        c.DrawPath(ring, black);
        using var shine = Paints.Stroke(Palette.Alpha(Palette.White, 0.35), 1.2f);
        using var arc = Shapes.Arc(p.X, p.Y, r * 0.75f, -60, 60);
        c.DrawPath(arc, shine);
    }

    private static void Pepper(SKCanvas c, SKPoint p, float r, double bearing)
    {
        // Starting 70 degrees before the bearing centres the 140 degree strip on it.
        using var arc = Shapes.Arc(p.X, p.Y, r * 0.7f, (float)bearing - 70, 140);
        using var green = Paints.Stroke(Palette.Hex("#3E9B3A"), Math.Max(2.5f, r * 0.35f));
        c.DrawPath(arc, green);
        using var light = Paints.Stroke(Palette.Alpha(Palette.Hex("#8FD46B"), 0.8), 1f);
        c.DrawPath(arc, light);
    }
}
