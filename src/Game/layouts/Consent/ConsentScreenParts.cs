using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Veltrix;

namespace Meshwork.Layouts;

/// <summary>
/// The pieces every consent screen is made of, so the four keep one look: a dimmed full screen with a light panel,
/// a title, wrapped text, toggle rows with a check box, underlined-blue links and the start button with its two looks.
/// Positions are canvas units from the panel's top edge downwards.
/// </summary>
internal static class ConsentScreenParts
{
    public const float PanelWidth = 580f;
    public const float TextWidth = 500f;

    private const string UnmetButtonSprite = "ui/button_grey";
    private const string MetButtonSprite = "ui/button_green";
    private static readonly Color _linkColour = Color.FromBytes(38, 104, 186);

    /// <summary>
    /// The screen's root over its whole parent, a backdrop behind the panel that takes every press, and the panel of
    /// <paramref name="panelHeight"/>. The launch screens stand on the boot background; a screen opened during play
    /// dims the game behind it instead.
    /// </summary>
    public static SceneObject Panel(SceneObject root, float panelHeight, string title, bool overGame = false)
    {
        LayoutKit.Stretch(root);
        var backdrop = LayoutKit.Image(root, "Dim", overGame ? "ui/white" : "bg/boot", raycastTarget: true);
        if (overGame)
        {
            backdrop.Color = LayoutKit.PopupDim;
        }

        LayoutKit.Stretch(backdrop.SceneObject);

        var panel = LayoutKit.Image(root, "Panel", "ui/panel", raycastTarget: true);
        LayoutKit.Place(panel.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelWidth, panelHeight));
        var heading = LayoutKit.Label(panel.SceneObject, "Title", title, 40f, LayoutKit.DarkText);
        LayoutKit.Place(heading.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(TextWidth, 60f));
        return panel.SceneObject;
    }

    /// <summary>A block of wrapped text, <paramref name="top"/> below the panel's top edge.</summary>
    public static Label Text(SceneObject panel, string name, string text, float top, float height, float fontSize = 22f)
    {
        var label = LayoutKit.Label(panel, name, text, fontSize, LayoutKit.DarkText, TextAlign.UpperLeft);
        label.Wrap = true;
        Top(label.SceneObject, top, new Vector2(TextWidth, height));
        return label;
    }

    /// <summary>A toggle row: a check box and its wrapped label, the whole row pressable; off, with <paramref name="changed"/> told of each change.</summary>
    public static (Toggle Toggle, Label Label) ToggleRow(SceneObject panel, string name, string text, float top, float height, Action<bool> changed)
    {
        var row = LayoutKit.Image(panel, name, "ui/white", raycastTarget: true);
        row.Color = Color.Clear;
        Top(row.SceneObject, top, new Vector2(TextWidth, height));

        var box = LayoutKit.Image(row.SceneObject, "Box", "ui/checkbox_off");
        LayoutKit.Place(box.SceneObject, new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(52f, 52f));
        var check = LayoutKit.Image(box.SceneObject, "Check", "ui/checkbox_on");
        LayoutKit.Stretch(check.SceneObject);

        var label = LayoutKit.Label(row.SceneObject, "Label", text, 22f, LayoutKit.DarkText, TextAlign.MiddleLeft);
        label.Wrap = true;
        var labelRect = LayoutKit.Stretch(label.SceneObject);
        labelRect.OffsetMin = new Vector2(68f, 0f);

        var toggle = row.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.ToggleTransition = ToggleTransition.None;
        toggle.SetIsOnWithoutNotify(false);
        toggle.OnValueChanged.AddListener(changed);
        return (toggle, label);
    }

    /// <summary>A link: blue text that opens its page when pressed, at <paramref name="x"/> from the panel's centre.</summary>
    public static Button Link(SceneObject panel, string name, string text, float top, float x, Action open)
    {
        var label = LayoutKit.Label(panel, name, text, 22f, _linkColour);
        label.RaycastTarget = true;
        LayoutKit.Place(label.SceneObject, new Vector2(0.5f, 1f), new Vector2(x, -top), new Vector2(170f, 44f));
        var underline = LayoutKit.Image(label.SceneObject, "Underline", "ui/white");
        underline.Color = _linkColour;
        LayoutKit.Place(underline.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(MathF.Min(150f, 11f * text.Length), 2f));
        var button = label.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(open);
        return button;
    }

    /// <summary>The row of the three links (terms, privacy, advertising partners) of a screen that has them.</summary>
    public static void LinkRow(SceneObject panel, ConsentScreenText words, float top, LinkedConsentScreen screen)
    {
        Link(panel, "TermsLink", words.termsLink, top, -170f, screen.OnClickTermsOfService);
        Link(panel, "PrivacyLink", words.privacyLink, top, 0f, screen.OnClickPrivacyPolicy);
        Link(panel, "PartnersLink", words.partnersLink, top, 170f, screen.OnClickAdvertisingPartners);
    }

    /// <summary>The start (or save) button at the panel's bottom, in the look of an unmet condition; the screen gets both looks.</summary>
    public static Button StartButton(SceneObject panel, ConsentScreen screen, string caption, Action press, string name = "StartButton")
    {
        var size = new Vector2(320f, 100f);
        var (button, _) = LayoutKit.Button(panel, name, UnmetButtonSprite, caption, size, 34f);
        LayoutKit.Place(button.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, 80f), size);
        button.OnClick.AddListener(press);
        screen.startButtonImage = button.SceneObject.GetComponent<Image>();
        screen.buttonSprites = new Sprite?[] { LayoutKit.Sprite(UnmetButtonSprite), LayoutKit.Sprite(MetButtonSprite) };
        return button;
    }

    private static void Top(SceneObject node, float top, Vector2 size)
    {
        var rect = LayoutKit.Place(node, new Vector2(0.5f, 1f), new Vector2(0f, -top), size);
        rect.Pivot = new Vector2(0.5f, 1f);
    }
}
