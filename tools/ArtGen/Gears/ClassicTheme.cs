/*
 * Supplies the metal colours for the machined gear drawing inherited from MachinedGearTheme. Look
 * picks the set by whether the gear is fixed, and PaintDetails adds rivets to the larger fixed
 * gears, using colours from the look it is handed.
 */
using Meshwork.Tools.ArtGen.Drawing;

namespace Meshwork.Tools.ArtGen.Gears;

/// <summary>Polished brass for the player's gears, darker bronze for the board's.</summary>
public sealed class ClassicTheme : MachinedGearTheme
{
    private static readonly MachinedLook Brass = new(
        Edge: Palette.Hex("#7A5212"), Body: Palette.Hex("#E9B949"), Light: Palette.Hex("#FFE9A3"),
        Shade: Palette.Hex("#C18E2E"), Hub: Palette.Hex("#E2AE40"), Windows: WindowStyle.Round, Hole: true);

    private static readonly MachinedLook Bronze = new(
        Edge: Palette.Hex("#4E2A12"), Body: Palette.Hex("#B86B35"), Light: Palette.Hex("#EDA673"),
        Shade: Palette.Hex("#8C4C24"), Hub: Palette.Hex("#A65E2E"), Windows: WindowStyle.Round, Hole: false);

    public override string Name => "classic";

    public override AxleColors Axles { get; } = new(
        Cap: Palette.Hex("#D9DEE3"), Rim: Palette.Hex("#59616A"), Mark: Palette.Hex("#7D868F"), Button: Palette.Hex("#E9B949"), Shape: AxleMark.Hex);

    protected override MachinedLook Look(GearPaintContext g) => g.IsFixed ? Bronze : Brass;

    protected override void PaintDetails(GearPaintContext g, MachinedLook look)
    {
        // Loose gears and fixed ones with fewer than 16 teeth get no rivets.
        if (!g.IsFixed || g.Teeth < 16)
        {
            return;
        }
        // rivets on the web between the windows
        var count = g.Teeth >= 32 ? 6 : g.Teeth >= 24 ? 5 : 4;
        // Rivets sit midway between hub and web edge, evenly spaced: 24 teeth give 5 rivets, 72
        // degrees apart.
        var radius = (HubRadius(g) + WebRadius(g)) / 2;
        for (var i = 0; i < count; i++)
        {
            var p = g.At(radius, 360.0 * i / count);
            // The gradient is centred on the rivet itself, light in the middle and dark at the
            // rim, so it looks domed.
            using var head = Paints.Radial(p, 4.5f, [look.Light, look.Hub, Palette.Darken(look.Edge, 0.1)], [0, 0.45f, 1]);
            g.Canvas.DrawCircle(p, 4.5f, head);
        }
    }
}
