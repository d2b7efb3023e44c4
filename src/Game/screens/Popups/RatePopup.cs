namespace Meshwork.Screens;

/// <summary>"RatePopup": invites a happy player to rate the game; the play page opens the store's review page on SURE.</summary>
public sealed class RatePopup : RatedPromptPopup
{
    public const string PopupName = nameof(RatePopup);
}
