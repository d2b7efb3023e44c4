using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Game.Tests.Framework;
using Meshwork.Layouts;
using Meshwork.Puzzle;
using Meshwork.Screens;
using ScreenKit = Meshwork.Game.Tests.Framework.Screens;
using Veltrix;
using Zelva;
using static Meshwork.Game.Tests.Platform.NativeWalletSupport;

namespace Meshwork.Game.Tests.Screens;

/// <summary>
/// The package page and its popups built from their layouts under the page and popup managers, with stand-ins for the
/// pages and the store it leads to, a wallet, and the shipped art and settings over a small set of packages:
/// Alpha (3 levels), Beta (2 levels, asks 6 stars of Alpha), Gamma (not live, 1 level), Delta (live, 1 level).
/// </summary>
internal sealed class PackagePageFixture : IDisposable
{
    public const string Levels = """
        {
          "packages": [
            {"name": "Alpha", "isLive": true, "iconOff": "package/icon_off_0", "iconOn": "package/icon_on_0", "rewardIcon": "package/tool_0", "levels": [{}, {}, {}]},
            {"name": "Beta", "isLive": true, "requirement": 6, "price": 99, "iconOff": "package/icon_off_1", "iconOn": "package/icon_on_1", "rewardIcon": "package/tool_1", "levels": [{}, {}]},
            {"name": "Gamma", "isLive": false, "requirement": 3, "iconOff": "package/icon_off_2", "iconOn": "package/icon_on_2", "levels": [{}]},
            {"name": "Delta", "isLive": true, "iconOff": "package/icon_off_3", "iconOn": "package/icon_on_3", "levels": [{}]}
          ]
        }
        """;

    private readonly TestAssets _assets;

    public PackagePageFixture()
    {
        _assets = ShippedAssetsWith(Levels);
        Host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true, AssetsDirectory = _assets.Root });
        StartCatalogue(Item("coin", 0, true), Item("adfree", 0, false), Item("beta_package", 0, false), Item("delta_package", 0, false));

        var pages = new SceneObject("PageManager");
        ScreenKit.AddPage(pages, MainPage.PageName, Recorder, Color.Red);
        Layout = PackagePageLayout.Build(pages);
        ScreenKit.AddPage(pages, PackagePage.LevelPageName, Recorder, Color.Green);
        ScreenKit.AddPage(pages, PackagePage.RoomPageName, Recorder, Color.Yellow);
        pages.AddComponent<ZVPageManager>();

        var popups = new SceneObject("PopupManager");
        NotEnough = NotEnoughPopupLayout.Build(popups);
        NeedMoreHelp = NeedMoreHelpPopupLayout.Build(popups);
        Reward = PackagePopupLayout.Build(popups);
        Store = ScreenKit.AddPopup(popups, MainPage.StorePopupName, Recorder);
        popups.AddComponent<ZVPopupManager>();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public EventRecorder Recorder { get; } = new();

    public PackagePageLayout Layout { get; }

    public PackagePage Page => Layout.Page;

    public NotEnoughPopup NotEnough { get; }

    public NeedMoreHelpPopup NeedMoreHelp { get; }

    public PackagePopupLayout Reward { get; }

    public RecordingPopup Store { get; }

    public static PackageData Alpha => LevelManager.Packages[0];

    public static PackageData Beta => LevelManager.Packages[1];

    public static PackageData Gamma => LevelManager.Packages[2];

    public static PackageData Delta => LevelManager.Packages[3];

    public string? CurrentPageName => ZVPageManager.CurrentPage?.Name;

    public Package Tile(int index) => Page.Packages[index];

    /// <summary>Enters the package page (with <see cref="PackagePage.PARAM.NONE"/> unless told) and lets an opened popup finish growing in.</summary>
    public void Enter(object? param = null)
    {
        ZVPageManager.Change(PackagePage.PageName, param ?? PackagePage.BoxedNone);
        Host.Step();
        Settle();
    }

    /// <summary>Taps <paramref name="target"/> and lets whatever it opened or closed finish its animation.</summary>
    public void Tap(SceneObject target)
    {
        Host.Tap(target);
        Settle();
    }

    /// <summary>Steps until no popup is growing in or shrinking away.</summary>
    public void Settle() =>
        Host.StepUntil(() => !NotEnough.IsPlayingAnimation && !NeedMoreHelp.IsPlayingAnimation && !Reward.Popup.IsPlayingAnimation, 120, "popups at rest");

    /// <summary>Stores the stars of each level of <paramref name="package"/>, one digit a level ("310").</summary>
    public static void GiveStars(PackageData package, string stars)
    {
        for (var i = 0; i < stars.Length; i++)
        {
            package.Levels[i].StarCount = stars[i] - '0';
        }
    }

    public static void GiveCoins(int coins) => Wallet.Gain("coin", coins, "test");

    public void Dispose()
    {
        Host.Dispose();
        _assets.Dispose();
    }

    /// <summary>A folder holding the shipped assets (linked, not copied) with its own "Levels".</summary>
    internal static TestAssets ShippedAssetsWith(string levels)
    {
        var assets = TestAssets.Empty();
        foreach (var entry in Directory.EnumerateFileSystemEntries(TestAssets.RepositoryAssets))
        {
            var name = Path.GetFileName(entry);
            if (name == LevelManager.AssetName + ".json")
            {
                continue;
            }

            var link = Path.Combine(assets.Root, name);
            if (Directory.Exists(entry))
            {
                Directory.CreateSymbolicLink(link, entry);
            }
            else
            {
                File.CreateSymbolicLink(link, entry);
            }
        }

        return assets.WithText(LevelManager.AssetName + ".json", levels);
    }
}
