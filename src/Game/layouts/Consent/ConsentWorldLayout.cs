/*
 * Builds the worldwide screen and hands its ConsentWorld component the terms toggle with its label
 * and the start button's looks.
 */
using Meshwork.Engine.Scene;
using Veltrix;

namespace Meshwork.Layouts;

/// <summary>The worldwide consent screen: a short text, the required terms toggle, three links and the start button.</summary>
public static class ConsentWorldLayout
{
    public static void Build(SceneObject root)
    {
        var words = ConsentScreenTexts.Load().world;
        var panel = ConsentScreenParts.Panel(root, 620f, words.title);
        var screen = root.AddComponent<ConsentWorld>();
        ConsentScreenParts.Text(panel, "Intro", words.body, 120f, 170f);
        var terms = ConsentScreenParts.ToggleRow(panel, "TermsToggle", words.termsToggle, 240f, 110f, screen.OnToggleChanged);
        screen.termsOfServiceToggle = terms.Toggle;
        screen.termsOfServiceLabel = terms.Label;
        // LinkRow takes a LinkedConsentScreen, so ConsentWorld must remain one. Its links are 170
        // wide at -170, 0 and 170, so they touch without overlapping.
        ConsentScreenParts.LinkRow(panel, words, 380f, screen);
        ConsentScreenParts.StartButton(panel, screen, words.button, screen.OnClickStartPlaying);
    }
}
