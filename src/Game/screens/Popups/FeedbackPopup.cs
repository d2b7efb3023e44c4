namespace Meshwork.Screens;

/// <summary>"FeedbackPopup": invites an unhappy player to tell support; the play page opens the help screen on SURE.</summary>
public sealed class FeedbackPopup : RatedPromptPopup
{
    public const string PopupName = nameof(FeedbackPopup);
}
