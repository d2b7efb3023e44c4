/*
 * Builds the quit question on the shared prompt frame. PromptLayout.Build makes the node and
 * panel, and the QuitPopup component must be on the node before the answers are added, since their
 * click handlers are its methods. Side -1 puts quitting left, 1 playing on right.
 */
using Meshwork.Engine.Scene;
using Meshwork.Screens;

namespace Meshwork.Layouts;

/// <summary>"QuitPopup": quit the game, or play on.</summary>
public static class QuitPopupLayout
{
    public const string Title = "Leaving?";
    public const string Question = "Your gears will wait for you. Quit the game now?";
    public const string QuitCaption = "Quit";
    public const string PlayOnCaption = "Play on";

    public static QuitPopup Build(SceneObject manager)
    {
        var (node, panel) = PromptLayout.Build(manager, QuitPopup.PopupName, Title, "icons/quit", Question);
        var popup = node.AddComponent<QuitPopup>();
        popup.QuitButton = PromptLayout.Answer(panel, "QuitButton", "ui/button_red", "quit", QuitCaption, -1, popup.OnClickQuit);
        popup.PlayOnButton = PromptLayout.Answer(panel, "PlayOnButton", "ui/button_green", "play", PlayOnCaption, 1, popup.OnClickPlayOn);
        return popup;
    }
}
