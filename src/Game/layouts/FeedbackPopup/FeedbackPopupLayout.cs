using Meshwork.Engine.Scene;
using Meshwork.Screens;

namespace Meshwork.Layouts;

/// <summary>"FeedbackPopup": an unhappy player is asked to tell us what to do better.</summary>
public static class FeedbackPopupLayout
{
    public const string Title = "Feedback";
    public const string Question = "Sorry to hear that. Would you tell us what would make it more fun?";

    public static FeedbackPopup Build(SceneObject manager) =>
        RatedPromptLayout.Build<FeedbackPopup>(manager, FeedbackPopup.PopupName, Title, "icons/support", Question, "support");
}
