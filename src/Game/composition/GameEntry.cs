using Meshwork.Engine.Assets;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Layouts;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Veltrix;
using Veltrix.Diagnostics;
using Zelva;

namespace Meshwork.Composition;

/// <summary>
/// Where the game starts in a host: registers the object templates and the two scenes, and opens the boot scene:
/// its splash, the consent flow, the platform start and then "Play" (<see cref="Loading"/>).
/// </summary>
public static class GameEntry
{
    public const string BootSceneName = "Boot";

    /// <summary>
    /// Registers the game's own services with <paramref name="runtime"/>: the screens' module set, the platform's
    /// module hooks, and what the lower projects read of the upper ones (the diagnostics of the platform, the data
    /// set's suffix to the analytics). Every composition root that runs game code calls it, after the SDK stand-ins
    /// and before the game starts.
    /// </summary>
    public static void RegisterServices(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.RegisterService(static _ => new ScreenServices(
            new ContextAds(), new EventLogFacade(), new GameBoardAids(), new SchedulerNotifications(), new DeviceAlarms()));
        runtime.RegisterService(static _ => new PlatformHooks { SupportModuleChanged = SupportModuleDesk.Follow });
        runtime.RegisterService<IDataSetListener>(static _ => new AnalyticsDataSet());

        // Set, not registered: the log gate reads it from any thread and never makes it.
        runtime.SetService<IDiagnosticsPlatform>(new PlatformDiagnostics());
    }

    /// <summary>
    /// Builds the asset reader and its readers for the largest assets, and compiles the board's generic code, ahead of
    /// their first use. Safe from any thread and touches no game state: a host runs it beside work that blocks its
    /// main thread (opening the window).
    /// </summary>
    public static void WarmUpReaders()
    {
        AssetJson.WarmUp();
        LevelManager.WarmUpReader();
        GameSetting.WarmUpReader();
        SavedValues.WarmUpDateReader();
        GameManager.WarmUpCode();
        _ = BoardStateNames.Of(default);

        // What entering the first level first runs (the board, its gears and tray, the lamps, the settings' themes),
        // then the pause dialog, the clear with its popup and the level page.
        CodePreparation.PrepareDeclaredMethods(
            typeof(Gear), typeof(GearUI), typeof(GameManager), typeof(Inventory), typeof(BoardPrepareState), typeof(GameSetting),
            typeof(ThemeInfo), typeof(ThemeNames), typeof(LampSet), typeof(LevelData), typeof(PlayPage), typeof(Lamp), typeof(LampManager),
            typeof(FSMBehaviour<GameManager.STATE>), typeof(ZVPool), typeof(ZVPageHandler), typeof(ZVPageManager),
            typeof(ZVPopupHandler), typeof(ZVPopupManager), typeof(PausePopup), typeof(PlayPageClearFlow), typeof(ClearPopup),
            typeof(LevelPage), typeof(Level), typeof(ZVScrollRectLevel));
    }

    /// <summary>Sets the game up in <paramref name="runtime"/> and loads the boot scene; the host calls it once.</summary>
    public static void Setup(Runtime runtime) => Setup(runtime, static _ => BootLayout.Build());

    /// <summary>
    /// Like <see cref="Setup(Runtime)"/> with a bare boot scene: no splash, no consent screen and no save migration;
    /// the platform starts one frame in and "Play" follows. For tests and tools that are about the play scene.
    /// </summary>
    public static void SetupStraightToPlay(Runtime runtime) =>
        Setup(runtime, static _ => new SceneObject(BootSceneName).AddComponent<GameEntryBoot>());

    private static void Setup(Runtime runtime, Action<Scene> buildBoot)
    {
        ArgumentNullException.ThrowIfNull(runtime);

        // The level content is the largest asset the play scene reads, and the board's settings are read when the first
        // level is entered: both are parsed while the boot runs, off the frames that first use them.
        LevelManager.ReadAhead(runtime.Assets);
        GameSetting.ReadAhead(runtime.Assets);
        RegisterTemplates(runtime);
        runtime.Scenes.Register(BootSceneName, buildBoot);
        PlayScene.Register(runtime);
        runtime.Scenes.LoadNow(BootSceneName);
    }

    /// <summary>Every object template the game instantiates by name: the platform's module holder, the consent screens, the board's pieces, the screens' pooled pieces.</summary>
    public static void RegisterTemplates(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ModuleContextTemplate.Register(runtime.Templates);
        ConsentTemplates.Register(runtime);
        BoardLayout.RegisterTemplates(runtime);
        PlaySceneCatalogue.RegisterTemplates(runtime);
    }
}
