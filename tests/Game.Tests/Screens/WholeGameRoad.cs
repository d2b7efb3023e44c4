using System.Diagnostics;
using System.Globalization;
using Meshwork.Engine.Scene;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Veltrix;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>
/// A player going through the whole game, from the consent screen to the last level of the last package, on the
/// desktop's composition root and a fresh data folder, with pointer input only. Each level is solved with the answer,
/// tray and flexible sizes of the shipped "Levels" asset as the game loaded it. The economy is checked against the
/// screens at every clear. The package before the last is played short of the last package's stars (extra gears
/// bought with stars), so the last package is opened with coins through its popup.
/// </summary>
internal sealed class WholeGameRoad : IDisposable
{
    private const string CoinItem = "coin";

    private readonly string _country;
    private readonly int _levelsPerLaunch;
    private readonly string _consentScreen;
    private readonly string[] _consentToggles;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private DesktopLaunch _game;
    private int _clearedThisLaunch;
    private int _expectedCoins;
    private int _traySwipesOfEarlierLaunches;

    /// <param name="levelsPerLaunch">A new runtime on the same data folder after this many clears; 0 never restarts.</param>
    public WholeGameRoad(string country, string consentScreen, string[] consentToggles, int levelsPerLaunch)
    {
        _country = country;
        _consentScreen = consentScreen;
        _consentToggles = consentToggles;
        _levelsPerLaunch = levelsPerLaunch;
        DataDirectory = Path.Combine(Path.GetTempPath(), "meshwork-whole-road-" + Guid.NewGuid().ToString("N"));
        _game = new DesktopLaunch(DataDirectory, country, new Meshwork.Engine.Hosting.HeadlessOptions().StartTime);
    }

    public string DataDirectory { get; }

    public int LevelsCleared { get; private set; }

    public int Restarts { get; private set; }

    public int VideosWatched { get; private set; }

    public int RatePrompts { get; private set; }

    /// <summary>Sideways swipes of the tray it took to reach gears outside its visible part, over every launch.</summary>
    public int TraySwipes => _traySwipesOfEarlierLaunches + Hands.TraySwipes;

    public int InterstitialsClosed { get; private set; }

    public int PackageBoughtWithCoins { get; private set; } = -1;

    public int Coins => Wallet.GetItemCount(CoinItem);

    public int Stars
    {
        get
        {
            var total = 0;
            foreach (var package in LevelManager.Packages)
            {
                total += package.TotalStarCount;
            }

            return total;
        }
    }

    private PlayerHands Hands => _game.Hands;

    private Meshwork.Engine.Hosting.HeadlessHost Host => _game.Host;

    /// <summary>The figures the road prints: levels, coins, stars, restarts and the wall time it took.</summary>
    public string Figures(string variant) => string.Format(
        CultureInfo.InvariantCulture,
        "Whole road ({0}): {1} levels cleared, {2} coins, {3} stars, {4} restarts, {5} videos, {6} interstitials, {7} rate prompts, {8} tray swipes, package {9} bought with coins, {10:0.0} s",
        variant,
        LevelsCleared,
        Coins,
        Stars,
        Restarts,
        VideosWatched,
        InterstitialsClosed,
        RatePrompts,
        TraySwipes,
        PackageBoughtWithCoins,
        _clock.Elapsed.TotalSeconds);

    /// <summary>Consent screen, splash, title page and the day's gift, into the first level.</summary>
    public void Open()
    {
        var screen = StepUntilShown(_consentScreen, "the consent screen of a fresh data folder");
        foreach (var toggle in _consentToggles)
        {
            Host.Tap(PlayerHands.Descendant(screen, toggle) ?? throw new InvalidOperationException("the consent screen has no " + toggle));
        }

        Host.Tap(PlayerHands.Descendant(screen, "StartButton") ?? throw new InvalidOperationException("the consent screen has no start button"));
        Hands.WaitForPage<MainPage>("the title page after the splash");
        var before = Coins;
        Hands.TapInPopup<DailyPopup>("Normal");
        Hands.WaitForInput("the first level, entered from the title page");
        Assert.Equal(before + DailyPopup.NormalCoins, Coins);
        _expectedCoins = Coins;
    }

