using Meshwork.Engine.Scene;
using Meshwork.Screens;

namespace Meshwork.Layouts;

/// <summary>"RatePopup": a happy player is asked for a review in the store.</summary>
public static class RatePopupLayout
{
    public const string Title = "Rate us";
    public const string Question = "Glad you like it! Would you rate us in the store? It helps a lot.";

    public static RatePopup Build(SceneObject manager) =>
        RatedPromptLayout.Build<RatePopup>(manager, RatePopup.PopupName, Title, "icons/star", Question, "star");
}
