using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui.Layout;
using Meshwork.Engine.Ui;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>
/// The theme chooser's object tree, built under the popup manager's object: a dimmed screen and the panel that grows
/// in, with its ribbon, close button, the coin counter (a button on to the store, with the coin that pulses when coins
/// are short), the scrolling column of theme cells (the column is the cells' toggle group) and the loading cover.
/// </summary>
public static class ThemePopupLayout
{
    public const string ObjectName = Screens.ThemePopup.PopupName;

    /// <summary>Above the pages and the play page's popups; the store it leads to opens after it closes.</summary>
    public const int SortingOrder = 105;

    private const string Title = "Themes";

    private static readonly Vector2 _centre = new(0.5f, 0.5f);
    private static readonly Vector2 _panelSize = new(600f, 1000f);

    /// <summary>Builds the popup (hidden by the popup manager when it wakes) under <paramref name="manager"/>.</summary>
    public static Screens.ThemePopup Build(SceneObject manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        using (GameServices.Runtime.Lifecycle.Defer())
        {
            ThemeCellLayout.Register(GameServices.Runtime);
            return BuildTree(manager);
        }
    }

    private static Screens.ThemePopup BuildTree(SceneObject manager)
    {
        var root = LayoutKit.DimmedPopupRoot(manager, ObjectName, SortingOrder);
        var panel = LayoutKit.PopupPanel(root, new Vector2(0f, -6f), _panelSize);

        var popup = root.AddComponent<Screens.ThemePopup>();
        LayoutKit.Ribbon(panel, Title, new Vector2(0f, -8f), new Vector2(380f, 100f), 44f);
        BuildCoinCounter(panel, popup);
        BuildList(panel, popup);

        var close = LayoutKit.Image(panel, "Close", "ui/button_close", raycastTarget: true);
        LayoutKit.Place(close.SceneObject, Vector2.One, new Vector2(-34f, -30f), new Vector2(84f, 90f));
        close.SceneObject.AddComponent<Button>().OnClick.AddListener(popup.OnClose);

        popup.Loading = LayoutKit.LoadingCover(root, LayoutKit.LoadingMessage, out _);
        root.AddComponent<ScaleAnimation>().Root = panel.GetRectTransform();
        return popup;
    }

    /// <summary>The player's coins under the ribbon, with a plus: tapping it leads to the store.</summary>
    private static void BuildCoinCounter(SceneObject panel, Screens.ThemePopup popup)
    {
        var counter = LayoutKit.Image(panel, "Coins", "ui/frame_dark", raycastTarget: true);
        LayoutKit.Place(counter.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(270f, 68f));
        counter.SceneObject.AddComponent<Button>().OnClick.AddListener(popup.OnClickCoins);

        var icon = LayoutKit.Image(counter.SceneObject, "Coin", "ui/coin");
        LayoutKit.Place(icon.SceneObject, new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(58f, 58f));
        var count = LayoutKit.Label(counter.SceneObject, "Count", "0", 36f, LayoutKit.LightText, TextAlign.MiddleRight);
        // The digits end clear of the plus button (its left edge is 50 in from the counter's right).
        LayoutKit.Place(count.SceneObject, new Vector2(1f, 0.5f), new Vector2(-131f, 0f), new Vector2(138f, 56f));
        popup.CoinCount = count;

        var plus = LayoutKit.Image(counter.SceneObject, "Plus", "ui/button_round_green");
        LayoutKit.Place(plus.SceneObject, new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(56f, 59f));
        var plusIcon = LayoutKit.Image(plus.SceneObject, "Icon", "icons/plus");
        LayoutKit.Place(plusIcon.SceneObject, _centre, new Vector2(0f, 2f), new Vector2(34f, 34f));

        var pulse = LayoutKit.Image(counter.SceneObject, "CoinPulse", "ui/coin");
        var pulseRect = LayoutKit.Place(pulse.SceneObject, new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(64f, 64f));
        pulse.SceneObject.SetActive(false);
        popup.CoinIcon = pulseRect;
    }

    private static void BuildList(SceneObject panel, Screens.ThemePopup popup)
    {
        var content = LayoutKit.ScrollColumn(panel, new Vector2(30f, 40f), new Vector2(-30f, -164f), "Themes", 10f, new RectOffset(0, 0, 4, 4));
        popup.Tg = content.SceneObject.AddComponent<ToggleGroup>();
    }
}
