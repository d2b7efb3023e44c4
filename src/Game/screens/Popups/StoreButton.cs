using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;

namespace Meshwork.Screens;

/// <summary>
/// A button with an enabled and a disabled look, used by the store and most popups: while disabled a cover is drawn
/// over it and its captions and icon are faded. The parts are set by the screen's layout; every part but the button
/// may be absent.
/// </summary>
public sealed class StoreButton : Behaviour
{
    private static readonly Color _faded = new(1f, 1f, 1f, 0.7f);

    private Button? _button;
    private Image? _icon;
    private Label? _text;
    private Label? _text2;
    private SceneObject? _cover;

    public Button? Button
    {
        get => _button;
        set => _button = value;
    }

    public Image? Icon
    {
        get => _icon;
        set => _icon = value;
    }

    public Label? Text
    {
        get => _text;
        set => _text = value;
    }

    public Label? Text2
    {
        get => _text2;
        set => _text2 = value;
    }

    /// <summary>Drawn over the button while it is disabled.</summary>
    public SceneObject? Cover
    {
        get => _cover;
        set => _cover = value;
    }

    /// <summary>The button's interactable flag; setting it also switches the cover and the fading.</summary>
    public bool IsEnable
    {
        get => _button is { } button && button.Interactable;
        set => Show(value, _button, _cover, _text, _text2, _icon);
    }

    /// <summary>
    /// The enabled or disabled look of any button of the game's popups: interactable or not, the cover hidden or
    /// shown, and its captions and icon white or faded.
    /// </summary>
    public static void Show(bool enabled, Button? button, SceneObject? cover, Graphic? text, Graphic? text2, Graphic? icon)
    {
        if (button is not null)
        {
            button.Interactable = enabled;
        }

        cover?.SetActive(!enabled);
        var color = enabled ? Color.White : _faded;
        if (text is not null)
        {
            text.Color = color;
        }

        if (text2 is not null)
        {
            text2.Color = color;
        }

        if (icon is not null)
        {
            icon.Color = color;
        }
    }
}
