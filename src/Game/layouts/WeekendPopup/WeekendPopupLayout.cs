using System.Globalization;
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
/// "WeekendPopup": the weekend calendar in a glow, the pack's two goods side by side (the coins and ad-free play), the
/// time left until Monday, a green button that takes the pack, and a close button on the panel's corner. It grows
/// from the middle of the screen.
/// </summary>
public static class WeekendPopupLayout
{
    public const string Title = "Weekend Pack";
    public const string TakeCaption = "Get It";
    public const string CountdownPrefix = "Ends in ";
    public const string AdFreeCaption = "No Ads";

    public static readonly Vector2 PanelSize = new(560f, 720f);

    private static readonly Vector2 _centre = new(0.5f, 0.5f);
    private static readonly Color _countdownColor = new(0.8f, 0.3f, 0.08f, 1f);

    /// <summary>Adds the popup under the popup manager's object; answers the popup.</summary>
    public static Screens.WeekendPopup Build(SceneObject manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        using (GameServices.Runtime.Lifecycle.Defer())
        {
            var (node, panel) = PopupFrame.Build(manager, Screens.WeekendPopup.PopupName, PanelSize, Title);
            var popup = node.AddComponent<Screens.WeekendPopup>();

            var glow = LayoutKit.Image(panel.SceneObject, "Glow", "fx/glow_rays");
            glow.Color = new Color(1f, 0.85f, 0.45f, 0.7f);
            LayoutKit.Place(glow.SceneObject, _centre, new Vector2(0f, 170f), new Vector2(330f, 330f));
            glow.SceneObject.AddComponent<Rotate>().ZSpeed = -20;
            var calendar = LayoutKit.Image(panel.SceneObject, "Calendar", "store/weekend");
            LayoutKit.Place(calendar.SceneObject, _centre, new Vector2(0f, 170f), new Vector2(180f, 180f));

            Goods(panel, "Coins", "ui/coin", Screens.WeekendPopup.Coins.ToString(CultureInfo.InvariantCulture), new Vector2(-112f, -40f));
            Goods(panel, "AdFree", "store/adfree", AdFreeCaption, new Vector2(112f, -40f));
            var plus = LayoutKit.Label(panel.SceneObject, "Plus", "+", 56f, LayoutKit.DarkText);
            LayoutKit.Place(plus.SceneObject, _centre, new Vector2(0f, -30f), new Vector2(60f, 70f));

            var countdown = LayoutKit.Label(panel.SceneObject, "Countdown", string.Empty, 28f, _countdownColor);
            LayoutKit.Place(countdown.SceneObject, _centre, new Vector2(0f, -170f), new Vector2(440f, 44f));
            countdown.SceneObject.AddComponent<WeekendTimer>().Prefix = CountdownPrefix;

            var take = LayoutKit.Button(panel.SceneObject, "TakeButton", "ui/button_green", TakeCaption, new Vector2(300f, 100f), 38f);
            LayoutKit.Place(take.Button.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, 82f), new Vector2(300f, 100f));
            take.Button.OnClick.AddListener(popup.OnClickBuy);

            PopupFrame.CloseButton(panel, popup.OnClickClose);

            node.AddComponent<ScaleAnimation>().Root = panel;
            return popup;
        }
    }

    /// <summary>One of the pack's goods: its picture on a light tile with its caption under it.</summary>
    private static void Goods(RectTransform panel, string name, string sprite, string caption, Vector2 position)
    {
        var tile = PopupFrame.Tile(panel, name, position, 170f);
        var picture = LayoutKit.Image(tile.SceneObject, "Picture", sprite);
        picture.PreserveAspect = true;
        LayoutKit.Place(picture.SceneObject, _centre, new Vector2(0f, 18f), new Vector2(104f, 104f));
        var label = LayoutKit.Label(tile.SceneObject, "Caption", caption, 30f, LayoutKit.DarkText);
        LayoutKit.Place(label.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(160f, 40f));
    }
}
