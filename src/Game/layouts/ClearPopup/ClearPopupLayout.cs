/*
 * Assembles the level-clear popup as a tree of UI objects and hands the popup component the parts
 * it drives. Build opens a lifecycle deferral and calls BuildTree, which makes the dimmed root and
 * the panel, adds the component, then runs one builder per section. Each builder creates its
 * objects, stores the needed references on the popup and connects buttons to its handlers, so the
 * component has to exist before them. Creation order matters throughout, because later siblings
 * draw over earlier ones. The class keeps no state between builds; its fields are layout
 * constants.
 */
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>
/// The level-clear popup's object tree, built under the popup manager's object: a dimmed screen, the panel that
/// grows in (ribbon, turning glow rays, three stars with their shines, twinkles and coin markers, the reward with the
/// double-by-video button or a line saying there is nothing to pay, and the level list / next / retry buttons), the
/// wallet display the coin flies to, the loading cover and the input blocker.
/// </summary>
public static class ClearPopupLayout
{
    /// <summary>
    /// Taken from the popup class itself, so the root object's name cannot drift from the name the
    /// popup declares.
    /// </summary>
    public const string ObjectName = Screens.ClearPopup.PopupName;

    /// <summary>Above the pages' canvases.</summary>
    public const int SortingOrder = 100;

    private const string Title = "Level Clear!";
    private const string NothingToPay = "No new stars this time";
    private const string NothingToPayHint = "Earn more stars for more coins";
    /// <summary>
    /// Used as an anchor, this makes a position an offset from the parent's middle, with positive y
    /// pointing up.
    /// </summary>
    private static readonly Vector2 _centre = new(0.5f, 0.5f);
    /// <summary>
    /// Half of this is 280 by 360, the range that centre-anchored offsets must stay within to
    /// remain on the panel.
    /// </summary>
    private static readonly Vector2 _panelSize = new(560f, 720f);
    private static readonly Color _glowNear = new(1f, 0.84f, 0.35f, 0.42f);
    private static readonly Color _glowFar = new(1f, 0.95f, 0.7f, 0.35f);
    private static readonly Color _rewardFrame = new(1f, 1f, 1f, 0.9f);

    // Middle star larger and higher, the classic arc.
    private static readonly Vector2[] _starPositions = [new(-150f, 150f), new(0f, 182f), new(150f, 150f)];
    /// <summary>
    /// Paired by index with _starPositions. The loop in BuildStars runs over the positions, so a
    /// shorter size array would throw there.
    /// </summary>
    private static readonly float[] _starSizes = [120f, 150f, 120f];

    /// <summary>Builds the popup (hidden by the popup manager when it wakes) under <paramref name="manager"/>.</summary>
    public static Screens.ClearPopup Build(SceneObject manager)
    {
        // Checked before the deferral opens, so a null manager leaves the runtime untouched.
        ArgumentNullException.ThrowIfNull(manager);
        // The deferral spans the whole construction, so every reference on the popup is assigned
        // before it ends. The using block closes it even when a builder throws.
        using (GameServices.Runtime.Lifecycle.Defer())
        {
            return BuildTree(manager);
        }
    }

    /// <summary>
    /// The sequence of calls is the drawing order: gears, panel background, panel contents, wallet,
    /// loading cover, blocker. Moving a call changes what covers what.
    /// </summary>
    private static Screens.ClearPopup BuildTree(SceneObject manager)
    {
        var root = LayoutKit.DimmedPopupRoot(manager, ObjectName, SortingOrder);

        var panel = UiFactory.CreateUiObject("Panel", root);
        LayoutKit.Place(panel, _centre, new Vector2(0f, 10f), _panelSize);

        var popup = root.AddComponent<Screens.ClearPopup>();
        // Has to come before the background image, which hides the inner part of each gear and
        // leaves only the rim showing past the panel's edge.
        BuildDecorativeGears(panel, popup);
        LayoutKit.Stretch(LayoutKit.Image(panel, "Background", "ui/panel").SceneObject);
        BuildRibbon(panel);
        BuildStars(panel, popup);
        BuildReward(panel, popup);
        BuildNothingToPay(panel, popup);
        BuildButtons(panel, popup);
        BuildWallet(root, popup);
        // The cover comes back hidden. Its text component is discarded because the message is
        // fixed here.
        popup.Loading = LayoutKit.LoadingCover(root, LayoutKit.LoadingMessage, out _);
        // Created last under the root so that, once active, it lies above the panel, the wallet
        // and the loading cover and receives presses first.
        popup.Blocker = BuildBlocker(root);

        // Animates the panel only. The dim, wallet, loading cover and blocker hang from the root,
        // so they stay out of the panel's scaling.
        root.AddComponent<ScaleAnimation>().Root = panel.GetRectTransform();
        return popup;
    }

