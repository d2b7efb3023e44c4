/*
 * Builds the store popup in one pass and hands the finished parts to the StorePopup component,
 * which receives the clicks. Build opens a lifecycle deferral and BuildTree works inside it: root
 * and panel first, then the component, then the helpers that fill its fields and bind its
 * handlers. The cards come from a fixed table of looks, each matched by id against StoreEntries,
 * so an id must agree in both places. Creation order also sets the layering of siblings, with the
 * blocker made last.
 */
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Engine.Ui.Layout;
using Meshwork.Screens;
using Veltrix;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>
/// The store popup's object tree, built under the popup manager's object: a dimmed screen and the panel that grows
/// in, with its ribbon, close button, coin counter and a scrolling list of entry cards (video, weekend pack, ad-free
/// play, five coin packs), a layer above the list for the flying coins, the loading cover and the input blocker.
/// Entry names come from the shop catalogue when it is loaded, otherwise from the texts below; the descriptions are
/// the store's own, short enough for two lines of a card.
/// </summary>
public static class StorePopupLayout
{
    public const string ObjectName = Screens.StorePopup.PopupName;

    /// <summary>Above the pages' canvases and the level-clear popup, which can lead here.</summary>
    public const int SortingOrder = 110;

    /// <summary>Height of one entry card.</summary>
    public const float EntryHeight = 132f;

    private const string Title = "Store";
    private const string BuyCaption = "Buy";
    private const string WeekendCountdownPrefix = "Ends in ";

    private static readonly Vector2 _centre = new(0.5f, 0.5f);
    private static readonly Vector2 _panelSize = new(600f, 1000f);
    private static readonly Color _descriptionColor = new(0.45f, 0.33f, 0.24f, 1f);
    private static readonly Color _weekendCountdownColor = new(0.8f, 0.3f, 0.08f, 1f);

    /// <summary>
    /// Table order is the order of the cards in the list. An id that StoreEntries.Find does not
    /// know yields no card.
    /// </summary>
    private static readonly EntryLook[] _looks =
    [
        new(StoreEntries.Reward, "store/video", "Free Coins", "Watch a video for 10 coins", "ui/button_purple"),
        new(StoreEntries.Weekend, "store/weekend", "Weekend Pack", "500 coins, and no more ads", "ui/button_orange"),
        new(StoreEntries.AdFree, "store/adfree", "No Ads", "Removes the ads for good", "ui/button_blue"),
        new("coin56", "store/coins_1", "56 Coins", "Also removes the ads", "ui/button_green"),
        new("coin117", "store/coins_2", "117 Coins", "Also removes the ads", "ui/button_green"),
        new("coin246", "store/coins_3", "246 Coins", "Also removes the ads", "ui/button_green"),
        new("coin403", "store/coins_4", "403 Coins", "Also removes the ads", "ui/button_green"),
        new("coin840", "store/coins_5", "840 Coins", "Also removes the ads", "ui/button_green"),
    ];

    /// <summary>Builds the popup (hidden by the popup manager when it wakes) under <paramref name="manager"/>.</summary>
    public static Screens.StorePopup Build(SceneObject manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        // The return value is computed before the scope is disposed, so the deferral ends only
        // after the whole tree is built and the popup's fields are set.
        using (GameServices.Runtime.Lifecycle.Defer())
        {
            return BuildTree(manager);
        }
    }

    private static Screens.StorePopup BuildTree(SceneObject manager)
    {
        var root = LayoutKit.DimmedPopupRoot(manager, ObjectName, SortingOrder);

        var panel = UiFactory.CreateUiObject("Panel", root);
        LayoutKit.Place(panel, _centre, new Vector2(0f, -6f), _panelSize);
        LayoutKit.Stretch(LayoutKit.Image(panel, "Background", "ui/panel").SceneObject);

        // The component has to exist before the helpers run, because they store references in it
        // and bind its click methods.
        var popup = root.AddComponent<Screens.StorePopup>();
        BuildRibbon(panel);
        BuildCoinCounter(panel, popup);
        BuildList(panel, popup);

        // Created after the list, so that flying coins pass over the cards; stretched over the
        // whole panel.
        var effects = UiFactory.CreateUiObject("Effects", panel);
        popup.EffectRoot = LayoutKit.Stretch(effects);

        var close = LayoutKit.Image(panel, "Close", "ui/button_close", raycastTarget: true);
        LayoutKit.Place(close.SceneObject, Vector2.One, new Vector2(-34f, -30f), new Vector2(84f, 90f));
        close.SceneObject.AddComponent<Button>().OnClick.AddListener(popup.OnClickClose);

        BuildLoading(root, popup);
        popup.Blocker = BuildBlocker(root);

        // Only the panel scales; the dimmed root behind it is left out of the animation.
        root.AddComponent<ScaleAnimation>().Root = panel.GetRectTransform();
        return popup;
    }