    /// <summary>Every level of every package in order, with the package rewards, rooms and pages between them.</summary>
    public void PlayEverything()
    {
        var packages = LevelManager.Packages;
        var shortPackage = packages.Count >= 2 ? packages.Count - 2 : -1;
        for (var p = 0; p < packages.Count; p++)
        {
            var starsToSpend = p == shortPackage ? StarsToSpendBelow(packages[p], packages[p + 1].Requirement) : 0;
            var levels = packages[p].Levels;
            for (var l = 0; l < levels.Count; l++)
            {
                var package = LevelManager.Packages[p];
                Assert.Same(package.Levels[l], Hands.Level);
                var spend = Math.Min(starsToSpend, LevelData.MaxStars - 1);
                starsToSpend -= spend;
                PlayLevel(package, l, spend);
                if (l < levels.Count - 1)
                {
                    RestartWhenDue(p, l + 1);
                }
            }

            TakeTheRewardIntoTheRoom(p);
            if (p + 1 < packages.Count)
            {
                GoToNextPackage(p);
                RestartWhenDue(p + 1, 0);
            }
        }
    }

    /// <summary>
    /// The last clear's road ends in the workshop room: a clean shutdown, then the preference file read from disk and
    /// a last launch that finds the wallet and every level's stars.
    /// </summary>
    public void ShutDownAndCheckTheSave()
    {
        var room = Hands.WaitForPage<CarpenterRoomPage>("the workshop room after the last package");
        Assert.All(room.Tools, tool => Assert.True(tool.IsOpened));
        var coins = Coins;
        var stars = StarsByLevel();
        var clock = Host.Now;
        ShutDown();

        var saved = PreferenceFileOnDisk.Read(DataDirectory);
        Assert.Contains($"\"coin\",{coins}", saved.GetString("wallet_inventory"), StringComparison.Ordinal);
        foreach (var (key, count) in stars)
        {
            Assert.Equal(count, saved.GetInt(key, 0));
        }

        _game = new DesktopLaunch(DataDirectory, _country, clock);
        StepUntilFirstPage();
        Assert.Null(FindShown(_consentScreen));
        Assert.Equal(coins, Coins);
        Assert.Equal(stars, StarsByLevel());
    }

