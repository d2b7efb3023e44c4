using System.Numerics;
using Meshwork.Composition;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Physics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Engine.Ui.Layout;
using Meshwork.Puzzle;

namespace Meshwork.Layouts;

/// <summary>
/// The level editor's object tree: its own camera over the blueprint background, the editor board (the
/// <see cref="EditorManager"/>, standing where the play screen's board root stands, so a gear's local position is its
/// place in the level), the top bar with the level buttons, the mode and the message line, and at the bottom the
/// tray counts panel with a line of key help.
/// </summary>
public sealed class EditorLayout
{
    public const string RootName = "LevelEditor";
    public const string CameraName = "EditorCamera";
    public const string ManagerName = "EditorManager";

    /// <summary>Height of the top bar in canvas units: the band the play screen keeps for its toolbar.</summary>
    public const float BarHeight = BoardLayout.ToolbarHeight;

    /// <summary>Height of the counts panel at the bottom, in canvas units.</summary>
    public const float PanelHeight = 110f;

    /// <summary>
    /// The bar's buttons are as high as their nine-sliced art's top and bottom borders together and at least as wide
    /// as its side borders, so the art keeps its shape and the captions sit on the button's colour, not its highlight.
    /// </summary>
    private const float ButtonHeight = 76f;

    private const float ArrowWidth = 76f;
    /// <summary>
    /// Width of one counts row; the layout group does not resize its children, so this is the width
    /// a row really gets.
    /// </summary>
    private const float RowWidth = 68f;

    private static readonly Color _barColor = new(0.08f, 0.16f, 0.24f, 0.92f);

    private EditorLayout(EditorManager manager, EditorInventory inventory, EditorStatus status, BarTexts texts, Camera2D camera)
    {
        Manager = manager;
        Inventory = inventory;
        Status = status;
        ModeLabel = texts.Mode;
        LevelLabel = texts.Level;
        GearCountLabel = texts.GearCount;
        Camera = camera;
    }

    public EditorManager Manager { get; }

    public EditorInventory Inventory { get; }

    public EditorStatus Status { get; }

    public Label ModeLabel { get; }

    public Label LevelLabel { get; }

    /// <summary>How many gears stand on the board, kept in step as they are placed and removed.</summary>
    public Label GearCountLabel { get; }

    public Camera2D Camera { get; }

    /// <summary>
    /// Null until BuildButtons has run, as are the other four buttons; BuildTree calls it before
    /// returning the layout.
    /// </summary>
    public Button PreviousButton { get; private set; } = null!;

    public Button NextButton { get; private set; } = null!;

    public Button NewButton { get; private set; } = null!;

    public Button ClearButton { get; private set; } = null!;

    public Button SaveButton { get; private set; } = null!;

    /// <summary>Registers the pooled editor gear and counts row, unless they are registered already.</summary>
    public static void RegisterTemplates(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        LayoutKit.RegisterPoolTemplate(runtime, EditorGear.PoolName, BuildGear);
        LayoutKit.RegisterPoolTemplate(runtime, EditorInventoryItem.PoolName, BuildRow);
    }

    /// <summary>
    /// Builds the editor under <paramref name="parent"/> (the scene root when null) on the levels file
    /// <paramref name="levelFilePath"/>; the editor opens the file's first level once it runs.
    /// </summary>
    public static EditorLayout Build(string levelFilePath, SceneObject? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(levelFilePath);
        var runtime = GameServices.Runtime;
        // Done before the tree is built, so the pooled gear and row can be created as soon as the
        // editor's components run.
        RegisterTemplates(runtime);
        using (runtime.Lifecycle.Defer())
        {
            // The file is opened before BuildTree starts, so a failure to open it leaves no
            // half-built editor in the scene.
            return BuildTree(EditorLevelFile.Open(levelFilePath, runtime.Assets), parent);
        }
    }

