using Meshwork.Engine.Scene;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Layouts.Popups;

/// <summary>
/// "SettingPopup": the four switches, then support and themes side by side and, for players in the European Union,
/// the privacy button under them. It grows from the middle of the screen.
/// </summary>
public static class SettingPopupLayout
{
    public const string Title = "Settings";
    public const string SupportCaption = "Support";
    public const string ThemeCaption = "Themes";
    public const string PrivacyCaption = "Privacy";

    /// <summary>Adds the popup under the popup manager's object; answers the popup.</summary>
    public static SettingPopup Build(SceneObject manager)
    {
        var (node, panel) = PopupFrame.Build(manager, SettingPopup.PopupName, SwitchDialogLayout.PanelSize, Title);
        var popup = node.AddComponent<SettingPopup>();
        SwitchDialogLayout.Build(panel, popup);

        DialogParts.IconButton(panel, "SupportButton", "ui/button_blue", "support", SupportCaption, SwitchDialogLayout.HalfButtonAt(0, -1), SwitchDialogLayout.HalfButtonSize, popup.OnClickSupport);
        DialogParts.IconButton(panel, "ThemeButton", "ui/button_purple", "theme", ThemeCaption, SwitchDialogLayout.HalfButtonAt(0, 1), SwitchDialogLayout.HalfButtonSize, popup.OnClickTheme);
        var privacy = DialogParts.IconButton(panel, "PrivacyButton", "ui/button_grey", "privacy", PrivacyCaption, SwitchDialogLayout.WideButtonAt(1), SwitchDialogLayout.WideButtonSize, popup.OnClickPrivacyPolicy);
        popup.GDPRpolicy = privacy.SceneObject;

        node.AddComponent<ScaleAnimation>().Root = panel;
        return popup;
    }
}