    private static void BuildRibbon(SceneObject panel)
    {
        LayoutKit.Ribbon(panel, Title, new Vector2(0f, -8f), new Vector2(380f, 100f), 44f);
    }

    /// <summary>The player's coins under the ribbon; the coin icon is where the flying coins land.</summary>
    private static void BuildCoinCounter(SceneObject panel, Screens.StorePopup popup)
    {
        var counter = LayoutKit.Image(panel, "Coins", "ui/frame_dark");
        LayoutKit.Place(counter.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(250f, 68f));
        var icon = LayoutKit.Image(counter.SceneObject, "Coin", "ui/coin");
        popup.EffectTarget = LayoutKit.Place(icon.SceneObject, new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(58f, 58f));
        var count = LayoutKit.Label(counter.SceneObject, "Count", "0", 36f, LayoutKit.LightText, TextAlign.MiddleRight);
        LayoutKit.Place(count.SceneObject, new Vector2(1f, 0.5f), new Vector2(-82f, 0f), new Vector2(140f, 56f));
        popup.CoinCount = count;

        // A second coin on the same centre as the icon. At scale 0.8 its 74 units show as about
        // 59, close to the icon's 58, so it starts out matching it. It stays inactive until
        // something switches it on.
        var pop = LayoutKit.Image(counter.SceneObject, "CoinPop", "ui/coin");
        var popRect = LayoutKit.Place(pop.SceneObject, new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(74f, 74f));
        popRect.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        pop.SceneObject.SetActive(false);
        popup.HintIcon = popRect;
    }

    private static void BuildList(SceneObject panel, Screens.StorePopup popup)
    {
        // The insets leave a 540 by 800 view in the 600 by 1000 panel. Eight cards need 8 * 132 +
        // 7 * 14 + 12 = 1166 units, hence the scrolling.
        var contentRect = LayoutKit.ScrollColumn(panel, new Vector2(30f, 36f), new Vector2(-30f, -164f), "Contents", 14f, new RectOffset(0, 0, 6, 6));
        var content = contentRect.SceneObject;
        popup.Contents = contentRect;

        // Indexed by an entry's FlightStart, not by card position; a slot that no card claims
        // stays null.
        var starts = new RectTransform?[StoreEntries.FlightStartCount];
        for (var i = 0; i < _looks.Length; i++)
        {
            var look = _looks[i];
            var entry = StoreEntries.Find(look.Id);
            if (entry is null)
            {
                continue;
            }

            var card = BuildCard(contentRect.SceneObject, look, popup, out var icon);
            // An entry whose FlightStart is outside the array still gets its card, but no coins
            // start from it. If two entries share a slot, the later one wins.
            if (entry.FlightStart >= 0 && entry.FlightStart < starts.Length)
            {
                starts[entry.FlightStart] = icon;
            }

            // The popup gets the whole card, so that it can hide the offer and not just its
            // button.
            if (entry.Id == StoreEntries.Weekend)
            {
                popup.Weekend = card;
            }
        }

        popup.EffectStarts = starts;
    }