    /// <summary>Gears peeking out from behind the panel: one large at the top left, one middle at the right, two small at the bottom left.</summary>
    private static void BuildDecorativeGears(SceneObject panel, Screens.ClearPopup popup)
    {
        // Positions count from the given anchor on the panel. This gear's centre is 14 inside the
        // left edge and its radius is 115, so it sticks out by 101.
        popup.Gear26 = [Gear(panel, "Gear26", "gears/classic/gear_28_front", new Vector2(0f, 1f), new Vector2(14f, -150f), 230f, 8f)];
        popup.Gear12 = [Gear(panel, "Gear12", "gears/classic/gear_12_front", new Vector2(1f, 0.5f), new Vector2(-6f, 60f), 120f, 15f)];
        // The two small gears nearly touch: the upper one reaches down to 196 - 44 = 152 and the
        // lower one up to 120 + 33 = 153.
        popup.Gear8 =
        [
            Gear(panel, "Gear8A", "gears/classic/gear_8_front", new Vector2(0f, 0f), new Vector2(-14f, 196f), 88f, 0f),
            Gear(panel, "Gear8B", "gears/classic/gear_8_front", new Vector2(0f, 0f), new Vector2(-4f, 120f), 66f, 22f),
        ];
    }

    private static RectTransform Gear(SceneObject parent, string name, string sprite, Vector2 anchor, Vector2 position, float size, float angle)
    {
        var image = LayoutKit.Image(parent, name, sprite);
        var rect = LayoutKit.Place(image.SceneObject, anchor, position, new Vector2(size, size));
        // A starting angle per gear, so that gears sharing a sprite do not look identical.
        rect.LocalRotation = angle;
        return rect;
    }

    private static void BuildRibbon(SceneObject panel)
    {
        // The ribbon straddles the panel's top edge: with its centre 8 below the edge and a height
        // of 100, it rises 42 above it.
        LayoutKit.Ribbon(panel, Title, new Vector2(0f, -8f), new Vector2(440f, 100f), 42f);
    }

    private static void BuildStars(SceneObject panel, Screens.ClearPopup popup)
    {
        // Both glows are created before the star slots and therefore shine from behind them. They
        // share one centre, and the second is smaller and turned by 15 so that its rays fall
        // between those of the first.
        var glowNear = LayoutKit.Image(panel, "GlowNear", "fx/glow_rays");
        glowNear.Color = _glowNear;
        LayoutKit.Place(glowNear.SceneObject, _centre, new Vector2(0f, 160f), new Vector2(420f, 420f));
        var glowFar = LayoutKit.Image(panel, "GlowFar", "fx/glow_rays");
        glowFar.Color = _glowFar;
        var farRect = LayoutKit.Place(glowFar.SceneObject, _centre, new Vector2(0f, 160f), new Vector2(340f, 340f));
        farRect.LocalRotation = 15f;
        popup.Glows = [glowNear.RectTransform, farRect];

        // The four arrays below share one index per star, from left to right, and are handed to
        // the popup together after the loop.
        var count = _starPositions.Length;
        var stars = new Image?[count];
        var shines = new Image?[count];
        var twinkles = new SceneObject?[count];
        var rewards = new SceneObject?[count];
        for (var i = 0; i < count; i++)
        {
            var size = _starSizes[i];
            var slot = UiFactory.CreateUiObject("Star" + (i + 1), panel);
            LayoutKit.Place(slot, _centre, _starPositions[i], new Vector2(size, size));

            // First child of the slot, so it stays behind the star. At 1.8 times the star's size
            // it spans 216 for a side star and 270 for the middle one.
            var shine = LayoutKit.Image(slot, "Shine", "fx/shine");
            LayoutKit.Place(shine.SceneObject, _centre, Vector2.Zero, new Vector2(size * 1.8f, size * 1.8f));
            shines[i] = shine;

            // The unlit star stays beneath the lit one at the same size, so it shows whenever the
            // lit image is hidden. The popup receives only the lit image.
            var off = LayoutKit.Image(slot, "Off", "ui/star_off");
            LayoutKit.Stretch(off.SceneObject);

            var on = LayoutKit.Image(slot, "On", "ui/star_on");
            LayoutKit.Stretch(on.SceneObject);
            stars[i] = on;

            twinkles[i] = BuildTwinkle(slot, size);
            // Parented to the panel rather than the slot, so the star's own position is added in.
            // The marker's centre lies 30 below the star's lower edge: 150 - 60 - 30 = 60 for a
            // side star, 182 - 75 - 30 = 77 for the middle one.
            rewards[i] = BuildRewardMarker(panel, i, _starPositions[i] + new Vector2(0f, -(size * 0.5f) - 30f));
        }

        popup.Stars = stars;
        popup.Shines = shines;
        popup.Twinkles = twinkles;
        popup.Rewards = rewards;
    }

