using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Layouts;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>
/// The board of the play screen: its camera, the board root the gears hang from, the blueprint background with the
/// back fog behind the gears, and in front of them the dark veil, the tray at the bottom with the board's own
/// buttons riding on its top edge (theme, ad-off with its countdown and tooltip, the coin count, a slot for the gift
/// button), and the <see cref="GameManager"/> wired to all of it.
/// </summary>
/// <remarks>
/// <para>
/// Both canvases are drawn through the board camera, so every rectangle of the board's display is in the same world
/// units as the gears and the board's touch tests (tray area, toolbar) compare like with like. The front canvas
/// draws above gears at rest and below carried ones, so a gear drawn out of the tray is seen above it.
/// </para>
/// <para>
/// Where levels may put gears: <see cref="PlayArea"/>, in the board's own units (the board root sits at
/// <see cref="BoardOrigin"/>, scale 1 at the reference aspect). Above it the play page keeps
/// <see cref="ToolbarHeight"/> for its toolbar; below it the open tray (<see cref="Inventory.ShownHeight"/> plus
/// half its rim) raised over the banner's room. While a gear is carried the tray is closed, so the whole area can
/// be reached.
/// </para>
/// </remarks>
public sealed class BoardLayout
{
    public const string CameraName = "BoardCamera";
    public const string ManagerName = "GameManager";
    public const string BoardName = "Board";

    /// <summary>Canvas units at the top of the screen kept for the play page's toolbar.</summary>
    public const float ToolbarHeight = 120f;

    /// <summary>The back fog's full strength: at progress 0 the blueprint shows through a haze this thick.</summary>
    public const float BackFogStrength = 0.45f;

    /// <summary>Draw order of the front canvas among the board camera's content: above gears at rest (0 to 6), below carried ones (20 and up).</summary>
    public const int FrontCanvasOrder = 10;

    private const float ButtonGap = 14f;
    private const float RoundButtonSize = 76f;
    private const float GiftSize = 104f;

    /// <summary>
    /// The ad-off tooltip's bubble is one line as high as the tray's rim and lies on it: the rim is the one strip that
    /// neither a board gear (kept clear of it) nor a tray gear (hanging under it) reaches.
    /// </summary>
    private static readonly Vector2 _tooltipSize = new(340f, 36f);

    /// <summary>Room above the tray's edge for the gift button, its slide-in's overshoot and its shake.</summary>
    private const float GiftClipHeight = 320f;

    private BoardLayout(
        Camera2D camera,
        GameManager manager,
        Transform board,
        TrayLayout tray,
        Canvas backCanvas,
        Canvas frontCanvas,
        Button themeButton,
        Button adOffButton,
        Button coinButton,
        RectTransform giftSlot,
        IReadOnlyList<BoardCover> covers)
    {
        Camera = camera;
        Manager = manager;
        Board = board;
        Tray = tray;
        BackCanvas = backCanvas;
        FrontCanvas = frontCanvas;
        ThemeButton = themeButton;
        AdOffButton = adOffButton;
        CoinButton = coinButton;
        GiftSlot = giftSlot;
        Covers = covers;
    }

    /// <summary>Where the board root stands in the camera's world.</summary>
    public static Vector2 BoardOrigin => new(0f, 0.4f);

    /// <summary>
    /// The rectangle every gear of a level lies within, teeth included, in board units: x from -3.1 to 3.1 and y from
    /// -2.25 to 3.8 (in the camera's world, y from -1.85 to 4.2 under a 120-unit toolbar, above the open tray's rim
    /// with the banner's room under the tray). The buttons on the tray's edge reach into it; the level checker proves
    /// every gear clear of them (<see cref="Covers"/>).
    /// </summary>
    public static Rect PlayArea => new(-3.1f, -2.25f, 6.2f, 6.05f);

    public Camera2D Camera { get; }

    public GameManager Manager { get; }

    /// <summary>The board root; gears, arrows, hints, dust and the guide hang from it.</summary>
    public Transform Board { get; }

