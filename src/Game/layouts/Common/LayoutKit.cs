using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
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
    public static Sprite? Sprite(string name) => Runtime.Current.Assets.GetSprite(name);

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
    /// <summary>
    /// The cover a popup shows while it waits for an ad: a dark veil over all of <paramref name="root"/> that takes every
    /// press, a turning spinner and <paramref name="message"/> with moving dots. Hidden until the popup shows it.
    /// </summary>
    public static (SceneObject Cover, LoadingText Text) LoadingCover(SceneObject root, string message)
    {
        var cover = Image(root, "Loading", "ui/white", raycastTarget: true);
        cover.Color = new Color(0f, 0f, 0f, 0.6f);
        Stretch(cover.SceneObject);
        var centre = new Vector2(0.5f, 0.5f);
        var spinner = Image(cover.SceneObject, "Spinner", "ui/spinner");
        Place(spinner.SceneObject, centre, new Vector2(0f, 40f), new Vector2(96f, 96f));
        spinner.SceneObject.AddComponent<Rotate>().ZSpeed = -270;
        var label = Label(cover.SceneObject, "Label", message, 34f, LightText);
        Place(label.SceneObject, centre, new Vector2(0f, -50f), new Vector2(320f, 50f));
        var text = label.SceneObject.AddComponent<LoadingText>();
        text.Message = message;
        cover.SceneObject.SetActive(false);
        return (cover.SceneObject, text);
    }
}
