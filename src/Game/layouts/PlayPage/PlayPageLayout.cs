using System.Numerics;
using Meshwork.Engine.Animation;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Layouts;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>
/// The play page's object tree: the page object holding the board (camera, gears, tray and the board's own buttons)
/// and, drawn through the board camera above all of it, the page's display: one bar across the top of the screen
/// (the band the board keeps free of gears) with the pause and reset buttons and the flexible-gear badge on the
/// left, the level label with its three stars and the progress lamps in the middle, the hint and extra-gear buttons
/// on the right; the skip button over the board during the clear celebration, the confetti, and the loading cover.
/// </summary>
/// <remarks>
/// The page object is not a canvas itself: the board's two canvases must stay canvases of their own, drawn among the
/// gears, while the page's display is a third one above them. Hiding the page hides the board with it.
/// </remarks>
public sealed class PlayPageLayout
{
    public const string PageName = "PlayPage";
    public const string HudName = "Hud";

    /// <summary>
    /// Draw order of the page's display among the board camera's content (sorting layer 0): above the board's own
    /// display (<see cref="BoardLayout.FrontCanvasOrder"/>), below a carried gear (so one dragged over the bar stays in
    /// sight) and below the popups.
    /// </summary>
    public const int HudSortingOrder = BoardLayout.FrontCanvasOrder + 5;

    /// <summary>The confetti falls in front of the page's display.</summary>
    public const int ConfettiSortingOrder = HudSortingOrder + 1;

    /// <summary>Height of the top bar: exactly the band the board keeps for the toolbar.</summary>
    public const float BarHeight = BoardLayout.ToolbarHeight;

    public const float RoundButtonSize = 60f;

    private const float StarSize = 30f;
    private const float StarSpacing = 32f;
    private const float LampRowWidth = 300f;

    /// <summary>The lamps are drawn at this share of their size, so a full row fits under the level label.</summary>
    private const float LampScale = 0.55f;

    /// <summary>How far the skip button's centre stands under the top of the screen: below the hanging lamps.</summary>
    private const float SkipBelowTop = 194f;

    private static readonly Color _badgeText = Color.White;

    private BoardCover[]? _boardCovers;

    private PlayPageLayout(PlayPage page, BoardLayout board, Canvas hud)
    {
        Page = page;
        Board = board;
        Hud = hud;
    }

    public PlayPage Page { get; }

    public BoardLayout Board { get; }

    /// <summary>The page's display canvas (the page's <see cref="ZVPageHandler.PageCanvas"/>).</summary>
    public Canvas Hud { get; }

    public RectTransform Bar { get; private set; } = null!;

    public Button PauseButton { get; private set; } = null!;

    public Button ResetButton { get; private set; } = null!;

    public Button HintButton { get; private set; } = null!;

    public Button HelpButton { get; private set; } = null!;

    public Button SkipButton { get; private set; } = null!;

    public Button WeekendButton { get; private set; } = null!;

    public Button AdFreeButton { get; private set; } = null!;

    /// <summary>Where the progress lamps stand: the lamps hang on this rectangle's top edge.</summary>
    public RectTransform LampRow { get; private set; } = null!;

    /// <summary>The strip the lamps hang in; it reaches below the bar.</summary>
    public RectTransform LampStrip { get; private set; } = null!;

    /// <summary>
    /// Every piece of the play screen drawn over the board's gears, with the name a report gives it: the page's bar
    /// and the lamps hanging from it, then the board's own pieces (<see cref="BoardLayout.Covers"/>). The skip button,
    /// the confetti and the loading cover show only once a level is solved or while an advert loads.
    /// </summary>
    public IReadOnlyList<BoardCover> BoardCovers =>
        _boardCovers ??= [new BoardCover("toolbar", Bar), new BoardCover("progress lamps", LampStrip), .. Board.Covers];

    /// <summary>Builds the page, hidden state left to the page manager, under <paramref name="parent"/> (the page manager's object).</summary>
    public static PlayPageLayout Build(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);