    public void Dispose()
    {
        _game.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    /// <summary>Stars to buy extra gears with in <paramref name="package"/> so that a perfect play of it stays below <paramref name="requirement"/>.</summary>
    private static int StarsToSpendBelow(PackageData package, int requirement)
    {
        var spend = (LevelData.MaxStars * package.Levels.Count) - requirement + 1;
        Assert.True(spend > 0 && spend <= (LevelData.MaxStars - 1) * package.Levels.Count, $"package {package.Name} cannot be played short of {requirement} stars");
        return spend;
    }

    /// <summary>
    /// The tray the level's record asks for, smallest first: each row's size as often as the row holds spare gears,
    /// plus once for each answer spot of that size.
    /// </summary>
    private static IEnumerable<int> TrayOf(LevelData level) =>
        level.InventoryGears
            .SelectMany(row => Enumerable.Repeat(row.TeethCount, row.PossessionCount + level.Gears.Count(gear => gear.Type == Gear.TYPE.SOLUTION && gear.TeethCount == row.TeethCount)))
            .Order();

    private List<(string Key, int Stars)> StarsByLevel()
    {
        var stars = new List<(string, int)>();
        foreach (var package in LevelManager.Packages)
        {
            for (var i = 0; i < package.Levels.Count; i++)
            {
                stars.Add(($"P{package.Index}L{i}.SC", Host.Runtime.Prefs.GetInt($"P{package.Index}L{i}.SC", 0)));
            }
        }

        return stars;
    }

    private void PlayLevel(PackageData package, int index, int starsToSpend)
    {
        Hands.WaitForInput($"level {index + 1} of {package.Name}");
        Assert.Equal(TrayOf(package.Levels[index]), Hands.Tray.Gears.Select(gear => gear.TeethCount).Order());
        Assert.Equal(_expectedCoins, Coins);
        Assert.Equal(Coins.ToString(CultureInfo.InvariantCulture), Hands.Tray.CoinCountText!.Text);
        for (var i = 0; i < starsToSpend; i++)
        {
            Host.Tap(Hands.Page.HelpButton!.SceneObject);
            Hands.TapInPopup<ExtraGearPopup>("DoItButton");
            Hands.WaitForInput("the board back after the extra gear");
        }

        var starsBefore = package.Levels[index].StarCount;
        Hands.PlaceSolution();
        Host.StepUntil(() => Hands.Board.State == GameManager.STATE.CLEAR, 180, $"level {index + 1} of {package.Name} to clear");
        var earned = Hands.Page.StarCount;
        Assert.Equal(LevelData.MaxStars - starsToSpend, earned);
        LevelsCleared++;
        _clearedThisLaunch++;

        if (index == package.Levels.Count - 1)
        {
            Assert.Equal(Math.Max(starsBefore, earned), SavedStars(package, index));
            return;
        }

        AnswerRatePrompt();
        var popup = Hands.WaitForPopup<ClearPopup>($"the clear popup of level {index + 1} of {package.Name}");
        Assert.Equal((starsBefore, earned), (popup.Data.PrevStarCount, popup.Data.StarCount));
        Assert.Equal($" x {popup.RewardCoinCount}", popup.RewardCoinText!.Text);
        Assert.Equal(Coins.ToString(CultureInfo.InvariantCulture), popup.WalletCoinCount!.Text);
        Assert.Equal(Math.Max(starsBefore, earned), SavedStars(package, index));

        var reward = popup.RewardCoinCount;
        if (index % 7 == 3 && reward > 0 && popup.DoubleButton is { IsEnable: true })
        {
            DoubleWithTheVideo(popup);
            Assert.Equal(reward * 2, popup.RewardCoinCount);
            reward *= 2;
        }
        else
        {
            Hands.TapInPopup<ClearPopup>("Next");
            CloseInterstitialIfShown(package.Levels[index + 1]);
        }

        _expectedCoins += reward;
        Assert.Equal(_expectedCoins, Coins);
    }

    private void DoubleWithTheVideo(ClearPopup popup)
    {
        Hands.TapInPopup<ClearPopup>("Double");
        Host.StepUntil(() => _game.Ads.FullScreenAd is { RewardEarned: true }, 900, "the doubling video to play to its end");
        _game.CloseAd();
        VideosWatched++;
        Hands.WaitForInput("the next level after the doubled reward");
        Assert.NotSame(popup, ZVPopupManager.CurrentPopup);
    }

    private void CloseInterstitialIfShown(LevelData next)
    {
        Host.StepUntil(
            () => _game.Ads.FullScreenAd is not null || (Hands.Page.Level == next && Hands.Board.State == GameManager.STATE.WAIT_INPUT),
            900,
            "an interstitial or the next level");
        if (_game.Ads.FullScreenAd is not null)
        {
            _game.CloseAd();
            InterstitialsClosed++;
        }
    }

    /// <summary>The rate prompt, when it is due: "not really", then "no thanks" to the feedback question.</summary>
    private void AnswerRatePrompt()
    {
        Host.StepUntil(() => ZVPopupManager.CurrentPopup is { IsPlayingAnimation: false } open && open is ClearPopup or HavingFunPopup, 600, "the clear popup or the rate prompt");
        if (ZVPopupManager.CurrentPopup is ClearPopup)
        {
            return;
        }

        RatePrompts++;
        Hands.TapInPopup<HavingFunPopup>("NotReallyButton");
        Hands.TapInPopup<FeedbackPopup>("NoThanksButton");
    }

    /// <summary>A finished package's reward, then the workshop room with its new tool shown once and the earlier ones uncovered.</summary>
    private void TakeTheRewardIntoTheRoom(int finished)
    {
        var packages = LevelManager.Packages;
        var reward = Hands.WaitForPopup<PackagePopup>($"the reward of {packages[finished].Name}", 900);
        Host.StepUntil(() => reward.IsCompleted, 600, "the reward's reveal");
        Host.Tap(PlayerHands.Descendant(reward.SceneObject, "Screen")!);

        var room = Hands.WaitForPage<CarpenterRoomPage>($"the workshop room after {packages[finished].Name}");
        for (var i = 0; i < room.Tools.Length && i < packages.Count; i++)
        {
            Assert.Equal(i <= finished, room.Tools[i].IsOpened);
            Assert.Equal(i == finished, room.Tools[i].IsHighlighting);
        }
    }

    /// <summary>From the workshop room through the package page (opening the package with coins when its stars fall short) into the next package's first level.</summary>
    private void GoToNextPackage(int finished)
    {
        var packages = LevelManager.Packages;
        var room = Hands.WaitForPage<CarpenterRoomPage>("the workshop room");
        Host.Tap(PlayerHands.Descendant(room.SceneObject, "BackButton")!);
        var page = Hands.WaitForPage<PackagePage>("the package page from the room");
        Assert.Equal(Stars.ToString(CultureInfo.InvariantCulture), page.StarCount!.Text);
        for (var i = 0; i < page.Packages.Count; i++)
        {
            var data = page.Packages[i].Data!;
            if (data.TotalStarCount < LevelData.MaxStars * data.Levels.Count)
            {
                Assert.Equal($"{data.TotalStarCount}/{LevelData.MaxStars * data.Levels.Count}", page.Packages[i].AchievementText!.Text);
            }
        }

        var next = packages[finished + 1];
        var tile = page.Packages[finished + 1].SceneObject;
        TapInList(tile);
        if (!LevelManager.IsPlayablePackage(next))
        {
            var notEnough = Hands.WaitForPopup<NotEnoughPopup>("the popup that opens " + next.Name + " for coins");
            Assert.Equal(NotEnoughPopup.CostOf(next).ToString(CultureInfo.InvariantCulture), notEnough.Price!.Text);
            var before = Coins;
            Assert.True(before >= NotEnoughPopup.CostOf(next), $"{before} coins cannot open {next.Name}");
            Host.Tap(PlayerHands.Descendant(notEnough.SceneObject, "OpenButton")!);
            Host.StepUntil(() => ZVPopupManager.CurrentPopup is null, 300, "the popup to close after the purchase");
            Assert.Equal(before - NotEnoughPopup.CostOf(next), Coins);
            _expectedCoins = Coins;
            PackageBoughtWithCoins = next.Index;
        }

        var levels = Hands.WaitForPage<LevelPage>($"the level page of {next.Name}");
        Assert.Same(next, levels.Package);
        Assert.Equal(next.TotalStarCount.ToString(CultureInfo.InvariantCulture), levels.StarCount!.Text);
        var first = LevelPageFixture.CellOf(levels, 0);
        Assert.Equal(Level.STATE.READY, first.State);
        Host.Tap(first.SceneObject);
        Hands.WaitForInput($"the first level of {next.Name}");
        Assert.Same(next.Levels[0], Hands.Level);
    }

    /// <summary>Taps an object of a scrolling list, swiping the list first while the object lies outside its view.</summary>
    private void TapInList(SceneObject target)
    {
        var scroll = target.GetComponentInParent<ScrollRect>();
        for (var swipe = 0; scroll is not null && swipe < 12; swipe++)
        {
            var view = UiQuery.ScreenRect(scroll.ViewRect);
            var centre = Host.ScreenCenterOf(target);
            if (view.Contains(centre))
            {
                break;
            }

            var shift = Math.Clamp(view.Center.Y - centre.Y, -view.Height * 0.4f, view.Height * 0.4f);
            var from = new System.Numerics.Vector2(view.Center.X, view.Center.Y - (shift * 0.5f));
            Host.Drag(from, from + new System.Numerics.Vector2(0f, shift), 12);
            Host.StepUntil(() => scroll.Velocity.LengthSquared() < 1f, 600, "the list to come to rest");
        }

        Host.Tap(target);
    }

    /// <summary>Every <see cref="_levelsPerLaunch"/> clears the game is shut down and launched anew on the same folder.</summary>
    private void RestartWhenDue(int package, int level)
    {
        if (_levelsPerLaunch <= 0 || _clearedThisLaunch < _levelsPerLaunch)
        {
            return;
        }

        Hands.WaitForInput("the level to stand before the restart");
        var coins = Coins;
        var stars = StarsByLevel();
        var clock = Host.Now;
        ShutDown();

        _game = new DesktopLaunch(DataDirectory, _country, clock);
        Restarts++;
        _clearedThisLaunch = 0;
        Host.StepUntil(() => Host.FindComponent<Director>() is not null, 900, "the play scene after a restart");
        Assert.Null(FindShown(_consentScreen));
        Hands.WaitForInput("the level the player was at, entered from the title page");
        Assert.Null(ZVPopupManager.CurrentPopup);
        Assert.Same(LevelManager.Packages[package].Levels[level], Hands.Level);
        Assert.Equal(coins, Coins);
        Assert.Equal(stars, StarsByLevel());
    }

    /// <summary>A clean shutdown of the running launch: the runtime's disposal saves the store.</summary>
    private void ShutDown()
    {
        _traySwipesOfEarlierLaunches += Hands.TraySwipes;
        _game.Dispose();
    }

    private void StepUntilFirstPage() =>
        Host.StepUntil(() => Host.FindComponent<Director>() is not null && ZVPageManager.CurrentPage is not null && !ZVPageManager.IsPlayingTransition, 900, "the first page of the last launch");

    private int SavedStars(PackageData package, int level) => Host.Runtime.Prefs.GetInt($"P{package.Index}L{level}.SC", 0);

    private SceneObject StepUntilShown(string name, string what)
    {
        SceneObject? found = null;
        Host.StepUntil(() => (found = FindShown(name)) is not null, 600, what);
        return found!;
    }

    private SceneObject? FindShown(string componentName)
    {
        var screen = componentName == nameof(ConsentKR) ? (Component?)Host.FindComponent<ConsentKR>() : Host.FindComponent<ConsentWorld>();
        return screen is { SceneObject.ActiveInHierarchy: true } ? screen.SceneObject : null;
    }
}
