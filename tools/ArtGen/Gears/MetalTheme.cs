/*
 * Supplies steel for loose gears and gunmetal for board gears, while MachinedGearTheme does the
 * main drawing. Look picks the material by role, and only the steel has a centre hole.
 * PaintDetails adds lathe rings to both, then bolts to board gears with at least 12 teeth.
 */
using Meshwork.Tools.ArtGen.Drawing;

namespace Meshwork.Tools.ArtGen.Gears;

/// <summary>Bright turned steel for the player's gears, dark gunmetal bolted down for the board's.</summary>
public sealed class MetalTheme : MachinedGearTheme
{
    private static readonly MachinedLook Steel = new(
        Edge: Palette.Hex("#454D57"), Body: Palette.Hex("#C3CCD6"), Light: Palette.Hex("#F4F7FA"),
        Shade: Palette.Hex("#97A2AE"), Hub: Palette.Hex("#B4BDC7"), Windows: WindowStyle.Sector, Hole: true);

    private static readonly MachinedLook Gunmetal = new(
        Edge: Palette.Hex("#1F2429"), Body: Palette.Hex("#6C7784"), Light: Palette.Hex("#A9B4C0"),
        Shade: Palette.Hex("#4E5762"), Hub: Palette.Hex("#5B6672"), Windows: WindowStyle.Sector, Hole: false);

    public override string Name => "metal";

    public override AxleColors Axles { get; } = new(
        Cap: Palette.Hex("#9AA5B1"), Rim: Palette.Hex("#2B3138"), Mark: Palette.Hex("#59626C"), Button: Palette.Hex("#E0483E"), Shape: AxleMark.Nut);

    protected override MachinedLook Look(GearPaintContext g) => g.IsFixed ? Gunmetal : Steel;

    protected override void PaintDetails(GearPaintContext g, MachinedLook look)
    {
        // fine lathe rings on the web
        var web = WebRadius(g);
        var hub = HubRadius(g);
        using var ring = Paints.Stroke(Palette.Alpha(Palette.White, 0.10), 1f);
        // With 12 teeth the rings fall at 21, 24.5, 28, 31.5 and 35 pixels. With 8 the start
        // already lies past the limit, so none are drawn.
        for (var r = hub + 4; r < web - 2; r += 3.5f)
        {
            g.Canvas.DrawCircle(g.Centre, r, ring);
        }
        if (!g.IsFixed || g.Teeth < 12)
        {
            return;
        }
        // hex bolts on the spokes of board gears
        var count = g.Teeth >= 32 ? 6 : g.Teeth >= 24 ? 5 : 4;
        var radius = g.Teeth >= 16 ? (hub + web) / 2 : hub + (web - hub) * 0.55f;
        for (var i = 0; i < count; i++)
        {
            // Whole steps land on the spokes because the count uses the same tooth limits as
            // Windows, whose cut-outs sit half a step away. Change both together, or bolts end up
            // over the windows.
            var p = g.At(radius, 360.0 * i / count);
            using var hex = Shapes.Star(p.X, p.Y, 6, 5f, 5f, 0);
            using var fill = Paints.Radial(p, 5f, [look.Light, look.Hub, look.Shade], [0, 0.5f, 1]);
            g.Canvas.DrawPath(hex, fill);
            using var edge = Paints.Stroke(look.Edge, 1f);
            g.Canvas.DrawPath(hex, edge);
        }
    }
}
