using Meshwork.Composition;
using Meshwork.Engine.Input;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Engine.Rendering;
using Veltrix.Native;

namespace Veltrix;

/// <summary>
/// What every consent screen shares: showing and hiding its object, the start button's two looks, formatting the
/// texts its layout gave it with the company's values, and opening its links in the browser. While a screen shows,
/// it holds the back key: the screen under it (the settings dialog, the title page) must not close or open a dialog
/// behind the player's answer.
/// </summary>
public abstract class ConsentScreen : Behaviour, IInputLayer
{
    private bool _backReleased;

    /// <summary>The start (or save) button's picture.</summary>
    public Image? startButtonImage;

    /// <summary>[0] the start button's look while the screen's condition is not met, [1] once it is.</summary>
    public Sprite?[] buttonSprites = Array.Empty<Sprite?>();

    /// <summary>Fills the screen from the company's settings; the screen stays hidden.</summary>
    public abstract void Initialize(VXConsentSetting setting);

    public virtual void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>The back key on the shown screen: a launch screen waits for its answer, so by default nothing happens.</summary>
    protected virtual void OnBack()
    {
    }

    protected override void OnEnable()
    {
        _backReleased = false;
        GameServices.Runtime.Input.PushLayer(this);
    }

    protected override void OnDisable() => GameServices.Runtime.Input.RemoveLayer(this);

    protected override void Update()
    {
        if (_backReleased)
        {
            _backReleased = false;
            OnBack();
        }
    }

    /// <summary>Pointer events go on to the screen's own buttons.</summary>
    bool IInputLayer.OnPointer(PointerEvent pointerEvent) => false;

    /// <summary>Takes the back key both ways; its release is answered in this screen's update, outside the input phase.</summary>
    bool IInputLayer.OnKey(KeyEvent keyEvent)
    {
        if (keyEvent.Key != Key.Back)
        {
            return false;
        }

        _backReleased |= !keyEvent.Down;
        return true;
    }

    /// <summary>Gives the start button the look of a met (true) or unmet condition.</summary>
    protected void ShowStartLook(bool conditionMet)
    {
        var index = conditionMet ? 1 : 0;
        if (startButtonImage is not null && index < buttonSprites.Length)
        {
            startButtonImage.Sprite = buttonSprites[index];
        }
    }

    /// <summary>
    /// Fills <paramref name="label"/>'s text, a format string from the layout, with <paramref name="values"/>. A text
    /// whose placeholders do not fit is shown as it stands: a damaged text asset must not stop the consent flow.
    /// </summary>
    protected static void FormatLabel(Label? label, params object[] values)
    {
        if (label is null)
        {
            return;
        }

        try
        {
            label.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, label.Text, values);
        }
        catch (FormatException)
        {
            Log.Error("ConsentScreen.FormatLabel the text of '" + label.SceneObject.Name + "' is not a usable format string; shown as it is");
        }
    }

    /// <summary>Opens <paramref name="url"/>; an empty link (the settings asset left it out) opens nothing.</summary>
    protected static void OpenURL(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Warning("ConsentScreen.OpenURL the link is not set in the consent settings");
            return;
        }

        AndroidExt.OpenURL(url);
    }
}
