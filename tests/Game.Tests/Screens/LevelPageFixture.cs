using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Game.Tests.Framework;
using Meshwork.Layouts;
using Meshwork.Puzzle;
using Meshwork.Screens;
using ScreenKit = Meshwork.Game.Tests.Framework.Screens;
using Zelva;
using static Meshwork.Game.Tests.Platform.NativeWalletSupport;

namespace Meshwork.Game.Tests.Screens;

/// <summary>
/// The level page and the workshop room built from their layouts under the page manager, with stand-ins for the play
/// and package pages and the store, over three packages: Alpha (25 levels, so its grid has a second page), Beta
/// (3 levels, fewer than a grid page holds) and Gamma (2 levels).
/// </summary>
internal sealed class LevelPageFixture : IDisposable
{
    public const string Levels = """
        {
          "packages": [
            {"name": "Alpha", "isLive": true, "rewardIcon": "package/tool_0", "levels": [{}, {}, {}, {}, {}, {}, {}, {}, {}, {}, {}, {}, {}, {}, {}, {}, {}, {}, {}, {}, {}, {}, {}, {}, {}]},
            {"name": "Beta", "isLive": true, "rewardIcon": "package/tool_1", "levels": [{}, {}, {}]},
            {"name": "Gamma", "isLive": true, "rewardIcon": "package/tool_2", "levels": [{}, {}]}
          ]
        }
        """;

    private readonly TestAssets _assets;

    public LevelPageFixture()
    {
        _assets = PackagePageFixture.ShippedAssetsWith(Levels);
        Host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true, AssetsDirectory = _assets.Root });
        StartCatalogue(Item("coin", 0, true), Item("adfree", 0, false));

        var pages = new SceneObject("PageManager");
        PlayPage = ScreenKit.AddPage(pages, Director.PlayPageName, Recorder, Color.Red);
        PackagePage = ScreenKit.AddPage(pages, Meshwork.Screens.PackagePage.PageName, Recorder, Color.Green);
        Layout = LevelPageLayout.Build(pages);
        Room = CarpenterRoomPageLayout.Build(pages);
        pages.AddComponent<ZVPageManager>();

        var popups = new SceneObject("PopupManager");
        Store = ScreenKit.AddPopup(popups, MainPage.StorePopupName, Recorder);
        popups.AddComponent<ZVPopupManager>();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public EventRecorder Recorder { get; } = new();

    public LevelPageLayout Layout { get; }

    public LevelPage Page => Layout.Page;

    public CarpenterRoomPageLayout Room { get; }

    public RecordingPage PlayPage { get; }

    public RecordingPage PackagePage { get; }

    public RecordingPopup Store { get; }

    public static PackageData Alpha => LevelManager.Packages[0];

    public static PackageData Beta => LevelManager.Packages[1];

    public static PackageData Gamma => LevelManager.Packages[2];

    public string? CurrentPageName => ZVPageManager.CurrentPage?.Name;

    public ZVHorizontalScrollRectSnap Snap => Page.HSRS!;

    /// <summary>Enters the level page with <paramref name="package"/> and lets the grid come to rest on its page.</summary>
    public void Enter(PackageData package)
    {
        ZVPageManager.Change(LevelPage.PageName, package);
        Host.StepUntil(() => ZVPageManager.CurrentPage == Page && !ZVPageManager.IsPlayingTransition, 300, "the level page to be in");
        Host.Step();
        Host.StepUntil(() => Snap.TargetItem is null, 300, "the grid to come to rest");
    }

    /// <summary>The cell that shows level <paramref name="index"/> of the package shown: page, row and column of the grid.</summary>
    public Level Cell(int index) => CellOf(Page, index);

    /// <summary>The cell of <paramref name="levelPage"/> that shows level <paramref name="index"/>.</summary>
    public static Level CellOf(LevelPage levelPage, int index)
    {
        var page = levelPage.SRL!.Pages[index / LevelPage.LevelsPerPage].SceneObject;
        var inPage = index % LevelPage.LevelsPerPage;
        var row = page.Children[inPage / LevelPageLayout.GridColumns];
        return row.Children[inPage % LevelPageLayout.GridColumns].Children[0].GetComponent<Level>()!;
    }

    /// <summary>Stores the stars of each level of <paramref name="package"/>, one digit a level ("310").</summary>
    public static void GiveStars(PackageData package, string stars) => PackagePageFixture.GiveStars(package, stars);

    public void Dispose()
    {
        Host.Dispose();
        _assets.Dispose();
    }
}
