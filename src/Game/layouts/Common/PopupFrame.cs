using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;

namespace Meshwork.Layouts;

/// <summary>
/// The frame the play and package offers share: a popup object with its own canvas over a dimmed screen (the dim
/// takes every press, so nothing behind the popup reacts), a wooden panel in the middle and a red ribbon with the
/// title across the panel's top edge. The popup's show and hide motion moves the panel.
/// </summary>
public static class PopupFrame
{
    /// <summary>Popups draw above the pages.</summary>
    public const int SortingOrder = 10;

    public const float TitleFontSize = 40f;
    public const float BodyFontSize = 30f;

    private static readonly Color _dim = new(0f, 0f, 0f, 0.6f);

    /// <summary>The popup object, named <paramref name="name"/> under the popup manager's object, with its panel of <paramref name="panelSize"/>.</summary>
    public static (SceneObject Popup, RectTransform Panel) Build(SceneObject manager, string name, Vector2 panelSize, string title)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var node = UiFactory.CreateUiObject(name, manager);
        var canvas = node.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.SortingOrder = SortingOrder;
        node.AddComponent<CanvasScaler>();

        var dim = LayoutKit.Image(node, "Dim", "ui/white", raycastTarget: true);
        dim.Color = _dim;
        LayoutKit.Stretch(dim.SceneObject);

        var panel = LayoutKit.Image(node, "Panel", "ui/panel", raycastTarget: true);
        panel.Type = ImageType.Sliced;
        var panelRect = LayoutKit.Place(panel.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, panelSize);

        LayoutKit.Ribbon(panel.SceneObject, title, new Vector2(0f, 6f), new Vector2(Math.Min(400f, panelSize.X - 40f), 92f), TitleFontSize, bottomInset: 18f, shadowDepth: 2f);
        return (node, panelRect);
    }

    /// <summary>A wrapped, centred text block of the panel, <paramref name="size"/> large around <paramref name="position"/>.</summary>
    public static Label Body(RectTransform panel, string name, string text, Vector2 position, Vector2 size, float fontSize = BodyFontSize)
    {
        var label = LayoutKit.Label(panel.SceneObject, name, text, fontSize, LayoutKit.DarkText);
        label.Wrap = true;
        LayoutKit.Place(label.SceneObject, new Vector2(0.5f, 0.5f), position, size);
        return label;
    }

    /// <summary>A light inset tile of the panel that frames a picture.</summary>
    public static RectTransform Tile(RectTransform panel, string name, Vector2 position, float size)
    {
        var tile = LayoutKit.Image(panel.SceneObject, name, "ui/panel_inner");
        tile.Type = ImageType.Sliced;
        return LayoutKit.Place(tile.SceneObject, new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
    }

    /// <summary>A small icon and a number side by side, centred on <paramref name="position"/> (a price or a cost).</summary>
    public static Label Amount(RectTransform parent, string name, string iconSprite, string amount, Vector2 position, float iconSize = 40f, float fontSize = 34f, Color? color = null)
    {
        var row = UiFactory.CreateUiObject(name, parent.SceneObject);
        LayoutKit.Place(row, new Vector2(0.5f, 0.5f), position, new Vector2(iconSize + 100f, iconSize));
        var icon = LayoutKit.Image(row, "Icon", iconSprite);
        var iconRect = LayoutKit.Place(icon.SceneObject, new Vector2(0f, 0.5f), new Vector2(iconSize * 0.5f, 0f), new Vector2(iconSize, iconSize));
        iconRect.Pivot = new Vector2(0.5f, 0.5f);
        var label = LayoutKit.Label(row, "Amount", amount, fontSize, color ?? LayoutKit.DarkText, TextAlign.MiddleLeft);
        LayoutKit.Place(label.SceneObject, new Vector2(0f, 0.5f), new Vector2(iconSize + 58f, 0f), new Vector2(100f, iconSize + 8f));
        return label;
    }

    /// <summary>The round close button on the panel's top-right corner, calling <paramref name="onClick"/>.</summary>
    public static Button CloseButton(RectTransform panel, Action onClick)
    {
        var close = LayoutKit.Image(panel.SceneObject, "CloseButton", "ui/button_close", raycastTarget: true);
        LayoutKit.Place(close.SceneObject, Vector2.One, new Vector2(-6f, -6f), new Vector2(76f, 81f));
        var button = close.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }
}
