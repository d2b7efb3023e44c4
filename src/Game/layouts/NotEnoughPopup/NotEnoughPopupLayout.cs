using System.Numerics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>
/// "NotEnoughPopup": a padlock, the message naming the stars the package asks for, a close button on the panel's
/// corner and a green "Open" button with the coin price. It grows from the middle of the screen.
/// </summary>
public static class NotEnoughPopupLayout
{
    public const string Title = "Locked";
    public const string OpenCaption = "Open";

    public static readonly Vector2 PanelSize = new(540f, 540f);

    /// <summary>Adds the popup under the popup manager's object; answers the popup.</summary>
    public static NotEnoughPopup Build(SceneObject manager)
    {
        var (node, panel) = PopupFrame.Build(manager, NotEnoughPopup.PopupName, PanelSize, Title);
        var popup = node.AddComponent<NotEnoughPopup>();

        var tile = PopupFrame.Tile(panel, "LockTile", new Vector2(0f, 110f), 150f);
        var padlock = LayoutKit.Image(tile.SceneObject, "Lock", "package/lock");
        LayoutKit.Place(padlock.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112f, 112f));

        popup.Message = PopupFrame.Body(panel, "Message", string.Empty, new Vector2(0f, -45f), new Vector2(460f, 130f), 28f);

        PopupFrame.CloseButton(panel, popup.OnClickClose);

        var open = LayoutKit.Button(panel.SceneObject, "OpenButton", "ui/button_green", OpenCaption, new Vector2(300f, 100f), 34f);
        LayoutKit.Place(open.Button.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, 82f), new Vector2(300f, 100f));
        var captionRect = open.Caption.RectTransform;
        captionRect.OffsetMax = new Vector2(-130f, -4f);
        popup.Price = PopupFrame.Amount(open.Button.SceneObject.GetRectTransform(), "Price", "ui/coin_small", "0", new Vector2(60f, 3f), 40f, 32f, LayoutKit.LightText);
        popup.Price.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -2f);
        open.Button.OnClick.AddListener(popup.OnClickOpen);

        var grow = node.AddComponent<ScaleAnimation>();
        grow.Root = panel;
        return popup;
    }
}
