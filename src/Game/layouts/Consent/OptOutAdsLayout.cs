using System.Numerics;
using Meshwork.Engine.Scene;
using Veltrix;

namespace Meshwork.Layouts;

/// <summary>
/// The paged targeted-ads screen: a frame (outline and board) with the maker's gear characters, a close button in its
/// corner, and two pages: the explanation with the toggle, then the links to the partners and the privacy policy,
/// each page ending in OK. Its words are the targeted-ads screen's.
/// </summary>
public static class OptOutAdsLayout
{
    public static void Build(SceneObject root)
    {
        var words = ConsentScreenTexts.Load().targetingAds;
        var frame = ConsentScreenParts.Panel(root, 700f, words.title, overGame: true);
        var screen = root.AddComponent<OptOutAds>();
        screen.outline = LayoutKit.Stretch(frame);
        var board = LayoutKit.Image(frame, "Board", "ui/white");
        board.Color = Meshwork.Engine.Mathematics.Color.Clear;
        screen.board = LayoutKit.Place(board.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 680f));
        var characters = LayoutKit.Image(frame, "Characters", "gears/metal/gear_40_front");
        LayoutKit.Place(characters.SceneObject, new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(90f, 90f));
        screen.characters = characters.SceneObject;
        var close = LayoutKit.IconButton(frame, "CloseButton", "ui/button_round_red", "close", 64f);
        close.OnClick.AddListener(screen.OnClickClose);
        screen.closeButton = LayoutKit.Place(close.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(250f, 310f), new Vector2(64f, 64f));

        var explanation = Page(frame, "Page0");
        ConsentScreenParts.Text(explanation, "Explanation", words.body, 120f, 170f);
        screen._toggle = ConsentScreenParts.ToggleRow(explanation, "TargetingAdsToggle", words.choiceToggle, 300f, 90f, screen.OnToggleChanged).Toggle;
        ConsentScreenParts.StartButton(explanation, screen, words.button, screen.OnClickOK, "OKButton");

        var links = Page(frame, "Page1");
        ConsentScreenParts.Link(links, "PartnersLink", words.partnersLink, 200f, 0f, screen.OnClickAdvertisingPartners);
        ConsentScreenParts.Link(links, "PrivacyLink", words.privacyLink, 280f, 0f, screen.OnClickPrivacyPolicy);
        ConsentScreenParts.StartButton(links, screen, words.button, screen.OnClickOK, "OKButton");
        screen.pages = [explanation, links];
    }

    private static SceneObject Page(SceneObject frame, string name)
    {
        var page = new SceneObject(name, frame);
        LayoutKit.Stretch(page);
        return page;
    }
}