    private static SceneObject BuildCard(SceneObject content, EntryLook look, Screens.StorePopup popup, out RectTransform icon)
    {
        // With no catalogue, no matching item, or a null or empty name, the pattern fails and the
        // look's own title is used. Only the title can come from the catalogue.
        var shopItem = Context.Tillwright?.GetShopItemByID(look.Id);
        var titleText = shopItem is { name.Length: > 0 } ? shopItem.name : look.Title;

        var card = LayoutKit.Image(content, "Entry_" + look.Id, "ui/card");
        var element = card.SceneObject.AddComponent<LayoutElement>();
        // Minimum and preferred height are equal, so the column has no room to squeeze a card
        // below its full height.
        element.PreferredHeight = EntryHeight;
        element.MinHeight = EntryHeight;

        var picture = LayoutKit.Image(card.SceneObject, "Icon", look.Icon);
        picture.PreserveAspect = true;
        icon = LayoutKit.Place(picture.SceneObject, new Vector2(0f, 0.5f), new Vector2(72f, 0f), new Vector2(112f, 104f));

        var title = LayoutKit.Label(card.SceneObject, "Title", titleText, 30f, LayoutKit.DarkText, TextAlign.MiddleLeft);
        // Text is centred at 246 and 220 wide, so it spans 136 to 356. On a 540 wide card the icon
        // ends at 128 and the button begins at 382.
        LayoutKit.Place(title.SceneObject, new Vector2(0f, 0.5f), new Vector2(246f, 22f), new Vector2(220f, 40f));
        var description = LayoutKit.Label(card.SceneObject, "Description", look.Description, 19f, _descriptionColor, TextAlign.UpperLeft);
        description.Wrap = true;
        LayoutKit.Place(description.SceneObject, new Vector2(0f, 0.5f), new Vector2(246f, -24f), new Vector2(220f, 52f));

        if (look.Id == StoreEntries.Weekend)
        {
            BuildWeekendCountdown(card.SceneObject, popup);
        }

        var isVideo = look.Id == StoreEntries.Reward;
        var (button, caption) = LayoutKit.Button(card.SceneObject, "Button", look.Button, isVideo ? Screens.StorePopup.WatchAdText : BuyCaption, new Vector2(148f, 84f), isVideo ? 24f : 30f);
        LayoutKit.Place(button.SceneObject, new Vector2(1f, 0.5f), new Vector2(-84f, 0f), new Vector2(148f, 84f));
        // The handler captures this call's id, so each button reports its own entry to the popup.
        var id = look.Id;
        button.OnClick.AddListener(() => popup.OnClickItem(id));

        // Only the video and ad-free buttons get a cover and are handed to the popup; the weekend
        // and coin pack buttons are only bound to their click.
        if (isVideo || id == StoreEntries.AdFree)
        {
            var storeButton = LayoutKit.WithCover(button, caption, picture);
            if (isVideo)
            {
                popup.RewardButton = storeButton;
                popup.RewardText = caption;
            }
            else
            {
                popup.AdfreeButton = storeButton;
            }
        }

        return card.SceneObject;
    }

    /// <summary>How long the weekend pack lasts, under its description; when the weekend ends it tells the store, which hides the card.</summary>
    private static void BuildWeekendCountdown(SceneObject card, Screens.StorePopup popup)
    {
        var label = LayoutKit.Label(card, "Countdown", string.Empty, 20f, _weekendCountdownColor, TextAlign.MiddleLeft);
        LayoutKit.Place(label.SceneObject, new Vector2(0f, 0.5f), new Vector2(246f, -42f), new Vector2(220f, 26f));
        var timer = label.SceneObject.AddComponent<WeekendTimer>();
        timer.Prefix = WeekendCountdownPrefix;
        // The listener is the popup's object, not the card that holds the label.
        timer.Listener = popup.SceneObject;
    }

    private static void BuildLoading(SceneObject root, Screens.StorePopup popup)
    {
        // The cover and its text label are stored separately, so the message can be changed while
        // the cover stays the same object.
        popup.Loading = LayoutKit.LoadingCover(root, Screens.StorePopup.LoadingMessage, out var loadingText);
        popup.LoadingTextLabel = loadingText;
    }

    private static SceneObject BuildBlocker(SceneObject root)
    {
        // Clear colour makes the image invisible, yet as a raycast target it still catches input
        // across the whole popup while active. It starts inactive, or the store could not be used.
        var blocker = LayoutKit.Image(root, "Blocker", "ui/white", raycastTarget: true);
        blocker.Color = Color.Clear;
        LayoutKit.Stretch(blocker.SceneObject);
        blocker.SceneObject.SetActive(false);
        return blocker.SceneObject;
    }

    /// <summary>
    /// Id ties a look to its StoreEntries entry, its catalogue item and the click handler; Title is
    /// only the fallback name, and Button is a sprite name, not a caption.
    /// </summary>
    private sealed record EntryLook(string Id, string Icon, string Title, string Description, string Button);
}