    /// <summary>Two sparkles at the star's tips that keep turning once the star is lit.</summary>
    private static SceneObject BuildTwinkle(SceneObject slot, float size)
    {
        // Offsets and sizes are fractions of the star's size, so the sparkles keep their place on
        // the larger middle star. For a size of 120 the big one sits at (40.8, 36) and is 50.4
        // wide.
        var twinkle = UiFactory.CreateUiObject("Twinkle", slot);
        LayoutKit.Stretch(twinkle);
        var big = LayoutKit.Image(twinkle, "Big", "fx/twinkle");
        LayoutKit.Place(big.SceneObject, _centre, new Vector2(size * 0.34f, size * 0.3f), new Vector2(size * 0.42f, size * 0.42f));
        big.SceneObject.AddComponent<Rotate>().ZSpeed = 90;
        var small = LayoutKit.Image(twinkle, "Small", "fx/sparkle");
        LayoutKit.Place(small.SceneObject, _centre, new Vector2(-size * 0.36f, -size * 0.12f), new Vector2(size * 0.22f, size * 0.22f));
        // The opposite sign makes the small sparkle turn against the big one.
        small.SceneObject.AddComponent<Rotate>().ZSpeed = -120;
        // Hidden as a whole through the parent, so activating this one object brings up both
        // sparkles.
        twinkle.SetActive(false);
        return twinkle;
    }

    /// <summary>"+k" with a coin under the k-th star: what that star pays when it is new.</summary>
    private static SceneObject BuildRewardMarker(SceneObject panel, int index, Vector2 position)
    {
        var marker = UiFactory.CreateUiObject("Reward" + (index + 1), panel);
        LayoutKit.Place(marker, _centre, position, new Vector2(96f, 40f));
        var coin = LayoutKit.Image(marker, "Coin", "ui/coin_small");
        LayoutKit.Place(coin.SceneObject, new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(36f, 36f));
        // The index is zero-based, so the markers read +1, +2 and +3.
        var label = LayoutKit.Label(marker, "Amount", "+" + (index + 1), 28f, LayoutKit.DarkText, TextAlign.MiddleLeft);
        LayoutKit.Place(label.SceneObject, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(56f, 40f));
        return marker;
    }

    private static void BuildReward(SceneObject panel, Screens.ClearPopup popup)
    {
        // Shares the middle of the panel with the area from BuildNothingToPay, so only one of them
        // should be active at a time. This one starts active and the other hidden.
        var area = UiFactory.CreateUiObject("HasCoin", panel);
        LayoutKit.Place(area, _centre, new Vector2(0f, -92f), new Vector2(460f, 230f));

        var frame = LayoutKit.Image(area, "Frame", "ui/panel_inner");
        frame.Color = _rewardFrame;
        LayoutKit.Place(frame.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(300f, 96f));
        var coin = LayoutKit.Image(frame.SceneObject, "Coin", "ui/coin");
        popup.RewardCoin = LayoutKit.Place(coin.SceneObject, _centre, new Vector2(-60f, 0f), new Vector2(72f, 72f));
        // Starting text only; the label is handed to the popup as RewardCoinText.
        var text = LayoutKit.Label(frame.SceneObject, "Amount", " x 0", 46f, LayoutKit.DarkText, TextAlign.MiddleLeft);
        LayoutKit.Place(text.SceneObject, _centre, new Vector2(50f, 0f), new Vector2(150f, 70f));
        popup.RewardCoinText = text;

        popup.DoubleButton = BuildDoubleButton(area, popup);
        popup.HasCoinUI = area;
    }

    private static StoreButton BuildDoubleButton(SceneObject area, Screens.ClearPopup popup)
    {
        var (button, caption) = LayoutKit.Button(area, "Double", "ui/button_purple", "Double", new Vector2(290f, 92f), 34f);
        LayoutKit.Place(button.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(290f, 92f));
        var captionRect = caption.RectTransform;
        // Moves the caption's left edge to 86, clear of the video icon, which ends at 54 + 27 =
        // 81.
        captionRect.OffsetMin = new Vector2(86f, 10f);
        caption.Alignment = TextAlign.MiddleLeft;
        var icon = LayoutKit.Image(button.SceneObject, "Icon", "icons/video");
        LayoutKit.Place(icon.SceneObject, new Vector2(0f, 0.5f), new Vector2(54f, 4f), new Vector2(54f, 54f));
        button.OnClick.AddListener(popup.OnClickDouble);
        // Adds the grey cover as the button's first child, under the caption and icon already
        // created, and returns the component that switches the disabled look.
        return LayoutKit.WithCover(button, caption, icon);
    }

