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
/// The tree of "PackagePopup", the package reward, built under the popup manager's object: a darkened screen that is
/// one big button, and over it the reward that grows in (a title, turning rays, the tool with its shine, the three
/// lines of text), with the "continue" hint in the bottom right corner of the screen.
/// </summary>
public sealed class PackagePopupLayout
{
    /// <summary>Above the pages and the other popups: it follows a clear.</summary>
    public const int SortingOrder = 110;

    private static readonly Vector2 _centre = new(0.5f, 0.5f);
    private static readonly Color _dim = new(0f, 0f, 0f, 0.9f);
    private static readonly Color _textPlate = new(0.6f, 0.55f, 0.5f, 1f);
    private static readonly Color _rays = new(1f, 0.86f, 0.4f, 0.55f);
    private static readonly Color _shine = new(1f, 0.97f, 0.75f, 0.45f);
    private static readonly Color _text = Color.FromBytes(255, 244, 222);

    private PackagePopupLayout(PackagePopup popup, Button screen)
    {
        Popup = popup;
        ScreenButton = screen;
    }

    public PackagePopup Popup { get; }

    /// <summary>The full-screen button.</summary>
    public Button ScreenButton { get; }

    public static PackagePopupLayout Build(SceneObject popupManager)
    {
        ArgumentNullException.ThrowIfNull(popupManager);
        using (GameServices.Runtime.Lifecycle.Defer())
        {
            return BuildTree(popupManager);
        }
    }

    private static PackagePopupLayout BuildTree(SceneObject popupManager)
    {
        var root = UiFactory.CreateUiObject(PackagePopup.PopupName, popupManager);
        LayoutKit.Stretch(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.SortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();

        var dim = LayoutKit.Image(root, "Screen", "ui/white", raycastTarget: true);
        dim.Color = _dim;
        LayoutKit.Stretch(dim.SceneObject);
        var screen = dim.SceneObject.AddComponent<Button>();
        screen.Transition = SelectableTransition.None;

        var content = root.CreateUiObject("Content");
        LayoutKit.Place(content, _centre, new Vector2(0f, 40f), new Vector2(600f, 760f));

        LayoutKit.Ribbon(content, "Package Complete!", new Vector2(0f, -40f), new Vector2(460f, 104f), 38f, sideInset: 64f, bottomInset: 26f);

        var toolCentre = new Vector2(0f, 70f);
        var effect = content.CreateUiObject("Effect");
        LayoutKit.Place(effect, _centre, toolCentre, new Vector2(560f, 560f));
        var rays = LayoutKit.Image(effect, "Rays", "fx/glow_rays");
        LayoutKit.Stretch(rays.SceneObject);
        rays.Color = _rays;
        rays.SceneObject.AddComponent<Rotate>().ZSpeed = 18;
        var glow = LayoutKit.Image(effect, "Glow", "fx/shine");
        LayoutKit.Place(glow.SceneObject, _centre, Vector2.Zero, new Vector2(360f, 360f));
        glow.Color = _shine;
        Twinkle(effect, new Vector2(-170f, 120f), 56f);
        Twinkle(effect, new Vector2(180f, 60f), 44f);
        Twinkle(effect, new Vector2(-120f, -150f), 36f);

        var shine = LayoutKit.Image(content, "ToolShine", "package/tool_0");
        LayoutKit.Place(shine.SceneObject, _centre, toolCentre, new Vector2(290f, 290f));
        shine.Color = _shine;
        var tool = LayoutKit.Image(content, "Tool", "package/tool_0");
        LayoutKit.Place(tool.SceneObject, _centre, toolCentre, new Vector2(240f, 240f));

        // A plate of its own keeps the three lines readable over whatever page lies under the popup.
        var plate = LayoutKit.Image(content, "DescriptionPlate", "ui/frame_dark");
        plate.Color = _textPlate;
        LayoutKit.Place(plate.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(580f, 176f));
        var description = LayoutKit.Label(plate.SceneObject, "Description", string.Empty, 34f, _text);
        LayoutKit.Stretch(description.SceneObject, 8f);
        description.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -3f);

        // On the screen, not the growing content, so it keeps to its corner above the banner.
        var hint = root.CreateUiObject("Continue");
        var hintRect = LayoutKit.Place(hint, new Vector2(1f, 0f), new Vector2(-40f, 100f), new Vector2(300f, 56f));
        hintRect.Pivot = new Vector2(1f, 0f);
        var hintText = LayoutKit.Label(hint, "Text", "Tap to continue", 32f, LayoutKit.LightText, TextAlign.MiddleRight);
        LayoutKit.Stretch(hintText.SceneObject).OffsetMax = new Vector2(-54f, 0f);
        var arrow = LayoutKit.Image(hint, "Arrow", "icons/next");
        LayoutKit.Place(arrow.SceneObject, new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(44f, 44f));

        var popup = root.AddComponent<PackagePopup>();
        popup.Tool = tool;
        popup.ToolShine = shine;
        popup.Description = description;
        popup.Contiunue = hintRect;
        popup.Effect = effect;
        screen.OnClick.AddListener(popup.OnClickScreen);

        root.AddComponent<ScaleAnimation>().Root = content.GetRectTransform();
        return new PackagePopupLayout(popup, screen);
    }

    private static void Twinkle(SceneObject parent, Vector2 at, float size)
    {
        var twinkle = LayoutKit.Image(parent, "Twinkle", "fx/twinkle");
        LayoutKit.Place(twinkle.SceneObject, new Vector2(0.5f, 0.5f), at, new Vector2(size, size));
    }
}
