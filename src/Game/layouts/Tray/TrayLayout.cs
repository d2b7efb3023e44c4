using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Engine.Ui.Layout;
using Meshwork.Puzzle;

namespace Meshwork.Layouts;

/// <summary>
/// The gear tray's object tree, built under a parent rectangle of the play screen (its bottom group). The tray
/// stretches across the bottom of the parent; its height is what opens and closes it (0 closed,
/// <see cref="Inventory.ShownHeight"/> open), and everything in it hangs from its top edge, so the strip slides up
/// out of the bottom as it opens while the handle and the coin count stay in sight above it.
/// </summary>
/// <remarks>
/// Drawn back to front: handle (its foot tucked under the rim), background, the scrolling strip (clipped to the tray's
/// width), the rim, the two scroll arrows, the coin count. The strip's content starts with
/// <see cref="Inventory.FixedChildCount"/> fixed children: a transparent track that gives presses between gears to
/// the scroll view, the shelf's shadow and the shelf the gears stand on, and the left spacer.
/// </remarks>
public sealed class TrayLayout
{
    public const string ObjectName = "Inventory";

    /// <summary>Gap between neighbouring cells, and between the spacers and the first and last cells.</summary>
    public const float ItemSpacing = 24f;

    /// <summary>Room kept at both ends of the strip.</summary>
    public const int EndPadding = 20;

    private const float RimHeight = 36f;
    private const float HandleWidth = 150f;
    private const float HandleHeight = 64f;
    private const float ShelfHeight = 12f;
    private const float ShelfLift = 34f;

    private static readonly Color _shelfColor = new(0.32f, 0.19f, 0.1f, 1f);
    private static readonly Color _shelfShadowColor = new(0f, 0f, 0f, 0.25f);
    private static readonly Color _labelColor = new(1f, 0.96f, 0.86f, 1f);

    private TrayLayout(Inventory inventory, RectTransform background, RectTransform edge, RectTransform edgeBottom, RectTransform handle, Button handleButton)
    {
        Inventory = inventory;
        Background = background;
        Edge = edge;
        EdgeBottom = edgeBottom;
        Handle = handle;
        HandleButton = handleButton;
    }

    /// <summary>The tray component on the tray object.</summary>
    public Inventory Inventory { get; }

    /// <summary>The tray's background; with the rims and the handle it counts as tray area for the board's touches.</summary>
    public RectTransform Background { get; }

    /// <summary>The rim along the tray's top edge.</summary>
    public RectTransform Edge { get; }

    /// <summary>The rim along the bottom of the open tray.</summary>
    public RectTransform EdgeBottom { get; }

    /// <summary>The open/close tab above the rim.</summary>
    public RectTransform Handle { get; }

    /// <summary>The handle's button, bound to <see cref="Inventory.OnClickHanndle"/>.</summary>
    public Button HandleButton { get; }

    /// <summary>Builds the tray, closed, under <paramref name="parent"/> (a rectangle inside a canvas).</summary>
    public static TrayLayout Build(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);

