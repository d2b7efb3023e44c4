using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// What the settings and the pause dialog share: the music, effects, notification and snapping switches, the support
/// button, the close button and the back key. Each showing reads the switches anew; the dialogs keep nothing else.
/// The toggles are set by the layout, which binds each to its handler.
/// </summary>
public abstract class SwitchDialog : ZVPopupHandler
{
    public const string MusicName = "bgm";

    private Toggle? _bgmToggle;
    private Toggle? _sfxToggle;
    private Toggle? _notifyToggle;
    private Toggle? _snapToggle;

    public Toggle? BgmToggle { get => _bgmToggle; set => _bgmToggle = value; }

    public Toggle? SfxToggle { get => _sfxToggle; set => _sfxToggle = value; }

    public Toggle? NotifyToggle { get => _notifyToggle; set => _notifyToggle = value; }

    public Toggle? SnapToggle { get => _snapToggle; set => _snapToggle = value; }

    /// <summary>The dialog's own "nothing to do" result, boxed once.</summary>
    protected abstract object NoneResult { get; }

    /// <summary>The notification switch's new state, when it differs from the stored one.</summary>
    protected bool? NotifyChange => _notifyToggle is { } toggle && toggle.IsOn != ZVLNManager.IsEnabled ? toggle.IsOn : null;

    public override void OnWillEnter(object? param)
    {
        // Quietly: setting a switch to what it already is must not act on it.
        _bgmToggle?.SetIsOnWithoutNotify(ZVSound.EnableBGM);
        _sfxToggle?.SetIsOnWithoutNotify(ZVSound.EnableSFX);
        _notifyToggle?.SetIsOnWithoutNotify(ZVLNManager.IsEnabled);
        _snapToggle?.SetIsOnWithoutNotify(GameData.SnapEnabled);
        ZVSound.Play("popup_show");
    }

    /// <summary>The close button: back to what was open before.</summary>
    public void OnClickClose()
    {
        ZVSound.Play("click");
        Hide(NoneResult);
    }

    /// <summary>The music switch: off fades the music out, on starts it again.</summary>
    public void OnClickBGM()
    {
        if (_bgmToggle is not { } toggle || toggle.IsOn == ZVSound.EnableBGM)
        {
            return;
        }

        ZVSound.EnableBGM = toggle.IsOn;
        if (toggle.IsOn)
        {
            ZVSound.PlayBGM(MusicName, 1f, true);
        }

        ZVSound.Play("click");
    }

    /// <summary>The effects switch; its click is heard only when effects were switched on.</summary>
    public void OnClickSFX()
    {
        if (_sfxToggle is not { } toggle || toggle.IsOn == ZVSound.EnableSFX)
        {
            return;
        }

        ZVSound.EnableSFX = toggle.IsOn;
        ZVSound.Play("click");
    }

    /// <summary>The notification switch.</summary>
    public abstract void OnClickNotify();

    /// <summary>The snapping switch, read by the board whenever it places a carried gear; flushed when the dialog leaves.</summary>
    public void OnClickSnap()
    {
        if (_snapToggle is { } toggle)
        {
            GameData.SnapEnabled = toggle.IsOn;
            ZVSound.Play("click");
        }
    }

    /// <summary>The support button: the help screen, where this build has one.</summary>
    public void OnClickSupport()
    {
        ZVSound.Play("click");
        Director.SendFeedback();
    }

    /// <summary>Every frame: a released back key closes the dialog like its close button.</summary>
    protected override void Update()
    {
        if (BackKeyRule.IsReleasedForPopup(this))
        {
            OnClickClose();
        }
    }
}
