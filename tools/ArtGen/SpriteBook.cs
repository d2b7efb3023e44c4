/*
 * Holds the theme list and runs every painter over one catalog: gears and axles theme by theme,
 * then the sprites that belong to no single theme.
 */
using Meshwork.Tools.ArtGen.Gears;
using Meshwork.Tools.ArtGen.Pieces;
using Meshwork.Tools.ArtGen.Ui;
using Meshwork.Tools.ArtGen.Output;

namespace Meshwork.Tools.ArtGen;

/// <summary>The list of everything the game's art consists of, painted in a fixed order.</summary>
public static class SpriteBook
{
    /// <summary>
    /// The contact sheet draws its theme rows in this order and takes entry 0 for its meshing row,
    /// so the first place matters.
    /// </summary>
    public static readonly GearTheme[] Themes =
    [
        new ClassicTheme(),
        new ColorTheme(),
        new CookieTheme(),
        new EmojiTheme(),
        new MetalTheme(),
        new PizzaTheme(),
    ];

    public static void PaintAll(SpriteCatalog catalog)
    {
        foreach (var theme in Themes)
        {
            GearSpriteSet.Paint(theme, catalog);
            AxlePainter.Paint(theme, catalog);
        }
        AxlePainter.PaintShared(catalog);
        GoalIconPainter.Paint(catalog);
        BoardPiecePainter.Paint(catalog);
        UiKitPainter.Paint(catalog);
        IconPainter.Paint(catalog);
        RewardPainter.Paint(catalog);
        HudPainter.Paint(catalog);
        PackagePainter.Paint(catalog);
        ScenePainter.Paint(catalog);
    }
}
