using SkiaSharp;
using Meshwork.Tools.ArtGen.Drawing;

namespace Meshwork.Tools.ArtGen.Gears;

/// <summary>Toy plastic: every loose size has its own bright colour, board gears are white with a coloured hub.</summary>
public sealed class ColorTheme : MachinedGearTheme
{
    /// <summary>One colour per size, smallest first, spread round the colour wheel.</summary>
    public static readonly SKColor[] SizeColors =
    [
        Palette.Hex("#EF3B4C"), Palette.Hex("#FF8A1F"), Palette.Hex("#FFC928"), Palette.Hex("#7BC74D"),
        Palette.Hex("#1FB5A3"), Palette.Hex("#3D8BFF"), Palette.Hex("#8E5CF0"), Palette.Hex("#F25AB8"),
        Palette.Hex("#22C7F0"),
    ];

    public override string Name => "color";

    public override AxleColors Axles { get; } = new(
        Cap: Palette.Hex("#FFFFFF"), Rim: Palette.Hex("#6F7B8B"), Mark: Palette.Hex("#3D8BFF"), Button: Palette.Hex("#FFC928"), Shape: AxleMark.Star);

    protected override MachinedLook Look(GearPaintContext g)
    {
        var hue = SizeColors[Math.Max(0, g.SizeIndex) % SizeColors.Length];
        if (g.IsFixed)
        {
            return new MachinedLook(
                Edge: Palette.Hex("#56616F"), Body: Palette.Hex("#EEF1F5"), Light: Palette.White,
                Shade: Palette.Hex("#CDD4DD"), Hub: hue, Windows: WindowStyle.Round, Hole: false);
        }
        return new MachinedLook(
            Edge: Palette.Darken(hue, 0.45), Body: hue, Light: Palette.Lighten(hue, 0.5),
            Shade: Palette.Darken(hue, 0.12), Hub: Palette.Lighten(hue, 0.25), Windows: WindowStyle.Round, Hole: true);
    }

    protected override void PaintDetails(GearPaintContext g, MachinedLook look)
    {
        // glossy plastic: a soft bright band on the rim
        using var gloss = Paints.Stroke(Palette.Alpha(Palette.White, 0.28), 3f);
        g.Canvas.DrawCircle(g.Centre, g.RootRadius + 4, gloss);
    }
}