    public TrayLayout Tray { get; }

    /// <summary>Behind the gears: the background and the back fog.</summary>
    public Canvas BackCanvas { get; }

    /// <summary>In front of gears at rest: the front fog, the tray and the board's buttons.</summary>
    public Canvas FrontCanvas { get; }

    public Button ThemeButton { get; }

    public Button AdOffButton { get; }

    /// <summary>The tray's coin count, pressable.</summary>
    public Button CoinButton { get; }

    /// <summary>
    /// Where the gift button goes: on the tray's top edge at the right, above the coin count. The gift button builds
    /// itself in here, sets itself as <see cref="GameManager.Gift"/> and registers its area with
    /// <see cref="GameManager.AddTouchBlocker"/>.
    /// </summary>
    public RectTransform GiftSlot { get; }

    /// <summary>
    /// Every piece of the board's own display drawn over the gears, with the name a report gives it: the open tray with
    /// its rims and handle, the buttons on its top edge, the coin count, the gift button's slot and the ad-off
    /// tooltip (each counted whether it shows right now or not, since each shows at some point of a level).
    /// </summary>
    public IReadOnlyList<BoardCover> Covers { get; }

    /// <summary>Registers the object templates the board takes from the pool (gears, tray items, arrows, hint markers, the guide and dust).</summary>
    public static void RegisterTemplates(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        GearTemplate.Register(runtime);
        TrayItemLayout.Register(runtime);
        ArrowTemplate.Register(runtime);
        HintTemplate.Register(runtime);
        GuideGearTemplate.Register(runtime);
        GearDustTemplate.Register(runtime);
    }

    /// <summary>
    /// Builds the board under <paramref name="parent"/> (the scene root when null). The templates must be registered
    /// (<see cref="RegisterTemplates"/>); the board waits for <see cref="GameManager.LoadLevel"/>.
    /// </summary>
    public static BoardLayout Build(SceneObject? parent = null)
    {
        // The board's creation step reads its camera, board and tray: they must all exist when it wakes.
        using (GameServices.Runtime.Lifecycle.Defer())
        {
            return BuildTree(parent);
        }
    }

