using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Screens;

namespace Meshwork.Layouts;

/// <summary>
/// The pieces of the game's dialogs: a switch row (icon, caption, on/off switch), a caption button with an icon that
/// has a disabled look, and the close button on a panel's corner.
/// </summary>
public static class DialogParts
{
    public static readonly Vector2 RowSize = new(480f, 84f);
    public static readonly Vector2 SwitchSize = new(112f, 64f);

    // Dark enough that the faded white caption still reads on it.
    private static readonly Color _coverTint = new(0.5f, 0.52f, 0.58f, 1f);

    /// <summary>Where the dialogs' rows and buttons hang from: the panel's top edge, so a panel may lose its last row.</summary>
    public static readonly Vector2 TopCentre = new(0.5f, 1f);

    /// <summary>
    /// A row of the panel, its centre <paramref name="y"/> below the panel's top: the icon, the caption and a switch named
    /// <paramref name="name"/> that calls <paramref name="onChanged"/> after every change.
    /// </summary>
    public static Toggle SwitchRow(RectTransform panel, string name, string iconName, string caption, float y, Action onChanged)
    {
        ArgumentNullException.ThrowIfNull(onChanged);
        var row = LayoutKit.Image(panel.SceneObject, name + "Row", "ui/panel_inner");
        LayoutKit.Place(row.SceneObject, TopCentre, new Vector2(0f, -y), RowSize);

        var icon = LayoutKit.Image(row.SceneObject, "Icon", "icons/" + iconName);
        icon.Color = LayoutKit.DarkText;
        LayoutKit.Place(icon.SceneObject, new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(52f, 52f));

        var label = LayoutKit.Label(row.SceneObject, "Caption", caption, 30f, LayoutKit.DarkText, TextAlign.MiddleLeft);
        LayoutKit.Place(label.SceneObject, new Vector2(0f, 0.5f), new Vector2(200f, 0f), new Vector2(220f, 60f));

        var off = LayoutKit.Image(row.SceneObject, name, "ui/toggle_off", raycastTarget: true);
        LayoutKit.Place(off.SceneObject, new Vector2(1f, 0.5f), new Vector2(-74f, 0f), SwitchSize);
        var on = LayoutKit.Image(off.SceneObject, "On", "ui/toggle_on");
        LayoutKit.Stretch(on.SceneObject);
        var toggle = off.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = on;
        toggle.OnValueChanged.AddListener(_ => onChanged());
        return toggle;
    }

    /// <summary>
    /// A button of the named sprite with an icon at its left and a caption, at <paramref name="position"/> from the
    /// panel's <paramref name="anchor"/>, calling <paramref name="onClick"/>; its <see cref="StoreButton"/> gives it a
    /// disabled look.
    /// </summary>
    public static StoreButton IconButton(RectTransform panel, string name, string spriteName, string iconName, string caption, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var (button, text) = LayoutKit.Button(panel.SceneObject, name, spriteName, caption, size, 30f);
        LayoutKit.Place(button.SceneObject, anchor, position, size);
        text.RectTransform.OffsetMin = new Vector2(70f, 10f);
        var icon = LayoutKit.Image(button.SceneObject, "Icon", "icons/" + iconName);
        LayoutKit.Place(icon.SceneObject, new Vector2(0f, 0.5f), new Vector2(46f, 4f), new Vector2(46f, 46f));

        // Over the button's face but under its caption and icon, which fade instead.
        var cover = LayoutKit.Image(button.SceneObject, "Cover", "ui/button_grey");
        cover.Color = _coverTint;
        LayoutKit.Stretch(cover.SceneObject);
        cover.SceneObject.SetSiblingIndex(0);
        cover.SceneObject.SetActive(false);
        button.OnClick.AddListener(onClick);

        var storeButton = button.SceneObject.AddComponent<StoreButton>();
        storeButton.Button = button;
        storeButton.Icon = icon;
        storeButton.Text = text;
        storeButton.Cover = cover.SceneObject;
        return storeButton;
    }

    /// <summary>The round close button on the panel's top right corner.</summary>
    public static Button CloseButton(RectTransform panel, Action onClick)
    {
        var close = LayoutKit.Image(panel.SceneObject, "CloseButton", "ui/button_close", raycastTarget: true);
        LayoutKit.Place(close.SceneObject, new Vector2(1f, 1f), new Vector2(-6f, -6f), new Vector2(76f, 81f));
        var button = close.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }
}
