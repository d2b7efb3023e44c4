using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Layouts;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>
/// "TurnOffADPopup": the no-ads sign, what the offer asks and gives, the videos watched so far as "n/3" over three
/// video marks, a purple watch button with the number of videos still to go in a badge, the cover shown while a video
/// is asked for, and a close button on the panel's corner. It grows from the middle of the screen.
/// </summary>
public static class TurnOffADPopupLayout
{
    public const string Title = "No Ads";
    public const string Explanation = "Watch 3 videos and play for one hour without ads between levels.";
    public const string WatchCaption = "Watch";

    public static readonly Vector2 PanelSize = new(560f, 680f);

    private static readonly Vector2 _centre = new(0.5f, 0.5f);

    /// <summary>Adds the popup under the popup manager's object; answers the popup.</summary>
    public static Screens.TurnOffADPopup Build(SceneObject manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        using (GameServices.Runtime.Lifecycle.Defer())
        {
            var (node, panel) = PopupFrame.Build(manager, Screens.TurnOffADPopup.PopupName, PanelSize, Title);
            var popup = node.AddComponent<Screens.TurnOffADPopup>();

            var sign = LayoutKit.Image(panel.SceneObject, "Sign", "store/adfree");
            LayoutKit.Place(sign.SceneObject, _centre, new Vector2(0f, 170f), new Vector2(160f, 160f));
            PopupFrame.Body(panel, "Explanation", Explanation, new Vector2(0f, 20f), new Vector2(460f, 100f), 28f);

            var progress = LayoutKit.Image(panel.SceneObject, "Progress", "ui/frame_dark");
            progress.Type = ImageType.Sliced;
            LayoutKit.Place(progress.SceneObject, _centre, new Vector2(0f, -90f), new Vector2(300f, 72f));
            var watched = LayoutKit.Label(progress.SceneObject, "WatchCount", "0/3", 36f, LayoutKit.LightText);
            LayoutKit.Place(watched.SceneObject, new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(100f, 56f));
            var icon = LayoutKit.Image(progress.SceneObject, "Icon", "icons/video");
            LayoutKit.Place(icon.SceneObject, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(56f, 56f));
            popup.WatchCount = watched;

            BuildWatchButton(panel, popup);

            PopupFrame.CloseButton(panel, popup.OnClickClose);

            popup.Loading = LayoutKit.LoadingCover(node, LayoutKit.LoadingMessage, out _);
            node.AddComponent<ScaleAnimation>().Root = panel;
            return popup;
        }
    }

    /// <summary>The watch button with its disabled cover and a badge with the videos still to go.</summary>
    private static void BuildWatchButton(RectTransform panel, Screens.TurnOffADPopup popup)
    {
        var size = new Vector2(300f, 100f);
        var (button, caption) = LayoutKit.Button(panel.SceneObject, "WatchButton", "ui/button_purple", WatchCaption, size, 38f);
        LayoutKit.Place(button.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, 82f), size);
        button.OnClick.AddListener(popup.OnClickTurnOffAD);

        var badge = LayoutKit.Image(button.SceneObject, "Badge", "ui/badge");
        badge.Type = ImageType.Sliced;
        LayoutKit.Place(badge.SceneObject, Vector2.One, new Vector2(-8f, -8f), new Vector2(56f, 56f));
        var remain = LayoutKit.Label(badge.SceneObject, "RemainCount", "3", 30f, LayoutKit.LightText);
        LayoutKit.Stretch(remain.SceneObject);
        popup.RemainCount = remain;

        popup.TurnOffButton = LayoutKit.WithCover(button, caption, null);
    }
}
