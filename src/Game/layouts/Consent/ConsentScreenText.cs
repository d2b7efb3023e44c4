using Meshwork.Engine.Hosting;

namespace Meshwork.Layouts;

/// <summary>The words of one consent screen; a screen uses only the ones it has a place for.</summary>
public sealed class ConsentScreenText
{
    public string title = string.Empty;
    public string body = string.Empty;

    /// <summary>The label of the required terms toggle.</summary>
    public string termsToggle = string.Empty;

    /// <summary>The label of the second toggle: the personal-information policy (Korea) or targeted advertising.</summary>
    public string choiceToggle = string.Empty;

    public string termsLink = string.Empty;
    public string privacyLink = string.Empty;
    public string partnersLink = string.Empty;

    /// <summary>The caption of the start (or save) button.</summary>
    public string button = string.Empty;
}
