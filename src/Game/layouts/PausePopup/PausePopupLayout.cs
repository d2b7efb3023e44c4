using Meshwork.Engine.Scene;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>
/// "PausePopup": the four switches, support and leaving the level side by side, and a wide button to play on. It
/// grows from the middle of the screen.
/// </summary>
public static class PausePopupLayout
{
    public const string Title = "Paused";
    public const string SupportCaption = "Support";
    public const string LeaveCaption = "Levels";
    public const string ResumeCaption = "Resume";

    /// <summary>Adds the popup under the popup manager's object; answers the popup.</summary>
    public static PausePopup Build(SceneObject manager)
    {
        var (node, panel) = PopupFrame.Build(manager, PausePopup.PopupName, SwitchDialogLayout.PanelSize, Title);
        var popup = node.AddComponent<PausePopup>();
        SwitchDialogLayout.Build(panel, popup);

        SwitchDialogLayout.HalfButton(panel, "SupportButton", "ui/button_blue", "support", SupportCaption, 0, -1, popup.OnClickSupport);
        SwitchDialogLayout.HalfButton(panel, "LeaveButton", "ui/button_red", "leave", LeaveCaption, 0, 1, popup.OnClickLeave);
        SwitchDialogLayout.WideButton(panel, "ResumeButton", "ui/button_green", "play", ResumeCaption, 1, popup.OnClickClose);

        node.AddComponent<ScaleAnimation>().Root = panel;
        return popup;
    }
}
