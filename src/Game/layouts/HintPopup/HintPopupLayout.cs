using System.Globalization;
using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>
/// "HintPopup": the hint's lamp-like icon on a shining tile, the question, the price in coins, and "No" / "Use". It
/// slides up from the bottom of the screen and back down.
/// </summary>
public static class HintPopupLayout
{
    public const string Title = "Hint";
    public const string Question = "Show where one of the gears goes?";

    public static readonly Vector2 PanelSize = new(520f, 520f);

    /// <summary>Adds the popup under the popup manager's object; answers the popup.</summary>
    public static HintPopup Build(SceneObject manager)
    {
        var (node, panel) = PopupFrame.Build(manager, HintPopup.PopupName, PanelSize, Title);
        var popup = node.AddComponent<HintPopup>();

        var tile = PopupFrame.Tile(panel, "IconTile", new Vector2(0f, 100f), 170f);
        var icon = LayoutKit.Image(tile.SceneObject, "Icon", "icons/hint");
        LayoutKit.Place(icon.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        var shine = LayoutKit.Image(tile.SceneObject, "Shine", "fx/shine");
        LayoutKit.Place(shine.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 150f));
        shine.SceneObject.AddComponent<HintShine>();

        PopupFrame.Body(panel, "Question", Question, new Vector2(0f, -40f), new Vector2(440f, 80f));
        PopupFrame.Amount(panel, "Price", "ui/coin_small", HintOffer.Price.ToString(CultureInfo.InvariantCulture), new Vector2(-10f, -105f));

        var no = LayoutKit.Button(panel.SceneObject, "NoButton", "ui/button_grey", "No", new Vector2(200f, 96f), 34f);
        LayoutKit.Place(no.Button.SceneObject, new Vector2(0.5f, 0f), new Vector2(-112f, 80f), new Vector2(200f, 96f));
        no.Button.OnClick.AddListener(popup.OnClickNo);

        var use = LayoutKit.Button(panel.SceneObject, "UseButton", "ui/button_green", "Use", new Vector2(200f, 96f), 34f);
        LayoutKit.Place(use.Button.SceneObject, new Vector2(0.5f, 0f), new Vector2(112f, 80f), new Vector2(200f, 96f));
        use.Button.OnClick.AddListener(popup.OnClickUse);

        Slide(node, panel);
        return popup;
    }

    /// <summary>The play page's offers come up from the bottom, where the player's thumb is.</summary>
    internal static void Slide(SceneObject popup, RectTransform panel)
    {
        var slide = popup.AddComponent<SlideAnimation>();
        slide.Root = panel;
        slide.InDirection = SlideAnimation.DIRECTION.DOWN;
        slide.OutDirection = SlideAnimation.DIRECTION.DOWN;
    }
}
