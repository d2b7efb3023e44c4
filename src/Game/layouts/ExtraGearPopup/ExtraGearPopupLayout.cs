using System.Numerics;
using Meshwork.Engine.Scene;
using Meshwork.Screens;

namespace Meshwork.Layouts;

/// <summary>
/// "ExtraGearPopup": a small gear on a tile, the question, the price of one star, and "Back" / "Do it". It slides up
/// from the bottom of the screen and back down, like the hint offer.
/// </summary>
public static class ExtraGearPopupLayout
{
    public const string Title = "Extra gear";
    public const string Question = "Trade one star for an extra small gear?";

    public static readonly Vector2 PanelSize = new(520f, 520f);

    /// <summary>Adds the popup under the popup manager's object; answers the popup.</summary>
    public static ExtraGearPopup Build(SceneObject manager)
    {
        var (node, panel) = PopupFrame.Build(manager, ExtraGearPopup.PopupName, PanelSize, Title);
        var popup = node.AddComponent<ExtraGearPopup>();

        var tile = PopupFrame.Tile(panel, "GearTile", new Vector2(0f, 100f), 170f);
        var back = LayoutKit.Image(tile.SceneObject, "GearBack", "gears/classic/gear_8_back");
        LayoutKit.Place(back.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        var front = LayoutKit.Image(tile.SceneObject, "GearFront", "gears/classic/gear_8_front");
        LayoutKit.Place(front.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        var plus = LayoutKit.Image(tile.SceneObject, "Plus", "icons/plus");
        LayoutKit.Place(plus.SceneObject, new Vector2(1f, 1f), new Vector2(-22f, -22f), new Vector2(48f, 48f));

        PopupFrame.Body(panel, "Question", Question, new Vector2(0f, -40f), new Vector2(440f, 80f));
        PopupFrame.Amount(panel, "Price", "ui/star_small_on", "-1", new Vector2(-10f, -105f));

        var backButton = LayoutKit.Button(panel.SceneObject, "BackButton", "ui/button_grey", "Back", new Vector2(200f, 96f), 34f);
        LayoutKit.Place(backButton.Button.SceneObject, new Vector2(0.5f, 0f), new Vector2(-112f, 80f), new Vector2(200f, 96f));
        backButton.Button.OnClick.AddListener(popup.OnClickBack);

        var doIt = LayoutKit.Button(panel.SceneObject, "DoItButton", "ui/button_green", "Do it", new Vector2(200f, 96f), 34f);
        LayoutKit.Place(doIt.Button.SceneObject, new Vector2(0.5f, 0f), new Vector2(112f, 80f), new Vector2(200f, 96f));
        doIt.Button.OnClick.AddListener(popup.OnClickDoIt);

        HintPopupLayout.Slide(node, panel);
        return popup;
    }
}
