/*
 * Builds the European screen from its loaded words, adding the ConsentEU component before the rows
 * because its methods are their handlers.
 */
using Meshwork.Engine.Scene;
using Veltrix;

namespace Meshwork.Layouts;

/// <summary>The European consent screen: the required terms toggle, the optional targeted-ads toggle, three links and the start button.</summary>
public static class ConsentEULayout
{
    public static void Build(SceneObject root)
    {
        var words = ConsentScreenTexts.Load().european;
        var panel = ConsentScreenParts.Panel(root, 780f, words.title);
        var screen = root.AddComponent<ConsentEU>();
        ConsentScreenParts.Text(panel, "Intro", words.body, 120f, 170f);
        var terms = ConsentScreenParts.ToggleRow(panel, "TermsToggle", words.termsToggle, 270f, 110f, screen.OnToggleChanged);
        screen.termsOfServiceToggle = terms.Toggle;
        screen.termsOfServiceCompanyLabel = terms.Label;
        // Both rows report to one handler, which receives only the new bool and not which toggle
        // changed. The terms row takes 270 to 380 below the panel's top, so making it over 10
        // taller means moving this one.
        var ads = ConsentScreenParts.ToggleRow(panel, "TargetingAdsToggle", words.choiceToggle, 390f, 130f, screen.OnToggleChanged);
        screen.targetingAdsToggle = ads.Toggle;
        screen.personalCompanyLabel = ads.Label;
        ConsentScreenParts.LinkRow(panel, words, 550f, screen);
        ConsentScreenParts.StartButton(panel, screen, words.button, screen.OnClickStartPlaying);
    }
}
