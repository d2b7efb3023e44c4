/*
 * Has PromptLayout build the question prompt, then adds the popup component to its node and stores
 * the two answer buttons on it.
 */
using Meshwork.Engine.Scene;
using Meshwork.Screens;

namespace Meshwork.Layouts;

/// <summary>"HavingFunPopup": does the player enjoy the game?</summary>
public static class HavingFunPopupLayout
{
    public const string Title = "Having fun?";
    public const string Question = "Are you enjoying Meshwork so far?";
    public const string NotReallyCaption = "Not really";
    public const string LoveItCaption = "Love it!";

    public static HavingFunPopup Build(SceneObject manager)
    {
        var (node, panel) = PromptLayout.Build(manager, HavingFunPopup.PopupName, Title, "icons/happy", Question);
        // Has to exist before the answers are made, because their click handlers are methods of
        // this instance.
        var popup = node.AddComponent<HavingFunPopup>();
        popup.NotReallyButton = PromptLayout.Answer(panel, "NotReallyButton", "ui/button_grey", "sad", NotReallyCaption, -1, popup.OnClickNotReally);
        popup.LoveItButton = PromptLayout.Answer(panel, "LoveItButton", "ui/button_green", "heart", LoveItCaption, 1, popup.OnClickLoveIt);
        return popup;
    }
}