    private static void BuildNothingToPay(SceneObject panel, Screens.ClearPopup popup)
    {
        var area = UiFactory.CreateUiObject("DontHaveCoin", panel);
        LayoutKit.Place(area, _centre, new Vector2(0f, -80f), new Vector2(460f, 150f));
        var line = LayoutKit.Label(area, "Line", NothingToPay, 34f, LayoutKit.DarkText);
        LayoutKit.Place(line.SceneObject, _centre, new Vector2(0f, 24f), new Vector2(460f, 50f));
        var hint = LayoutKit.Label(area, "Hint", NothingToPayHint, 24f, new Color(0.45f, 0.33f, 0.24f, 1f));
        LayoutKit.Place(hint.SceneObject, _centre, new Vector2(0f, -24f), new Vector2(460f, 40f));
        area.SetActive(false);
        popup.DontHaveCoinUI = area;
    }

    private static void BuildButtons(SceneObject panel, Screens.ClearPopup popup)
    {
        var bottom = new Vector2(0.5f, 0f);
        // The three buttons mirror around the middle: each round one ends 134 from it and the wide
        // one 110, leaving gaps of 24.
        var levels = LayoutKit.IconButton(panel, "Levels", "ui/button_round_blue", "home", 100f);
        LayoutKit.Place(levels.SceneObject, bottom, new Vector2(-184f, 86f), new Vector2(100f, 100f));
        levels.OnClick.AddListener(popup.OnClickClose);

        var (next, _) = LayoutKit.Button(panel, "Next", "ui/button_green", "Next", new Vector2(220f, 100f), 40f);
        LayoutKit.Place(next.SceneObject, bottom, new Vector2(0f, 86f), new Vector2(220f, 100f));
        next.OnClick.AddListener(popup.OnClickNext);

        var retry = LayoutKit.IconButton(panel, "Retry", "ui/button_round_orange", "reset", 100f);
        LayoutKit.Place(retry.SceneObject, bottom, new Vector2(184f, 86f), new Vector2(100f, 100f));
        retry.OnClick.AddListener(popup.OnClickRetry);
    }

    /// <summary>The wallet display at the top right, shown while the coin flies into it.</summary>
    private static void BuildWallet(SceneObject root, Screens.ClearPopup popup)
    {
        var wallet = LayoutKit.Image(root, "Wallet", "ui/frame_dark");
        // Anchored to the screen's top right corner, so the wallet keeps its distance from it at
        // any canvas size.
        var walletRect = LayoutKit.Place(wallet.SceneObject, Vector2.One, new Vector2(-130f, -70f), new Vector2(210f, 72f));
        var icon = LayoutKit.Image(wallet.SceneObject, "Coin", "ui/coin");
        LayoutKit.Place(icon.SceneObject, new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(60f, 60f));
        var count = LayoutKit.Label(wallet.SceneObject, "Count", "0", 36f, LayoutKit.LightText, TextAlign.MiddleRight);
        LayoutKit.Place(count.SceneObject, new Vector2(1f, 0.5f), new Vector2(-72f, 0f), new Vector2(120f, 56f));
        popup.WalletCoinCount = count;

        // The pop rides on the counter's coin: a copy that swells from a little below full size.
        var pop = LayoutKit.Image(wallet.SceneObject, "CoinPop", "ui/coin");
        var popRect = LayoutKit.Place(pop.SceneObject, new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(76f, 76f));
        // 76 scaled by 0.8 is 60.8, almost exactly the 60 of the coin underneath, so the swelling
        // starts without a visible jump.
        popRect.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        // Hidden separately from the wallet, so showing the wallet alone does not reveal the pop.
        pop.SceneObject.SetActive(false);
        // The popup gets the swelling copy here, not the counter's own coin, which stays still.
        popup.WalletCoinIcon = popRect;

        wallet.SceneObject.SetActive(false);
        popup.WalletDisplay = walletRect;
    }

    private static SceneObject BuildBlocker(SceneObject root)
    {
        var blocker = LayoutKit.Image(root, "Blocker", "ui/white", raycastTarget: true);
        // Fully transparent but still a raycast target, so it stops presses without changing the
        // picture.
        blocker.Color = Color.Clear;
        LayoutKit.Stretch(blocker.SceneObject);
        blocker.SceneObject.SetActive(false);
        return blocker.SceneObject;
    }
}
