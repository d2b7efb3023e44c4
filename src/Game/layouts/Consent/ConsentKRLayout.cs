/*
 * Builds the Korean screen and gives its ConsentKR component the text label, both toggles and the
 * start button's looks.
 */
using Meshwork.Engine.Scene;
using Veltrix;

namespace Meshwork.Layouts;

/// <summary>The Korean consent screen: the terms and personal-information text, two required toggles and the start button.</summary>
public static class ConsentKRLayout
{
    public static void Build(SceneObject root)
    {
        var words = ConsentScreenTexts.Load().korean;
        var panel = ConsentScreenParts.Panel(root, 780f, words.title);
        var screen = root.AddComponent<ConsentKR>();
        // The label is kept because its text is a format string for the company's values. It ends
        // at 120 + 320 = 440, leaving 20 before the first toggle.
        screen.termsOfServicesLabel = ConsentScreenParts.Text(panel, "TermsText", words.body, 120f, 320f, 21f);
        screen.termsOfServiceToggle = ConsentScreenParts.ToggleRow(panel, "TermsToggle", words.termsToggle, 460f, 70f, screen.OnToggleChanged).Toggle;
        screen.protectionPolicyToggle = ConsentScreenParts.ToggleRow(panel, "ProtectionPolicyToggle", words.choiceToggle, 540f, 70f, screen.OnToggleChanged).Toggle;
        ConsentScreenParts.StartButton(panel, screen, words.button, screen.OnClickStartPlaying);
    }
}