    private static EditorLayout BuildTree(EditorLevelFile file, SceneObject? parent)
    {
        var root = new SceneObject(RootName, parent);
        var cameraObject = new SceneObject(CameraName, root) { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera2D>();
        camera.BackgroundColor = new Color(0.16f, 0.36f, 0.5f);

        var back = Canvas("EditorBack", root, camera, sortingLayer: -1, sortingOrder: 0);
        LayoutKit.Stretch(LayoutKit.Image(back.SceneObject, "Background", "bg/play").SceneObject);

        var managerObject = new SceneObject(ManagerName, root);
        managerObject.Transform.Position = new Vector3(BoardLayout.BoardOrigin, 0f);
        var manager = managerObject.AddComponent<EditorManager>();

        var front = Canvas("EditorFront", root, camera, sortingLayer: 0, sortingOrder: BoardLayout.FrontCanvasOrder);
        var statusObject = new SceneObject("Status", root);
        var status = statusObject.AddComponent<EditorStatus>();

        var bar = Band(front.SceneObject, "TopBar", top: true, BarHeight);
        var texts = BuildBarTexts(bar.SceneObject, status);
        var panel = Band(front.SceneObject, "Counts", top: false, PanelHeight);
        var inventory = BuildPanel(panel.SceneObject, status);

        manager.Cam = camera;
        manager.TopUI = bar;
        manager.Inventory = inventory;
        manager.Status = status;
        manager.LevelFile = file;

        var layout = new EditorLayout(manager, inventory, status, texts, camera);
        layout.BuildButtons(bar.SceneObject);
        managerObject.AddComponent<EditorBarText>().Wire(manager, texts.Mode, texts.Level, texts.GearCount);
        return layout;
    }

    private void BuildButtons(SceneObject bar)
    {
        PreviousButton = BarButton(bar, "PreviousButton", "ui/button_blue", "<", 8f, ArrowWidth);
        NextButton = BarButton(bar, "NextButton", "ui/button_blue", ">", 194f, ArrowWidth);
        NewButton = BarButton(bar, "NewButton", "ui/button_green", "New", 280f, 104f);
        ClearButton = BarButton(bar, "ClearButton", "ui/button_orange", "Clear", 392f, 104f);
        SaveButton = BarButton(bar, "SaveButton", "ui/button_purple", "Save", 504f, 128f);

        var manager = Manager;
        PreviousButton.OnClick.AddListener(() => manager.LoadNeighbourLevel(-1));
        NextButton.OnClick.AddListener(() => manager.LoadNeighbourLevel(+1));
        NewButton.OnClick.AddListener(manager.NewLevel);
        ClearButton.OnClick.AddListener(manager.Clear);
        SaveButton.OnClick.AddListener(() => manager.SaveLevel());
    }

    private static BarTexts BuildBarTexts(SceneObject bar, EditorStatus status)
    {
        var level = LayoutKit.Label(bar, "Level", string.Empty, 22f, LayoutKit.LightText);
        LayoutKit.Place(level.SceneObject, new Vector2(0f, 1f), new Vector2(139f, -42f), new Vector2(110f, 40f));

        var mode = BottomRowLabel(bar, "Mode", 12f, 130f, 18f);
        var count = BottomRowLabel(bar, "GearCount", 146f, 84f, 18f);

        // Two lines at most; the editor shortens what it shows (a long file path) to fit them.
        var line = LayoutKit.Label(bar, "Message", string.Empty, 15f, LayoutKit.LightText, TextAlign.MiddleLeft);
        line.Wrap = true;
        var lineRect = line.RectTransform;
        lineRect.AnchorMin = Vector2.Zero;
        lineRect.AnchorMax = new Vector2(1f, 0f);
        lineRect.Pivot = new Vector2(0f, 0.5f);
        lineRect.OffsetMin = new Vector2(236f, 2f);
        lineRect.OffsetMax = new Vector2(-8f, 40f);
        status.Line = line;
        return new BarTexts(level, mode, count);
    }

    private static Label BottomRowLabel(SceneObject bar, string name, float left, float width, float fontSize)
    {
        var label = LayoutKit.Label(bar, name, string.Empty, fontSize, LayoutKit.LightText, TextAlign.MiddleLeft);
        var rect = LayoutKit.Place(label.SceneObject, Vector2.Zero, new Vector2(left, 21f), new Vector2(width, 32f));
        rect.Pivot = new Vector2(0f, 0.5f);
        return label;
    }

    private static EditorInventory BuildPanel(SceneObject panel, EditorStatus status)
    {
        var help = LayoutKit.Label(
            panel,
            "Help",
            "Space: mode   Wheel: size   Right: delete   Shift+Right: role   1-9: tray +1   Shift+1-9: -1",
            15f,
            LayoutKit.LightText);
        var helpRect = help.RectTransform;
        // Stretched along the panel's top edge, 4 to 30 below it. In a panel 110 high that is 80
        // to 106 from the bottom, clear of the rows, which end at 70.
        helpRect.AnchorMin = new Vector2(0f, 1f);
        helpRect.AnchorMax = Vector2.One;
        helpRect.OffsetMin = new Vector2(6f, -30f);
        helpRect.OffsetMax = new Vector2(-6f, -4f);

        var rowsObject = panel.CreateUiObject("Rows");
        var rows = rowsObject.GetRectTransform();
        rows.AnchorMin = Vector2.Zero;
        rows.AnchorMax = new Vector2(1f, 0f);
        rows.Pivot = new Vector2(0.5f, 0f);
        rows.OffsetMin = new Vector2(8f, 10f);
        rows.OffsetMax = new Vector2(-8f, 70f);
        var group = rowsObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 2f;
        group.ChildAlignment = TextAlign.MiddleCenter;
        // Neither expanding nor controlling child sizes leaves each row at the size BuildRow gave
        // it and centres the group. Nine rows would take 9 * 68 + 8 * 2 = 628 units.
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;

        var inventory = panel.AddComponent<EditorInventory>();
        // The inventory sits on the panel but gets the inner strip as its item root, so the help
        // text stays outside the layout group.
        inventory.ItemRoot = rows;
        inventory.Status = status;
        return inventory;
    }

    private static Button BarButton(SceneObject bar, string name, string sprite, string caption, float left, float width)
    {
        var (button, _) = LayoutKit.Button(bar, name, sprite, caption, new Vector2(width, ButtonHeight), 22f);
        var rect = LayoutKit.Place(button.SceneObject, new Vector2(0f, 1f), new Vector2(left, -4f), new Vector2(width, ButtonHeight));
        rect.Pivot = new Vector2(0f, 1f);
        return button;
    }

    /// <summary>A dark band across the screen at its top or bottom edge; it takes the presses that land on it.</summary>
    private static RectTransform Band(SceneObject canvas, string name, bool top, float height)
    {
        var band = LayoutKit.Image(canvas, name, "ui/white", raycastTarget: true);
        band.Color = _barColor;
        var rect = band.RectTransform;
        // One value serves both anchors and the pivot, which keeps the band flush with its edge:
        // at 1 it grows down from the top, at 0 up from the bottom. A width delta of 0 then means
        // the full width of the canvas.
        var edge = top ? 1f : 0f;
        rect.AnchorMin = new Vector2(0f, edge);
        rect.AnchorMax = new Vector2(1f, edge);
        rect.Pivot = new Vector2(0.5f, edge);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(0f, height);
        return rect;
    }

    private readonly record struct BarTexts(Label Level, Label Mode, Label GearCount);

    private static Canvas Canvas(string name, SceneObject parent, Camera2D camera, int sortingLayer, int sortingOrder)
    {
        var canvas = UiFactory.CreateCanvas(name, CanvasRenderMode.ScreenSpaceCamera, sortingOrder, parent);
        // A canvas in camera space is laid out and drawn through this camera, so both canvases
        // share the editor's own one.
        canvas.WorldCamera = camera;
        canvas.SortingLayer = sortingLayer;
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = RuntimeOptions.ReferenceResolution;
        return canvas;
    }

    /// <summary>
    /// Pool builder for a gear. The pictures must be built before Wire, which passes them to the
    /// component; the direction picture is handed over as its transform, the others as they come.
    /// </summary>
    private static void BuildGear(SceneObject root)
    {
        root.Tag = Gear.TagName;
        var gear = root.AddComponent<EditorGear>();
        root.AddComponent<CircleCollider2D>();
        var pictures = GearTemplate.BuildPictures(root);
        gear.Wire(pictures.Icon, pictures.Axis, pictures.Over, pictures.Front, pictures.Back, pictures.Shadow, pictures.Direction.Transform);
    }

    private static void BuildRow(SceneObject root)
    {
        root.GetRectTransform().SizeDelta = new Vector2(RowWidth, 40f);
        var text = root.AddComponent<Label>();
        text.FontSize = 20f;
        text.Color = LayoutKit.LightText;
        text.Alignment = TextAlign.MiddleCenter;
        // The text takes no presses, so one on a count falls through to the band behind it.
        text.RaycastTarget = false;
        root.AddComponent<EditorInventoryItem>();
    }
}
