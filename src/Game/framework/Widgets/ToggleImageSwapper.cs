using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;

namespace Zelva;

/// <summary>
/// Shows a toggle's state as a picture and a text: the on or off sprite on the target image (the image hides when
/// that sprite is missing) and the on or off string on the target text. Follows the toggle while active.
/// </summary>
public sealed class ToggleImageSwapper : Behaviour
{
    private readonly Action<bool> _show;
    private Toggle? _toggleObject;
    private bool _toggleLooked;
    private bool _subscribed;

    public ToggleImageSwapper()
    {
        _show = Show;
    }

    public Image? TargetImage { get; set; }

    public Sprite? OnSprite { get; set; }

    public Sprite? OffSprite { get; set; }

    public Label? TargetText { get; set; }

    public string? OnText { get; set; }

    public string? OffText { get; set; }

    /// <summary>Shows <paramref name="isOn"/> on the image and the text.</summary>
    public void Show(bool isOn)
    {
        if (TargetImage is not null && !TargetImage.IsDestroyed)
        {
            var sprite = isOn ? OnSprite : OffSprite;
            if (sprite is null)
            {
                TargetImage.SceneObject.SetActive(false);
            }
            else
            {
                TargetImage.SceneObject.SetActive(true);
                TargetImage.Sprite = sprite;
            }
        }

        if (TargetText is not null && !TargetText.IsDestroyed)
        {
            var text = isOn ? OnText : OffText;
            TargetText.Text = string.IsNullOrEmpty(text) ? string.Empty : text;
        }
    }

    /// <summary>Each time it becomes active: shows the toggle's state and starts following it.</summary>
    protected override void OnEnable()
    {
        var toggle = Toggle;
        if (toggle is null)
        {
            return;
        }

        Show(toggle.IsOn);
        if (!_subscribed)
        {
            toggle.OnValueChanged.AddListener(_show);
            _subscribed = true;
        }
    }

    /// <summary>Stops following the toggle while inactive.</summary>
    protected override void OnDisable()
    {
        if (_subscribed && _toggleObject is not null)
        {
            _toggleObject.OnValueChanged.RemoveListener(_show);
        }

        _subscribed = false;
    }

    private Toggle? Toggle
    {
        get
        {
            if (!_toggleLooked)
            {
                _toggleObject = GetComponent<Toggle>();
                _toggleLooked = true;
            }

            return _toggleObject;
        }
    }
}
