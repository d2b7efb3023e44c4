using System.Numerics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Veltrix;
using Veltrix.Diagnostics;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// "SettingPopup", opened from the title page: the four switches, the support screen, the theme chooser (the title
/// page opens it on <see cref="RESULT.THEME"/>) and, for players in the European Union, the targeted-ads privacy
/// setting. Here the notification switch only records the choice; the notifications are planned when the game goes
/// to the background.
/// </summary>
public sealed class SettingPopup : SwitchDialog
{
    public const string PopupName = nameof(SettingPopup);
    public const string ThemePopupName = "ThemePopup";

    private static readonly object _none = RESULT.NONE;
    private static readonly object _theme = RESULT.THEME;

    private SceneObject? _GDPRpolicy;
    private float? _fullPanelHeight;

    public enum RESULT
    {
        NONE = 0,
        THEME = 1,
    }

    /// <summary>The privacy button, shown only in the European Union.</summary>
    public SceneObject? GDPRpolicy { get => _GDPRpolicy; set => _GDPRpolicy = value; }

    /// <summary>The dialog's panel, which ends higher while the privacy button is hidden; may be absent.</summary>
    public RectTransform? Panel { get; set; }

    public float PanelHeightWithoutPrivacy { get; set; }

    public override void OnWillEnter(object? param)
    {
        var isEU = Platform.IsEU();
        if (_GDPRpolicy is { } privacy)
        {
            privacy.SetActive(isEU);
            if (Panel is { } panel)
            {
                _fullPanelHeight ??= panel.SizeDelta.Y;
                panel.SizeDelta = new Vector2(panel.SizeDelta.X, isEU ? _fullPanelHeight.Value : PanelHeightWithoutPrivacy);
            }
        }

        base.OnWillEnter(param);
    }

    protected override object NoneResult => _none;

    public override void OnWillLeave()
    {
        ZVSound.Save();
        GameData.Save();
        ZVSound.Play("popup_hide");
    }

    public override void OnClickNotify()
    {
        if (NotifyChange is { } isOn)
        {
            ZVLNManager.IsEnabled = isOn;
            ZVSound.Play("click");
        }
    }

    /// <summary>The theme button: hands over to the theme chooser; without one in this build the dialog stays.</summary>
    public void OnClickTheme()
    {
        ZVSound.Play("click");
        if (!PlaySceneScreens.HasPopup(ThemePopupName))
        {
            Debugger.LogWarning("SettingPopup.OnClickTheme there is no " + ThemePopupName + " in this build; the settings stay open");
            return;
        }

        Hide(_theme);
    }

    /// <summary>The privacy button: the targeted-ads consent screen, over the settings, which stay open beneath it.</summary>
    public void OnClickPrivacyPolicy()
    {
        ZVSound.Play("click");
        VXConsent.ShowOptOutAdsSetting(null);
    }
}
