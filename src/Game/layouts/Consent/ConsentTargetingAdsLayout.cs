/*
 * Builds the targeted-ads screen over a dimmed game, wiring its toggle, links and save button to
 * the ConsentTargetingAds component.
 */
using Meshwork.Engine.Scene;
using Veltrix;

namespace Meshwork.Layouts;

/// <summary>The targeted-ads screen: its text, the one toggle (stored at each change), two links and the save button.</summary>
public static class ConsentTargetingAdsLayout
{
    public static void Build(SceneObject root)
    {
        var words = ConsentScreenTexts.Load().targetingAds;
        var panel = ConsentScreenParts.Panel(root, 640f, words.title, overGame: true);
        var screen = root.AddComponent<ConsentTargetingAds>();
        screen.termsOfServiceLabel = ConsentScreenParts.Text(panel, "Explanation", words.body, 120f, 170f);
        screen.targetingAdsToggle = ConsentScreenParts.ToggleRow(panel, "TargetingAdsToggle", words.choiceToggle, 300f, 90f, screen.OnToggleChanged).Toggle;
        // LinkRow always makes three links, so these two are placed singly: centres 220 apart and
        // 170 wide, they leave a gap of 50.
        ConsentScreenParts.Link(panel, "PartnersLink", words.partnersLink, 420f, -110f, screen.OnClickAdvertisingPartners);
        ConsentScreenParts.Link(panel, "PrivacyLink", words.privacyLink, 420f, 110f, screen.OnClickPrivacyPolicy);
        // Besides wiring the press, this gives the screen the button's image and its two sprites,
        // unmet look first.
        ConsentScreenParts.StartButton(panel, screen, words.button, screen.OnClickSave, "SaveButton");
    }
}