        // The page and the board look their parts up when they wake: the whole tree has to be there first.
        using (GameServices.Runtime.Lifecycle.Defer())
        {
            return BuildTree(parent);
        }
    }

    private static PlayPageLayout BuildTree(SceneObject parent)
    {
        var pageObject = new SceneObject(PageName, parent);
        var board = BoardLayout.Build(pageObject);

        var hud = UiFactory.CreateCanvas(HudName, CanvasRenderMode.ScreenSpaceCamera, HudSortingOrder, pageObject);
        hud.WorldCamera = board.Camera;
        var scaler = hud.SceneObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = RuntimeOptions.ReferenceResolution;

        var page = pageObject.AddComponent<PlayPage>();
        page.PageCanvas = hud;
        page.PageCamera = board.Camera;
        page.Gm = board.Manager;

        var layout = new PlayPageLayout(page, board, hud);
        layout.BuildBar(hud.SceneObject);
        layout.BuildOverlays(hud.SceneObject);
        return layout;
    }

    private void BuildBar(SceneObject hud)
    {
        var barImage = LayoutKit.Image(hud, "TopBar", "ui/top_bar", raycastTarget: true);
        var bar = barImage.RectTransform;
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.AnchoredPosition = Vector2.Zero;
        bar.SizeDelta = new Vector2(0f, BarHeight);
        Bar = bar;
        Page.Toolbar = bar;
        var barObject = bar.SceneObject;

        PauseButton = RoundButton(barObject, "PauseButton", "ui/button_round_blue", "pause", new Vector2(44f, -44f));
        PauseButton.OnClick.AddListener(Page.OnClickPause);
        ResetButton = RoundButton(barObject, "ResetButton", "ui/button_round_blue", "reset", new Vector2(116f, -44f));
        ResetButton.OnClick.AddListener(Page.OnClickReset);

        HintButton = RoundButton(barObject, "HintButton", "ui/button_round_yellow", "hint", new Vector2(-116f, -44f), fromRight: true);
        HintButton.OnClick.AddListener(Page.OnClickHint);
        PriceTag(barObject, new Vector2(-116f, -98f));

        HelpButton = RoundButton(barObject, "HelpButton", "ui/button_round_green", "help", new Vector2(-44f, -44f), fromRight: true);
        HelpButton.OnClick.AddListener(Page.OnClickHelp);
        var helpStore = HelpButton.SceneObject.AddComponent<StoreButton>();
        helpStore.Button = HelpButton;
        helpStore.Icon = HelpButton.SceneObject.FindChild("Icon")?.GetComponent<Image>();
        Page.HelpButton = helpStore;
        Page.EffectTarget = HelpButton.SceneObject.GetRectTransform();
        StarCost(barObject, new Vector2(-44f, -98f));

        FlexibleBadge(barObject);
        LevelBlock(barObject);
        LampRow = Rect(barObject, "LampRow", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -84f), new Vector2(LampRowWidth, 36f));
        var lamps = LampsLayout.Build(LampRow.SceneObject);
        var strip = lamps.SceneObject.GetRectTransform();
        LampStrip = strip;

        // Scaled about its top edge, where the lamps hang; widened to keep the row's spacing after the scale.
        strip.AnchorMin = new Vector2(0.5f, 1f);
        strip.AnchorMax = new Vector2(0.5f, 1f);
        strip.SizeDelta = new Vector2(LampRowWidth / LampScale, LampsLayout.Height);
        strip.LocalScale = new Vector3(LampScale, LampScale, 1f);
        Page.Lamps = lamps;

        WeekendButton = SmallButton(barObject, "WeekendButton", "ui/button_round_orange", "gift", new Vector2(-176f, -96f), fromRight: true);
        WeekendButton.OnClick.AddListener(Page.OnClickWeekend);
        Page.WeekendButton = WeekendButton.SceneObject;
        WeekendButton.SceneObject.SetActive(false);

        AdFreeButton = SmallButton(barObject, "AdFreeButton", "ui/button_round_red", "video", new Vector2(176f, -96f), fromRight: false);
        AdFreeButton.OnClick.AddListener(Page.OnClickADFree);
        Page.AdFreeButton = AdFreeButton.SceneObject;
        AdFreeButton.SceneObject.SetActive(false);
    }

    private void LevelBlock(SceneObject bar)
    {
        var label = LayoutKit.Label(bar, "LevelText", string.Empty, 26f, LayoutKit.LightText);
        LayoutKit.Place(label.SceneObject, new Vector2(0.5f, 1f), new Vector2(-50f, -28f), new Vector2(230f, 36f));
        label.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(1.5f, -2f);
        Page.LevelText = label;

        var starsObject = Rect(bar, "Stars", new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(110f, -28f), new Vector2(StarSpacing * 3f, StarSize));
        var stars = new RectTransform[PlayPage.FullStars];
        var effects = new RectTransform[PlayPage.FullStars];
        var effectStars = new RectTransform[PlayPage.FullStars];
        for (var i = 0; i < stars.Length; i++)
        {
            var x = (i - 1) * StarSpacing;
            var slot = LayoutKit.Image(starsObject.SceneObject, "StarSlot" + i, "ui/star_small_off");
            LayoutKit.Place(slot.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(StarSize, StarSize));
            var star = LayoutKit.Image(starsObject.SceneObject, "Star" + i, "ui/star_small_on");
            stars[i] = LayoutKit.Place(star.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(StarSize, StarSize));
        }

        // The flying stars travel above everything in the bar; they are placed by world position when they fly.
        for (var i = 0; i < effects.Length; i++)
        {
            var effect = Rect(bar, "StarEffect" + i, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(StarSize, StarSize));
            var glow = LayoutKit.Image(effect.SceneObject, "Glow", "fx/twinkle");
            LayoutKit.Place(glow.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(StarSize * 2f, StarSize * 2f));
            var picture = LayoutKit.Image(effect.SceneObject, "Star", "ui/star_small_on");
            effectStars[i] = LayoutKit.Place(picture.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(StarSize, StarSize));
            effect.SceneObject.SetActive(false);
            effects[i] = effect;
        }

        Page.SetStars(stars, effects, effectStars);
    }

    private void FlexibleBadge(SceneObject bar)
    {
        var badge = LayoutKit.Image(bar, "FlexibleCount", "ui/badge");
        LayoutKit.Place(badge.SceneObject, new Vector2(0f, 1f), new Vector2(80f, -98f), new Vector2(84f, 32f));
        badge.Color = Color.FromBytes(40, 96, 150);
        var arrow = LayoutKit.Image(badge.SceneObject, "Arrow", "board/arrow");
        LayoutKit.Place(arrow.SceneObject, new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(18f, 24f));
        var count = LayoutKit.Label(badge.SceneObject, "Count", "0", 22f, _badgeText);
        LayoutKit.Place(count.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(12f, 0f), new Vector2(48f, 30f));
        Page.FlexibleCount = badge.SceneObject;
        Page.FlexibleCountText = count;
        badge.SceneObject.SetActive(false);
    }

    private void BuildOverlays(SceneObject hud)
    {
        // Just under the celebrating lamps. The celebration ends by itself a few seconds after the button shows, and the
        // clear popup then opens at once: where the skip stands the popup has its ribbon, no button, so a tap meant for
        // a skip that has just gone presses nothing.
        var (skip, _) = LayoutKit.Button(hud, "SkipButton", "ui/button_blue", "Skip", new Vector2(200f, 76f), 30f);
        LayoutKit.Place(skip.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -SkipBelowTop), new Vector2(200f, 76f));
        skip.OnClick.AddListener(Page.OnClickSkip);
        skip.SceneObject.SetActive(false);
        SkipButton = skip;
        Page.SkipButton = skip.SceneObject;

        Page.Confetti = Confetti(hud);
        Page.Loading = LoadingCover(hud);
    }

    /// <summary>Three emitters along the top edge, each throwing one colour, falling through the whole board.</summary>
    private static SceneObject Confetti(SceneObject hud)
    {
        var confetti = hud.CreateUiObject("Confetti");
        LayoutKit.Stretch(confetti);
        Emitter(confetti, 0.18f, "fx/confetti_rect", Color.FromBytes(240, 84, 84), 11u);
        Emitter(confetti, 0.5f, "fx/confetti_star", Color.FromBytes(255, 214, 64), 23u);
        Emitter(confetti, 0.82f, "fx/confetti_circle", Color.FromBytes(96, 200, 120), 37u);
        confetti.SetActive(false);
        return confetti;
    }

    private static void Emitter(SceneObject parent, float x, string sprite, Color color, uint seed)
    {
        var node = parent.CreateUiObject("Emitter");
        LayoutKit.Place(node, new Vector2(x, 1f), new Vector2(0f, -BarHeight), new Vector2(10f, 10f));
        var burst = node.AddComponent<ParticleBurst>();
        burst.Sprite = LayoutKit.Sprite(sprite);
        burst.Loop = true;
        burst.Count = 26;
        burst.LifetimeMin = 2.2f;
        burst.LifetimeMax = 3.4f;
        burst.SpeedMin = 120f;
        burst.SpeedMax = 320f;
        burst.Direction = 270f;
        burst.Spread = 120f;
        burst.Gravity = new Vector2(0f, -260f);
        burst.StartSize = 18f;
        burst.EndSize = 14f;
        burst.StartColor = color;
        burst.EndColor = color.WithAlpha(0f);
        burst.Space = ParticleSpace.World;
        burst.SortingOrder = ConfettiSortingOrder;
        burst.Seed = seed;
    }

    /// <summary>A dim cover with a turning spinner, over the whole page while an ad request is open.</summary>
    private static SceneObject LoadingCover(SceneObject hud)
    {
        var cover = LayoutKit.Image(hud, "Loading", "ui/white", raycastTarget: true);
        LayoutKit.Stretch(cover.SceneObject);
        cover.Color = new Color(0f, 0f, 0f, 0.55f);
        var spinner = LayoutKit.Image(cover.SceneObject, "Spinner", "ui/spinner");
        LayoutKit.Place(spinner.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(72f, 72f));
        spinner.SceneObject.AddComponent<Rotate>().ZSpeed = -240;
        var text = LayoutKit.Label(cover.SceneObject, "Text", "Loading", 30f, LayoutKit.LightText);
        LayoutKit.Place(text.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(300f, 40f));
        cover.SceneObject.SetActive(false);
        return cover.SceneObject;
    }

    private static Button RoundButton(SceneObject bar, string name, string sprite, string icon, Vector2 position, bool fromRight = false)
    {
        var button = LayoutKit.IconButton(bar, name, sprite, icon, RoundButtonSize);
        var anchor = fromRight ? Vector2.One : new Vector2(0f, 1f);
        LayoutKit.Place(button.SceneObject, anchor, position, new Vector2(RoundButtonSize, RoundButtonSize * 1.06f));
        return button;
    }

    private static Button SmallButton(SceneObject bar, string name, string sprite, string icon, Vector2 position, bool fromRight)
    {
        const float size = 40f;
        var button = LayoutKit.IconButton(bar, name, sprite, icon, size);
        var anchor = fromRight ? Vector2.One : new Vector2(0f, 1f);
        LayoutKit.Place(button.SceneObject, anchor, position, new Vector2(size, size * 1.06f));
        return button;
    }

    /// <summary>"20" with a coin under the hint button: what a hint costs.</summary>
    private static void PriceTag(SceneObject bar, Vector2 position)
    {
        var tag = Rect(bar, "HintPrice", Vector2.One, new Vector2(0.5f, 0.5f), position, new Vector2(64f, 26f));
        var coin = LayoutKit.Image(tag.SceneObject, "Coin", "ui/coin_small");
        LayoutKit.Place(coin.SceneObject, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(22f, 22f));
        var price = LayoutKit.Label(tag.SceneObject, "Price", PlayPage.HintPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), 22f, LayoutKit.LightText);
        LayoutKit.Place(price.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(10f, 0f), new Vector2(40f, 26f));
        price.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(1f, -1.5f);
    }

    /// <summary>A star with a minus under the extra-gear button: what the extra gear costs.</summary>
    private static void StarCost(SceneObject bar, Vector2 position)
    {
        var tag = Rect(bar, "HelpCost", Vector2.One, new Vector2(0.5f, 0.5f), position, new Vector2(64f, 26f));
        var minus = LayoutKit.Label(tag.SceneObject, "Minus", "-1", 22f, LayoutKit.LightText);
        LayoutKit.Place(minus.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(-10f, 0f), new Vector2(30f, 26f));
        minus.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(1f, -1.5f);
        var star = LayoutKit.Image(tag.SceneObject, "Star", "ui/star_small_on");
        LayoutKit.Place(star.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(14f, 0f), new Vector2(22f, 22f));
    }

    /// <summary>An empty rectangle with both anchors at <paramref name="anchor"/>.</summary>
    private static RectTransform Rect(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = parent.CreateUiObject(name).GetRectTransform();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }
}