    private static BoardLayout BuildTree(SceneObject? parent)
    {
        var cameraObject = new SceneObject(CameraName, parent) { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera2D>();
        camera.BackgroundColor = new Color(0.16f, 0.36f, 0.5f);

        var board = new SceneObject(BoardName, parent);
        board.Transform.Position = new Vector3(BoardOrigin, 0f);

        var backCanvas = CameraCanvas("BoardBack", parent, camera, sortingLayer: -1, sortingOrder: 0);
        LayoutKit.Stretch(LayoutKit.Image(backCanvas.SceneObject, "Background", "bg/play").SceneObject);
        var backFog = LayoutKit.Image(backCanvas.SceneObject, "BackFog", "ui/white");
        LayoutKit.Stretch(backFog.SceneObject);
        backFog.SceneObject.AddComponent<CanvasGroup>().Alpha = BackFogStrength;
        backFog.Color = GameManager.BackFogMin;

        var frontCanvas = CameraCanvas("BoardFront", parent, camera, sortingLayer: 0, sortingOrder: FrontCanvasOrder);
        var frontFog = LayoutKit.Image(frontCanvas.SceneObject, "FrontFog", "ui/white");
        LayoutKit.Stretch(frontFog.SceneObject);
        frontFog.Color = GameManager.FrontFogMin;

        var bottomObject = frontCanvas.SceneObject.CreateUiObject("Bottom");
        var bottom = bottomObject.GetRectTransform();
        bottom.AnchorMin = Vector2.Zero;
        bottom.AnchorMax = new Vector2(1f, 0f);
        bottom.Pivot = new Vector2(0.5f, 0f);
        bottom.AnchoredPosition = Vector2.Zero;
        bottom.SizeDelta = Vector2.Zero;

        var tray = TrayLayout.Build(bottomObject);
        tray.Inventory.PlaySound = static name => ZVSound.Play(name, 1f, false);
        var trayObject = tray.Inventory.SceneObject;

        var themeButton = LayoutKit.IconButton(trayObject, "ThemeButton", "ui/button_round_purple", "theme", RoundButtonSize);
        OnTrayTop(themeButton.SceneObject, new Vector2(0f, 0f), new Vector2(ButtonGap, 8f), new Vector2(RoundButtonSize, RoundButtonSize * 1.05f));

        var (adOffButton, _) = LayoutKit.Button(trayObject, "AdOffButton", "ui/button_orange", "AD OFF", new Vector2(120f, 64f), 22f);
        var adOffLeft = ButtonGap + RoundButtonSize + ButtonGap;
        OnTrayTop(adOffButton.SceneObject, Vector2.Zero, new Vector2(adOffLeft, 14f), new Vector2(120f, 64f));
        var adOffTime = LayoutKit.Label(trayObject, "AdOffTime", "60:00", 26f, LayoutKit.LightText);
        OnTrayTop(adOffTime.SceneObject, Vector2.Zero, new Vector2(adOffLeft, 14f), new Vector2(120f, 64f));
        adOffTime.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(1.5f, -1.5f);
        adOffTime.SceneObject.AddComponent<TurnOffADTimer>();
        adOffTime.SceneObject.SetActive(false);

        var tooltip = Tooltip(trayObject, adOffLeft);
        var coinButton = PressableCoins(trayObject);

        var giftSlot = GiftSlotOverTray(trayObject);

        var managerObject = new SceneObject(ManagerName, parent);
        var manager = managerObject.AddComponent<GameManager>();
        manager.Cam = camera;
        manager.Board = board.Transform;
        manager.Inventory = tray.Inventory;
        manager.FrontFog = frontFog;
        manager.BackFog = backFog;
        manager.Tooltip = tooltip;
        manager.Bottom = bottom;
        manager.InventoryBG = tray.Background;
        manager.InventoryEdge = tray.Edge;
        manager.InventoryEdgeBottom = tray.EdgeBottom;
        manager.InventoryHandle = tray.Handle;
        manager.AdoffButton = adOffButton.SceneObject;
        manager.AdoffTime = adOffTime.SceneObject;
        manager.ToolBarBounds = ToolbarBand(camera);
        manager.AddTouchBlocker(themeButton.SceneObject.GetRectTransform());
        manager.AddTouchBlocker(adOffButton.SceneObject.GetRectTransform());
        manager.AddTouchBlocker(coinButton.SceneObject.GetRectTransform());
        themeButton.OnClick.AddListener(manager.OnClickTheme);
        adOffButton.OnClick.AddListener(manager.OnClickAdOff);
        coinButton.OnClick.AddListener(manager.OnClickCoin);
        GiftButtonTemplate.Build(giftSlot, manager);

        BoardCover[] covers =
        [
            new("tray", tray.Background),
            new("tray's rim", tray.Edge),
            new("tray's bottom rim", tray.EdgeBottom),
            new("tray's handle", tray.Handle),
            new("theme button", themeButton.SceneObject.GetRectTransform()),
            new("ad-off button", adOffButton.SceneObject.GetRectTransform()),
            new("ad-off tooltip", tooltip.RectTransform),
            new("ad-off tooltip", tooltip.SceneObject.FindChild("Tail")!.GetRectTransform()),
            new("coin count", coinButton.SceneObject.GetRectTransform()),
            new("gift button", giftSlot),
        ];
        return new BoardLayout(camera, manager, board.Transform, tray, backCanvas, frontCanvas, themeButton, adOffButton, coinButton, giftSlot, covers);
    }

    private static Canvas CameraCanvas(string name, SceneObject? parent, Camera2D camera, int sortingLayer, int sortingOrder)
    {
        var canvas = UiFactory.CreateCanvas(name, CanvasRenderMode.ScreenSpaceCamera, sortingOrder, parent);
        canvas.WorldCamera = camera;
        canvas.SortingLayer = sortingLayer;
        return canvas;
    }

    /// <summary>Pins a rect above the tray's top edge: <paramref name="pivot"/> at <paramref name="position"/> from its left end.</summary>
    private static RectTransform OnTrayTop(SceneObject node, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = node.GetRectTransform();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// The gift button's slot at the right of the tray's top edge, inside a clip that ends at that edge: the hidden
    /// button waits far below its place, which with the tray raised over a banner would leave its top showing in the
    /// banner's room; clipped, it rises from behind the tray instead.
    /// </summary>
    private static RectTransform GiftSlotOverTray(SceneObject trayObject)
    {
        var clipObject = trayObject.CreateUiObject("GiftClip");
        var clip = clipObject.GetRectTransform();
        clip.AnchorMin = new Vector2(0f, 1f);
        clip.AnchorMax = Vector2.One;
        clip.Pivot = new Vector2(0.5f, 0f);
        clip.AnchoredPosition = Vector2.Zero;
        clip.SizeDelta = new Vector2(0f, GiftClipHeight);
        clipObject.AddComponent<RectMask>();

        var slot = clipObject.CreateUiObject("GiftSlot").GetRectTransform();
        slot.AnchorMin = new Vector2(1f, 0f);
        slot.AnchorMax = new Vector2(1f, 0f);
        slot.Pivot = new Vector2(1f, 0f);
        slot.AnchoredPosition = new Vector2(-16f, 64f);
        slot.SizeDelta = new Vector2(GiftSize, GiftSize);
        return slot;
    }

    /// <summary>
    /// The ad-off tooltip: a one-line bubble on the tray's rim under the ad-off button, its tail pointing up at it,
    /// hidden until the board shows it.
    /// </summary>
    private static Image Tooltip(SceneObject trayObject, float left)
    {
        var bubble = LayoutKit.Image(trayObject, "Tooltip", "ui/tooltip");
        OnTrayTop(bubble.SceneObject, new Vector2(0f, 0.5f), new Vector2(left - 20f, 0f), _tooltipSize);
        var words = LayoutKit.Label(bubble.SceneObject, "Text", "Watch videos: no ads for an hour!", 18f, LayoutKit.DarkText);
        LayoutKit.Stretch(words.SceneObject, 2f);
        var tail = LayoutKit.Image(bubble.SceneObject, "Tail", "ui/tooltip_tail");
        LayoutKit.Place(tail.SceneObject, new Vector2(0f, 1f), new Vector2(80f, 14f), new Vector2(40f, 28f));
        tail.RectTransform.LocalScale = new Vector3(1f, -1f, 1f);
        bubble.SceneObject.SetActive(false);
        return bubble;
    }

    /// <summary>The tray's coin count becomes a button: the whole count takes the press.</summary>
    private static Button PressableCoins(SceneObject trayObject)
    {
        var coins = trayObject.FindChild("Coins") ?? trayObject.CreateUiObject("Coins");
        var area = coins.GetComponent<Image>() ?? coins.AddComponent<Image>();
        area.Color = Color.Clear;
        area.RaycastTarget = true;
        return coins.GetComponent<Button>() ?? coins.AddComponent<Button>();
    }

    /// <summary>Until the play page reports its toolbar, the band it will take at the top of the screen counts as toolbar.</summary>
    private static Bounds ToolbarBand(Camera2D camera)
    {
        var screen = GameServices.Runtime.ScreenSize;
        var bottomLeft = camera.ScreenToWorldPoint(new Vector2(0f, screen.Y - ToolbarHeight));
        var topRight = camera.ScreenToWorldPoint(screen);
        var size = new Vector3(topRight.X - bottomLeft.X, topRight.Y - bottomLeft.Y, 0f);
        return new Bounds(new Vector3(bottomLeft.X + (size.X / 2f), bottomLeft.Y + (size.Y / 2f), 0f), size);
    }
}
