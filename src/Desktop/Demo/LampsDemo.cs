/*
 * Shows the lamp row, one offer popup and a flying coin without the rest of the game. Setup
 * registers the templates and loads the scene, and Build assembles the catalogue, a camera-space
 * page, the popups and a LampsDemoDirector. The director then runs a timed script once from its
 * Update, using the page, lamps and popup name that Build assigned to it.
 */
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Layouts;
using Meshwork.Layouts.Lamps;
using Meshwork.Layouts.Popups;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Veltrix;
using Zelva;

namespace Meshwork.Desktop.Demo;

/// <summary>
/// The play page's lamps and offers on their own, to look at them in a window: the lamp row fills with progress, then
/// one offer opens over the page and a coin flies. MESHWORK_DEMO_POPUP picks the offer (HintPopup, ExtraGearPopup,
/// NotEnoughPopup, NeedMoreHelpPopup, or none).
/// </summary>
internal static class LampsDemo
{
    public const string Name = "LampsDemo";

    public static void Setup(Runtime runtime)
    {
        // Both templates go in before LoadNow, because the scene it loads builds the lamp row and
        // its director later takes a HintTail from the pool.
        LampTemplate.Register(runtime);
        HintTailTemplate.Register(runtime);
        runtime.Scenes.Register(Name, _ => Build());
        runtime.Scenes.LoadNow(Name);
    }

    private static void Build()
    {
        // The deferral covers only the catalogue component; it is disposed before the page is
        // built.
        using (Runtime.Current.Lifecycle.Defer())
        {
            new SceneObject("Catalogue").AddComponent<TillwrightContext>();
        }

        var camera = new SceneObject("PageCamera").AddComponent<Camera2D>();
        var pageNode = UiFactory.CreateUiObject("PlayPage", new SceneObject("PageManager"));
        var canvas = pageNode.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        pageNode.AddComponent<CanvasScaler>();
        LayoutKit.Stretch(LayoutKit.Image(pageNode, "Background", "bg/play").SceneObject);
        var page = pageNode.AddComponent<ZVPageHandler>();
        page.PageCanvas = canvas;
        page.PageCamera = camera;
        var lamps = LampsLayout.Build(pageNode, 20f);

        var popups = new SceneObject("PopupManager");
        HintPopupLayout.Build(popups);
        ExtraGearPopupLayout.Build(popups);
        NotEnoughPopupLayout.Build(popups);
        NeedMoreHelpPopupLayout.Build(popups);
        // Added once the four popups are built on the object, so another popup belongs above this
        // line.
        popups.AddComponent<ZVPopupManager>();

        var director = new SceneObject("LampsDemoDirector").AddComponent<LampsDemoDirector>();
        director.Page = page;
        director.Lamps = lamps;
        // The fallback applies only when the variable is unset. Another value is passed on as it
        // is, and one that HasPopup rejects, such as "none", simply opens nothing.
        director.PopupName = Environment.GetEnvironmentVariable("MESHWORK_DEMO_POPUP") ?? HintPopup.PopupName;
    }
}

/// <summary>Fills the lamps in steps, then opens the chosen offer and shoots a coin across the screen.</summary>
internal sealed class LampsDemoDirector : Behaviour
{
    /// <summary>
    /// Seconds since the first Update, never reset, so the thresholds below are absolute times and
    /// not delays between steps.
    /// </summary>
    private float _time;
    /// <summary>
    /// Reaches 3 after the coin and then matches no case, which is why the script plays once.
    /// </summary>
    private int _step;

    public ZVPageHandler? Page { get; set; }

    public LampManager? Lamps { get; set; }

    public string PopupName { get; set; } = string.Empty;

    /// <summary>
    /// Needs at least one lamp set once Lamps is assigned; an empty list would throw here.
    /// </summary>
    protected override void Start() => Lamps?.ResetProgress(GameSetting.LampSets[0]);

    protected override void Update()
    {
        _time += Meshwork.Engine.Timing.Time.DeltaTime;
        if (Lamps is null || Page is null)
        {
            return;
        }

        // Runs at most one step a frame, in order. If the first frame took 3 seconds, the three
        // steps would still follow on successive frames.
        switch (_step)
        {
            case 0 when _time > 0.2f:
                Lamps.Progress = 0.35f;
                _step++;
                break;
            case 1 when _time > 1.4f:
                Lamps.Progress = 0.75f;
                _step++;
                break;
            case 2 when _time > 2.6f:
                if (PlaySceneScreens.HasPopup(PopupName))
                {
                    // The offer is given the second package, or null when there are fewer than
                    // two.
                    ZVPopupManager.Show(PopupName, Page, LevelManager.Packages.Count > 1 ? LevelManager.Packages[1] : null, null);
                }

                var tail = ZVPool.GetItem<HintTail>(HintTail.PoolName, Page.PageCanvas!.Transform);
                if (tail is not null)
                {
                    // Positioned before Shoot so that the flight starts at the lower left and
                    // crosses to the upper right.
                    tail.Transform.Position = new Vector3(-1.5f, -3f, 0f);
                    tail.Shoot(new Vector3(2.2f, 4.5f, 0f), null, null);
                }

                _step++;
                break;
        }
    }
}
