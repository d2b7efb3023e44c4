using System.Numerics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using QRV;

namespace Meshwork.Game.Tests.Automation;

/// <summary>
/// A small screen for the automation tests, placed in plain screen pixels (bottom-left origin) on a full-screen
/// overlay canvas: a button, an input field, a score text, a hold button, a pooled-looking object, a hidden panel,
/// a sticky-marked image, and a second canvas under a root object that has no UI of its own.
/// </summary>
internal sealed class DemoScreen
{
    public const string StickyGuid = "0f8fad5b-d9cb-469f-a165-70867728950e";

    public DemoScreen()
    {
        Canvas = UiFactory.CreateCanvas("DemoCanvas");
        var root = Canvas.SceneObject;

        PlayButton = Box("PlayButton", root, 100, 100, 200, 80).AddComponent<Button>();
        PlayButton.SceneObject.AddComponent<Image>();
        PlayButton.OnClick.AddListener(() => Clicks++);
        Box("Label", PlayButton.SceneObject, 0, 0, 200, 80).AddComponent<Label>().Text = "Play";

        var field = Box("NameField", root, 100, 300, 300, 60);
        field.AddComponent<Image>();
        NameField = field.AddComponent<InputField>();
        NameField.TextComponent = Box("Text", field, 0, 0, 300, 60).AddComponent<Label>();

        Score = Box("Score", root, 10, 1000, 100, 40).AddComponent<Label>();
        Score.Text = "12";
        Keeper = Score.SceneObject.AddComponent<ScoreKeeper>();

        Hold = Box("HoldButton", root, 300, 100, 200, 80).AddComponent<HoldRecorder>();
        Hold.SceneObject.AddComponent<Image>();

        Box("Gear (Clone)", root, 400, 500, 50, 50).AddComponent<Image>();

        var hidden = Box("HiddenPanel", root, 0, 0, 640, 1136);
        hidden.AddComponent<Image>();
        Box("SecretButton", hidden, 0, 0, 10, 10).AddComponent<Button>();
        hidden.SetActive(false);

        var stuck = Box("Stuck", root, 500, 900, 40, 40);
        stuck.AddComponent<Image>();
        stuck.AddComponent<Sticky>().Configure(StickyGuid);

        World = new SceneObject("World");
        var hud = UiFactory.CreateCanvas("HudCanvas", parent: World);
        new SceneObject("Plain", World);
        hud.SceneObject.SetSiblingIndex(1);
        Box("Lamp", hud.SceneObject, 0, 0, 20, 20).AddComponent<Image>();
    }

    public Canvas Canvas { get; }

    public Button PlayButton { get; }

    public int Clicks { get; private set; }

    public InputField NameField { get; }

    public Label Score { get; }

    public ScoreKeeper Keeper { get; }

    public HoldRecorder Hold { get; }

    public SceneObject World { get; }

    /// <summary>A child whose bottom-left corner sits at (x, y) of its parent's bottom-left, so on the canvas the numbers are screen pixels.</summary>
    public static SceneObject Box(string name, SceneObject parent, float x, float y, float width, float height)
    {
        var node = UiFactory.CreateUiObject(name, parent);
        var rect = node.GetRectTransform();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return node;
    }
}