        // Callbacks wait for the whole tree: the tray looks its scroll view up when it is first enabled.
        using (GameServices.Runtime.Lifecycle.Defer())
        {
            return BuildTree(parent);
        }
    }

    private static TrayLayout BuildTree(SceneObject parent)
    {
        var tray = UiFactory.CreateUiObject(ObjectName, parent);
        var trayRect = tray.GetRectTransform();
        trayRect.AnchorMin = Vector2.Zero;
        trayRect.AnchorMax = new Vector2(1f, 0f);
        trayRect.Pivot = new Vector2(0.5f, 0f);
        trayRect.AnchoredPosition = Vector2.Zero;
        trayRect.SizeDelta = Vector2.Zero;

        var handle = Centred("Handle", tray, new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, -4f), new Vector2(HandleWidth, HandleHeight));
        var handleImage = Picture(handle, "tray/handle");
        var handleButton = handle.AddComponent<Button>();
        handleButton.TargetGraphic = handleImage;

        // The part of the tab above the rim is what shows; arrow and count share it.
        var handleArrow = Picture(Centred("HandleArrow", handle, Half, Half, new Vector2(-28f, 10f), new Vector2(44f, 28f)), "tray/handle_arrow");
        handleArrow.RaycastTarget = false;
        var itemCount = Text(Centred("ItemCount", handle, Half, Half, new Vector2(34f, 10f), new Vector2(56f, 40f)), 28f, TextAlign.MiddleCenter);

        var background = TopStrip("BG", tray, new Vector2(0.5f, 1f), 0f, Inventory.ShownHeight);
        var backgroundImage = Picture(background, "tray/bg");
        backgroundImage.Type = ImageType.Sliced;

        var edgeBottom = TopStrip("EdgeBottom", tray, new Vector2(0.5f, 0f), -Inventory.ShownHeight, RimHeight);
        var edgeBottomImage = Picture(edgeBottom, "tray/edge");
        edgeBottomImage.Type = ImageType.Sliced;

        var viewport = TopStrip("Viewport", tray, new Vector2(0.5f, 1f), 0f, Inventory.ShownHeight);
        viewport.AddComponent<RectMask>();

        // The shelf belongs to the tray, not to the scrolling strip: pulled past its end, the strip would take the
        // shelf with it and leave the tray's floor bare behind the last gear.
        Shelf("ShelfShadow", viewport, ShelfLift - 6f, ShelfHeight, _shelfShadowColor);
        Shelf("Shelf", viewport, ShelfLift, ShelfHeight, _shelfColor);
        var (content, bufferLeft, bufferRight) = Strip(viewport);

        var edge = TopStrip("Edge", tray, Half, 0f, RimHeight);
        var edgeImage = Picture(edge, "tray/edge");
        edgeImage.Type = ImageType.Sliced;

        var arrowLeft = ScrollArrow("ArrowLeft", tray, 0f, mirrored: false);
        var arrowRight = ScrollArrow("ArrowRight", tray, 1f, mirrored: true);

        var coins = Centred("Coins", tray, Vector2.One, new Vector2(1f, 0f), new Vector2(-16f, 14f), new Vector2(150f, 44f));
        var coinIcon = Picture(Centred("Icon", coins, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(40f, 40f)), "ui/coin_small");
        coinIcon.RaycastTarget = false;
        var coinTextObject = Centred("Count", coins, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(102f, 44f));
        var coinCount = Text(coinTextObject, 28f, TextAlign.MiddleLeft);

        var scroll = LayoutKit.ScrollView(tray, viewport.GetRectTransform(), content.GetRectTransform(), horizontal: true);

        var inventory = tray.AddComponent<Inventory>();
        inventory.HandleArrow = handleArrow;
        inventory.ArrowLeft = arrowLeft;
        inventory.ArrowRight = arrowRight;
        inventory.ItemCountText = itemCount;
        inventory.CoinCountText = coinCount;
        inventory.BufferLeft = bufferLeft;
        inventory.BufferRight = bufferRight;
        inventory.OffsetHeight = Inventory.ShownHeight;
        handleButton.OnClick.AddListener(inventory.OnClickHanndle);

        // Closed, handle and scrolling off, until the board starts a level.
        scroll.Enabled = false;
        itemCount.Text = "0";
        coinCount.Text = "0";
        return new TrayLayout(inventory, background.GetRectTransform(), edge.GetRectTransform(), edgeBottom.GetRectTransform(), handle.GetRectTransform(), handleButton);
    }

    private static Vector2 Half => new(0.5f, 0.5f);

    /// <summary>The scrolling content: laid out left to right, as wide as its cells, as tall as the strip.</summary>
    private static (SceneObject Content, RectTransform BufferLeft, RectTransform BufferRight) Strip(SceneObject viewport)
    {
        var content = UiFactory.CreateUiObject("Content", viewport);
        var rect = content.GetRectTransform();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;

        var group = content.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectOffset(EndPadding, EndPadding, 0, 0);
        group.Spacing = ItemSpacing;
        group.ChildAlignment = TextAlign.MiddleLeft;
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;

        var track = UiFactory.CreateStretched("Track", content);
        track.AddComponent<LayoutElement>().IgnoreLayout = true;
        track.AddComponent<Image>().Color = Color.Clear;

        var bufferLeft = UiFactory.CreateUiObject("BufferLeft", content).GetRectTransform();
        bufferLeft.SizeDelta = Vector2.Zero;
        var bufferRight = UiFactory.CreateUiObject("BufferRight", content).GetRectTransform();
        bufferRight.SizeDelta = Vector2.Zero;
        return (content, bufferLeft, bufferRight);
    }

    private static void Shelf(string name, SceneObject viewport, float lift, float height, Color color)
    {
        var shelf = UiFactory.CreateUiObject(name, viewport);
        var rect = shelf.GetRectTransform();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(0f, lift);
        rect.SizeDelta = new Vector2(0f, height);
        var image = shelf.AddComponent<Image>();
        image.Sprite = Sprite("ui/white");
        image.Color = color;
        image.RaycastTarget = false;
    }

    /// <summary>
    /// A scroll arrow pinned to one side edge, half way down the open strip, at anchored x 0 (where its bounce comes
    /// back to); the right one is the left one mirrored.
    /// </summary>
    private static Image ScrollArrow(string name, SceneObject tray, float side, bool mirrored)
    {
        var arrowObject = Centred(name, tray, new Vector2(side, 1f), new Vector2(0f, 0.5f), new Vector2(0f, -Inventory.ShownHeight * 0.5f), new Vector2(36f, 56f));
        if (mirrored)
        {
            arrowObject.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }

        var arrow = Picture(arrowObject, "tray/scroll_arrow");

        // The arrows lie over the end cells; a press there is meant for the gear.
        arrow.RaycastTarget = false;
        arrowObject.AddComponent<InventoryArrow>();
        arrowObject.SetActive(false);
        return arrow;
    }

    /// <summary>A child with both anchors at <paramref name="anchor"/>, its <paramref name="pivot"/> at <paramref name="position"/> from it.</summary>
    private static SceneObject Centred(string name, SceneObject parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var node = UiFactory.CreateUiObject(name, parent);
        var rect = node.GetRectTransform();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return node;
    }

    /// <summary>A child as wide as its parent, hanging from the parent's top edge (its pivot <paramref name="y"/> below it).</summary>
    private static SceneObject TopStrip(string name, SceneObject parent, Vector2 pivot, float y, float height)
    {
        var node = UiFactory.CreateUiObject(name, parent);
        var rect = node.GetRectTransform();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = pivot;
        rect.AnchoredPosition = new Vector2(0f, y);
        rect.SizeDelta = new Vector2(0f, height);
        return node;
    }

    private static Image Picture(SceneObject node, string spriteName)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = Sprite(spriteName);
        return image;
    }

    private static Label Text(SceneObject node, float fontSize, TextAlign alignment)
    {
        var label = node.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Wrap = false;
        label.Color = _labelColor;
        label.RaycastTarget = false;
        node.AddComponent<Shadow>().EffectDistance = new Vector2(1.5f, -1.5f);
        return label;
    }

    private static Sprite? Sprite(string name) => GameServices.Runtime.Assets.GetSprite(name);
}
