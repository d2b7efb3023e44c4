using Meshwork.Engine.Hosting;

namespace Meshwork.Layouts;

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

    public static ConsentScreenTexts Load() => GameServices.Runtime.Assets.LoadSettings<ConsentScreenTexts>(AssetName);
}
