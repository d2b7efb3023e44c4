using System.Numerics;
using Meshwork.Engine.Scene;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>"NeedMoreHelpPopup": a padlock, the message naming the package to finish first, and "OK". It grows from the middle of the screen.</summary>
public static class NeedMoreHelpPopupLayout
{
    public const string Title = "Locked";

    public static readonly Vector2 PanelSize = new(540f, 500f);

    /// <summary>Adds the popup under the popup manager's object; answers the popup.</summary>
    public static NeedMoreHelpPopup Build(SceneObject manager)
    {
        var (node, panel) = PopupFrame.Build(manager, NeedMoreHelpPopup.PopupName, PanelSize, Title);
        var popup = node.AddComponent<NeedMoreHelpPopup>();

        var tile = PopupFrame.Tile(panel, "LockTile", new Vector2(0f, 95f), 150f);
        var padlock = LayoutKit.Image(tile.SceneObject, "Lock", "package/lock");
        LayoutKit.Place(padlock.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112f, 112f));

        popup.Message = PopupFrame.Body(panel, "Message", string.Empty, new Vector2(0f, -50f), new Vector2(460f, 110f), 28f);

        var ok = LayoutKit.Button(panel.SceneObject, "OkButton", "ui/button_green", "OK", new Vector2(220f, 96f), 34f);
        LayoutKit.Place(ok.Button.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(220f, 96f));
        ok.Button.OnClick.AddListener(popup.OnClickOK);

        var grow = node.AddComponent<ScaleAnimation>();
        grow.Root = panel;
        return popup;
    }
}
