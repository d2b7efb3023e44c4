using Meshwork.Engine.Hosting;

namespace Meshwork.Layouts.Consent;

/// <summary>
/// The words of the consent screens, an engine asset ("ConsentScreens"), so that legal wording changes without a code
/// change. Texts that carry the company's values are format strings: {0} the company's display name and, on the
/// Korean screen, {1} the privacy policy link and {2} and {3} the e-mail address for personal-information requests.
/// </summary>
public sealed class ConsentScreenTexts
{
    public const string AssetName = "ConsentScreens";

    public ConsentScreenText korean = new();
    public ConsentScreenText european = new();
    public ConsentScreenText world = new();
    public ConsentScreenText targetingAds = new();

    public static ConsentScreenTexts Load() => Runtime.Current.Assets.LoadSettings<ConsentScreenTexts>(AssetName);
}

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
