using Meshwork.Engine.Scene;
using Meshwork.Screens;

namespace Meshwork.Layouts;

/// <summary>The rate and feedback prompts: a picture, the invitation, "No, thanks" and "Sure".</summary>
public static class RatedPromptLayout
{
    public const string NoThanksCaption = "No, thanks";
    public const string SureCaption = "Sure!";

    /// <summary>Builds <paramref name="popup"/>'s object as <paramref name="name"/>, with its answers bound.</summary>
    public static T Build<T>(SceneObject manager, string name, string title, string pictureSprite, string question, string sureIcon) where T : RatedPromptPopup, new()
    {
        var (node, panel) = PromptLayout.Build(manager, name, title, pictureSprite, question);
        var popup = node.AddComponent<T>();
        popup.NoThanksButton = PromptLayout.Answer(panel, "NoThanksButton", "ui/button_grey", "close", NoThanksCaption, -1, popup.OnClickNoThanks);
        popup.SureButton = PromptLayout.Answer(panel, "SureButton", "ui/button_green", sureIcon, SureCaption, 1, popup.OnClickSure);
        return popup;
    }
}
