using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Engine.Ui.Layout;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>
/// The building blocks every screen layout shares, so the screens keep one look: placed rects, images by sprite
/// name, labels, and nine-sliced buttons with a shadowed caption.
/// </summary>
public static class LayoutKit
{
    /// <summary>Caption colour on the coloured buttons and the text colour on the dark panels.</summary>
    public static readonly Color LightText = Color.White;

    /// <summary>Text colour on the light panels and cards.</summary>
    public static readonly Color DarkText = Color.FromBytes(74, 52, 38);

    /// <summary>Anchors a rect at one point of its parent and gives it a position and size.</summary>
    public static RectTransform Place(SceneObject node, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = node.GetRectTransform();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>Stretches a rect over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretch(SceneObject node, float inset = 0f)
    {
        var rect = node.GetRectTransform();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(inset, inset);
        rect.OffsetMax = new Vector2(-inset, -inset);
        return rect;
    }

    /// <summary>A sprite by name from the engine's assets, or null (the engine logs a missing name once).</summary>
    public static Sprite? Sprite(string name) => GameServices.Runtime.Assets.GetSprite(name);

    /// <summary>An image of the named sprite; sprites with nine-slice borders are drawn sliced.</summary>
    public static Image Image(SceneObject parent, string name, string? spriteName, bool raycastTarget = false) =>
        Image(parent, name, spriteName is null ? null : Sprite(spriteName), raycastTarget);

    /// <summary>An image of <paramref name="sprite"/>; sprites with nine-slice borders are drawn sliced.</summary>
    public static Image Image(SceneObject parent, string name, Sprite? sprite, bool raycastTarget = false)
    {
        var image = parent.CreateUiObject(name).AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sprite is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    public static Label Label(SceneObject parent, string name, string text, float fontSize, Color color, TextAlign alignment = TextAlign.MiddleCenter)
    {
        var label = parent.CreateUiObject(name).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.Wrap = false;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A nine-sliced button of the named sprite with a centred caption; answers the button and its caption.</summary>
    public static (Button Button, Label Caption) Button(SceneObject parent, string name, string spriteName, string caption, Vector2 size, float fontSize = 30f) =>
        Button(parent, name, Sprite(spriteName), caption, size, fontSize);

    /// <summary>A nine-sliced button of <paramref name="sprite"/> with a centred caption.</summary>
    public static (Button Button, Label Caption) Button(SceneObject parent, string name, Sprite? sprite, string caption, Vector2 size, float fontSize = 30f)
    {
        var image = Image(parent, name, sprite, raycastTarget: true);
        image.Type = ImageType.Sliced;
        image.RectTransform.SizeDelta = size;
        var button = image.SceneObject.AddComponent<Button>();
        button.Colors = ColorBlock.Default with
        {
            HighlightedColor = new Color(1f, 0.95f, 0.8f),
            PressedColor = new Color(0.7f, 0.7f, 0.75f),
        };

        // The caption sits a little above centre: the sprite's lower edge is its drawn depth.
        var text = Label(image.SceneObject, "Caption", caption, fontSize, LightText);
        var captionRect = text.RectTransform;
        captionRect.AnchorMin = Vector2.Zero;
        captionRect.AnchorMax = Vector2.One;
        captionRect.OffsetMin = new Vector2(8f, 10f);
        captionRect.OffsetMax = new Vector2(-8f, -4f);
        text.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -2f);
        return (button, text);
    }

    /// <summary>A round icon button (icons/<paramref name="iconName"/> on a round button sprite).</summary>
    public static Button IconButton(SceneObject parent, string name, string buttonSprite, string iconName, float size)
    {
        var image = Image(parent, name, buttonSprite, raycastTarget: true);
        image.RectTransform.SizeDelta = new Vector2(size, size);
        var button = image.SceneObject.AddComponent<Button>();
        var icon = Image(image.SceneObject, "Icon", "icons/" + iconName);
        Place(icon.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 3f), new Vector2(size * 0.6f, size * 0.6f));
        return button;
    }

    /// <summary>Colour of the screen behind a modal popup.</summary>
    public static readonly Color PopupDim = new(0f, 0f, 0f, 0.65f);

    /// <summary>
    /// The root of a modal popup under its manager: a camera canvas at <paramref name="sortingOrder"/> filling the
    /// screen, with a dim behind the popup that also takes every press aimed past it.
    /// </summary>
    public static SceneObject DimmedPopupRoot(SceneObject manager, string name, int sortingOrder)
    {
        var root = UiFactory.CreateUiObject(name, manager);
        Stretch(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.SortingOrder = sortingOrder;
        root.AddComponent<CanvasScaler>();

        var dim = Image(root, "Dim", "ui/white", raycastTarget: true);
        dim.Color = PopupDim;
        Stretch(dim.SceneObject);
        return root;
    }

    /// <summary>
    /// A title ribbon hanging from the top edge of <paramref name="parent"/>: the ribbon sprite at
    /// <paramref name="position"/> and <paramref name="size"/>, with a shadowed caption kept off its folded ends by
    /// <paramref name="sideInset"/> and above its lower fold by <paramref name="bottomInset"/>.
    /// </summary>
    public static Label Ribbon(SceneObject parent, string title, Vector2 position, Vector2 size, float fontSize, float sideInset = 60f, float bottomInset = 24f, float shadowDepth = 3f)
    {
        var ribbon = Image(parent, "Ribbon", "ui/ribbon");
        Place(ribbon.SceneObject, new Vector2(0.5f, 1f), position, size);
        var caption = Label(ribbon.SceneObject, "Title", title, fontSize, LightText);
        var rect = Stretch(caption.SceneObject);
        rect.OffsetMin = new Vector2(sideInset, bottomInset);
        rect.OffsetMax = new Vector2(-sideInset, -8f);
        caption.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -shadowDepth);
        return caption;
    }

    /// <summary>Height of the menu pages' top bar.</summary>
    public const float TopBarHeight = 128f;

    /// <summary>Colour of a menu page's title.</summary>
    public static readonly Color TitleColor = Color.FromBytes(255, 244, 222);

    /// <summary>
    /// A menu page's top bar along the top edge of <paramref name="root"/>: the back button at the left calling
    /// <paramref name="onBack"/>, the shadowed <paramref name="title"/> in the middle, and, when asked for, a star
    /// counter at the right (null otherwise).
    /// </summary>
    public static (Button Back, Label Title, Label? StarCount) TopBar(SceneObject root, string title, Action onBack, bool withStars)
    {
        var topBar = Image(root, "TopBar", "ui/top_bar");
        var topRect = topBar.RectTransform;
        topRect.AnchorMin = new Vector2(0f, 1f);
        topRect.AnchorMax = Vector2.One;
        topRect.Pivot = new Vector2(0.5f, 1f);
        topRect.AnchoredPosition = Vector2.Zero;
        topRect.SizeDelta = new Vector2(0f, TopBarHeight);

        var back = IconButton(topBar.SceneObject, "BackButton", "ui/button_round_orange", "back", 88f);
        Place(back.SceneObject, new Vector2(0f, 0.5f), new Vector2(66f, 6f), new Vector2(88f, 93f));
        back.OnClick.AddListener(onBack);

        var caption = Label(topBar.SceneObject, "Title", title, 44f, TitleColor);
        Place(caption.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(300f, 60f));
        caption.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -3f);
        if (!withStars)
        {
            return (back, caption, null);
        }

        var stars = Image(topBar.SceneObject, "Stars", "ui/frame_dark");
        Place(stars.SceneObject, new Vector2(1f, 0.5f), new Vector2(-96f, 6f), new Vector2(150f, 60f));
        var starIcon = Image(stars.SceneObject, "Icon", "ui/star_small_on");
        Place(starIcon.SceneObject, new Vector2(0f, 0.5f), new Vector2(26f, 2f), new Vector2(50f, 50f));
        var starCount = Label(stars.SceneObject, "StarCount", "0", 30f, LightText, TextAlign.MiddleCenter);
        Place(starCount.SceneObject, new Vector2(0f, 0.5f), new Vector2(98f, 0f), new Vector2(92f, 44f));
        return (back, caption, starCount);
    }

