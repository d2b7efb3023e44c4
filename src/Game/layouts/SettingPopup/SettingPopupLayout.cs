using Meshwork.Engine.Scene;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Layouts;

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

        SwitchDialogLayout.HalfButton(panel, "SupportButton", "ui/button_blue", "support", SupportCaption, 0, -1, popup.OnClickSupport);
        SwitchDialogLayout.HalfButton(panel, "ThemeButton", "ui/button_purple", "theme", ThemeCaption, 0, 1, popup.OnClickTheme);
        var privacy = SwitchDialogLayout.WideButton(panel, "PrivacyButton", "ui/button_grey", "privacy", PrivacyCaption, 1, popup.OnClickPrivacyPolicy);
        popup.GDPRpolicy = privacy.SceneObject;

        // Without the privacy row the panel ends under the support and theme buttons.
        popup.Panel = panel;
        popup.PanelHeightWithoutPrivacy = SwitchDialogLayout.PanelSize.Y - SwitchDialogLayout.ButtonStep;

        node.AddComponent<ScaleAnimation>().Root = panel;
        return popup;
    }
}
