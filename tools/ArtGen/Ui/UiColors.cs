using SkiaSharp;
using Meshwork.Tools.ArtGen.Drawing;

namespace Meshwork.Tools.ArtGen.Ui;

/// <summary>
/// The screens' shared palette: a workshop look of warm wood, cream paper and brass, with candy
/// coloured buttons, all outlined in the same dark brown ink.
/// </summary>
public static class UiColors
{
    public static readonly (string Name, SKColor Top, SKColor Bottom)[] Buttons =
    [
        ("green", Palette.Hex("#7CD756"), Palette.Hex("#3E9E2E")),
        ("blue", Palette.Hex("#5CB8FF"), Palette.Hex("#2A73D9")),
        ("orange", Palette.Hex("#FFB94A"), Palette.Hex("#EE7A1C")),
        ("red", Palette.Hex("#FF7468"), Palette.Hex("#D8352B")),
        ("yellow", Palette.Hex("#FFE46B"), Palette.Hex("#F2B417")),
        ("purple", Palette.Hex("#B68CFF"), Palette.Hex("#7A4FD6")),
        ("grey", Palette.Hex("#C8CDD2"), Palette.Hex("#8E959C")),
    ];

    public static readonly SKColor Cream = Palette.Hex("#FFF4DE");
    public static readonly SKColor CreamShade = Palette.Hex("#F1DDB6");
    public static readonly SKColor WoodLight = Palette.Hex("#C98B4E");
    public static readonly SKColor WoodDark = Palette.Hex("#8B5428");
    public static readonly SKColor Brass = Palette.Hex("#E9B949");
    public static readonly SKColor Gold = Palette.Hex("#FFCC33");
    public static readonly SKColor GoldDeep = Palette.Hex("#E8961A");
}