    /// <summary>
    /// A full-screen page under its manager: the root named <paramref name="name"/> with its canvas and scaler, and the
    /// <paramref name="background"/> sprite stretched over it.
    /// </summary>
    public static (SceneObject Root, Canvas Canvas) PageRoot(SceneObject pageManager, string name, string background)
    {
        var root = UiFactory.CreateUiObject(name, pageManager);
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        Stretch(Image(root, "Background", background).SceneObject);
        return (root, canvas);
    }

    /// <summary>Registers the template <paramref name="name"/> built by <paramref name="build"/>, unless one is registered already.</summary>
    public static void RegisterTemplate(Runtime runtime, string name, Action<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!runtime.Templates.Contains(name))
        {
            runtime.Templates.Register(name, build);
        }
    }

    /// <summary>The caption of the cover a popup shows while it waits for a video.</summary>
    public const string LoadingMessage = "Loading";

    /// <summary>
    /// A dark cover over the whole of <paramref name="root"/> that takes every press, with a turning spinner and
    /// <paramref name="message"/> followed by moving dots; hidden until the popup waits for something.
    /// </summary>
    public static SceneObject LoadingCover(SceneObject root, string message, out LoadingText text)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var cover = Image(root, "Loading", "ui/white", raycastTarget: true);
        cover.Color = new Color(0f, 0f, 0f, 0.6f);
        Stretch(cover.SceneObject);
        var spinner = Image(cover.SceneObject, "Spinner", "ui/spinner");
        Place(spinner.SceneObject, centre, new Vector2(0f, 40f), new Vector2(96f, 96f));
        spinner.SceneObject.AddComponent<Rotate>().ZSpeed = -270;
        var label = Label(cover.SceneObject, "Label", message, 34f, LightText);
        Place(label.SceneObject, centre, new Vector2(0f, -50f), new Vector2(320f, 50f));
        text = label.SceneObject.AddComponent<LoadingText>();
        text.Message = message;
        cover.SceneObject.SetActive(false);
        return cover.SceneObject;
    }

    /// <summary>Tint of the cover over a disabled button: dark enough that the faded white caption still reads on it.</summary>
    public static readonly Color CoverTint = new(0.5f, 0.52f, 0.58f, 1f);

    /// <summary>The grey face a disabled button wears, over its own face but under its caption and icon; hidden.</summary>
    public static SceneObject ButtonCover(SceneObject button)
    {
        var cover = Image(button, "Cover", "ui/button_grey");
        cover.Color = CoverTint;
        Stretch(cover.SceneObject);
        cover.SceneObject.SetSiblingIndex(0);
        cover.SceneObject.SetActive(false);
        return cover.SceneObject;
    }

    /// <summary>Makes <paramref name="button"/> a <see cref="StoreButton"/> whose cover shows and whose caption and icon fade while it is disabled.</summary>
    public static StoreButton WithCover(Button button, Label? caption, Image? icon)
    {
        var storeButton = button.SceneObject.AddComponent<StoreButton>();
        storeButton.Button = button;
        storeButton.Text = caption;
        storeButton.Icon = icon;
        storeButton.Cover = ButtonCover(button.SceneObject);
        return storeButton;
    }

    /// <summary>
    /// A vertically scrolling column inside <paramref name="parent"/>, inset by <paramref name="offsetMin"/> and
    /// <paramref name="offsetMax"/>: a clear track that takes presses between the rows, a masked viewport, and the
    /// content named <paramref name="contentName"/> whose rows stretch to its width and whose height follows them.
    /// Answers the content.
    /// </summary>
    public static RectTransform ScrollColumn(SceneObject parent, Vector2 offsetMin, Vector2 offsetMax, string contentName, float spacing, RectOffset padding)
    {
        var view = UiFactory.CreateUiObject("List", parent);
        var viewRect = view.GetRectTransform();
        viewRect.AnchorMin = Vector2.Zero;
        viewRect.AnchorMax = Vector2.One;
        viewRect.OffsetMin = offsetMin;
        viewRect.OffsetMax = offsetMax;

        // A clear backing so presses between the rows still drag the list.
        var track = Image(view, "Track", "ui/white", raycastTarget: true);
        track.Color = Color.Clear;
        Stretch(track.SceneObject);

        var viewport = UiFactory.CreateUiObject("Viewport", view);
        Stretch(viewport);
        viewport.AddComponent<RectMask>();

        var (contentRect, column) = ListContent(viewport, spacing, padding, contentName);
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        ScrollView(view, viewport.GetRectTransform(), contentRect, horizontal: false);
        return contentRect;
    }

    /// <summary>
    /// The content of a vertical list inside <paramref name="viewport"/>: pinned to its top, as wide as it, and as
    /// tall as the children its column lays out, so the list scrolls exactly as far as it has rows.
    /// </summary>
    public static (RectTransform Content, VerticalLayoutGroup Column) ListContent(SceneObject viewport, float spacing, RectOffset padding, string name = "Contents")
    {
        var content = UiFactory.CreateUiObject(name, viewport);
        var contentRect = content.GetRectTransform();
        contentRect.AnchorMin = new Vector2(0f, 1f);
        contentRect.AnchorMax = Vector2.One;
        contentRect.Pivot = new Vector2(0.5f, 1f);
        contentRect.AnchoredPosition = Vector2.Zero;
        contentRect.SizeDelta = Vector2.Zero;
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.Padding = padding;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return (contentRect, column);
    }

    /// <summary>An elastic scroll view on <paramref name="host"/> that moves <paramref name="content"/> along one axis only.</summary>
    public static ScrollRect ScrollView(SceneObject host, RectTransform viewport, RectTransform content, bool horizontal)
    {
        var scroll = host.AddComponent<ScrollRect>();
        scroll.Horizontal = horizontal;
        scroll.Vertical = !horizontal;
        scroll.MovementType = ScrollMovementType.Elastic;
        scroll.Viewport = viewport;
        scroll.Content = content;
        return scroll;
    }

    /// <summary>A popup's panel under <paramref name="root"/>: centred at <paramref name="position"/>, with the wooden background that takes presses.</summary>
    public static SceneObject PopupPanel(SceneObject root, Vector2 position, Vector2 size)
    {
        var panel = UiFactory.CreateUiObject("Panel", root);
        Place(panel, new Vector2(0.5f, 0.5f), position, size);
        Stretch(Image(panel, "Background", "ui/panel", raycastTarget: true).SceneObject);
        return panel;
    }

    /// <summary>Registers <paramref name="build"/> as the template of the pooled item <paramref name="poolName"/>, unless one is registered already.</summary>
    public static void RegisterPoolTemplate(Runtime runtime, string poolName, Action<SceneObject> build) =>
        RegisterTemplate(runtime, ZVPool.TemplateNameFor(poolName), build);
}
