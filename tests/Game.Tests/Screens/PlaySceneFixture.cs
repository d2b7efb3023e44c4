using System.Numerics;
using Meshwork.Composition;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Ui;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Veltrix;

namespace Meshwork.Game.Tests.Screens;

/// <summary>
/// The game on the shipped data (platform start-up, the "Play" scene and its director), with an ad layer the test
/// drives, and a player's hands for the board: gears pulled out of the tray and carried with real pointer moves to
/// where the level wants them. It starts straight in the play scene unless <c>fullBoot</c> asks for the desktop's
/// start: the splash, the consent flow and the save migration first.
/// </summary>
internal sealed class PlaySceneFixture : IDisposable
{
    /// <param name="dataDirectory">A data folder the preferences are kept in, as a file; null keeps them in memory.</param>
    /// <param name="fullBoot">Start in the boot scene as the desktop does, instead of straight in the play scene.</param>
    /// <param name="version">The game version the run reports.</param>
    /// <param name="startTime">The local date and time the game starts at; the host's default when null.</param>
    public PlaySceneFixture(Action<Runtime>? prepare = null, bool waitForPlay = true, string country = "KR", string? dataDirectory = null, bool fullBoot = false, string version = "1.0.0", DateTime? startTime = null)
    {
        Host = GameTestHost.Start(
            new HeadlessOptions
            {
                StartTime = startTime ?? new HeadlessOptions().StartTime,
                InMemoryPreferences = dataDirectory is null,
                DataDirectory = dataDirectory,
                AssetsDirectory = TestAssets.RepositoryAssets,
                Settings = new Dictionary<string, string> { ["country"] = country },
                Version = version,
            },
            setup: runtime =>
            {
                var services = ScreenServices.Current;
                services.Ads = Ads;
                services.Notifications = Notifications;
                services.Alarms = Alarms;

                // Today's daily reward is taken, so a title page (when the scene has one) goes straight to the level.
                GameData.HasReceivedDailyReward = true;
                prepare?.Invoke(runtime);
                if (fullBoot)
                {
                    GameEntry.Setup(runtime);
                }
                else
                {
                    GameEntry.SetupStraightToPlay(runtime);
                }
            });
        if (waitForPlay)
        {
            WaitForInput("the first level to start");
        }
    }

    public HeadlessHost Host { get; }

    public LevelAds Ads { get; } = new();

    public RecordingNotifications Notifications { get; } = new();

    public RecordingAlarms Alarms { get; } = new();

    public PlayPage Page => Host.FindComponent<PlayPage>() ?? throw new InvalidOperationException("no play page in the scene");

    public GameManager Board => Page.Gm!;

    public Inventory Tray => Board.Inventory!;

    public LevelData Level => Page.Level!;

    /// <summary>Steps until the board waits for input with its tray open.</summary>
    public void WaitForInput(string what) =>
        Host.StepUntil(
            () => Host.FindComponent<PlayPage>() is { Gm: { } board } page && page.SceneObject.ActiveInHierarchy && board.HasState
                && board.State == GameManager.STATE.WAIT_INPUT && board.Inventory is { IsShown: true } && !Zelva.ZVPageManager.IsPlayingTransition,
            900,
            what);

    /// <summary>
    /// Steps until <typeparamref name="T"/> is the page shown, its entrance over. The page manager is only asked once
    /// the play scene stands: asking earlier would make a stray manager in the boot scene.
    /// </summary>
    public T WaitForPage<T>(string what) where T : Zelva.ZVPageHandler
    {
        Host.StepUntil(
            () => Host.FindComponent<Director>() is not null && Zelva.ZVPageManager.CurrentPage is T && !Zelva.ZVPageManager.IsPlayingTransition,
            900,
            what);
        return (T)Zelva.ZVPageManager.CurrentPage!;
    }

    /// <summary>
    /// Places every answer gear of the level on the board with pointer drags from the tray, then taps each flexible
    /// gear up to the size its record gives.
    /// </summary>
    public void PlaceSolution(Action<int>? afterEach = null)
    {
        PlaceAnswerGears(afterEach);
        var records = Level.Gears;
        for (var i = 0; i < records.Count && Board.State != GameManager.STATE.CLEAR; i++)
        {
            if (records[i].Type != Gear.TYPE.FLEXIBLE)
            {
                continue;
            }

            var gear = Board.Gears.First(candidate => candidate.Type == Gear.TYPE.FLEXIBLE && Vector2.Distance(candidate.LocalPosition, records[i].Position) < 0.001f);
            for (var taps = 0; gear.TeethCount != records[i].TeethCount && taps < 16; taps++)
            {
                Host.Tap(Board.BoardToScreen(Board.Board!.TransformPoint(records[i].Position)));
                Host.Step();
            }
        }
    }

    private void PlaceAnswerGears(Action<int>? afterEach)
    {
        var gears = Level.Gears;
        var placed = 0;
        for (var i = 0; i < gears.Count; i++)
        {
            if (gears[i].Type != Gear.TYPE.SOLUTION)
            {
                continue;
            }

            if (Board.State == GameManager.STATE.CLEAR)
            {
                break;
            }

            WaitForInput("the tray to be back before the next gear");
            DragFromTray(gears[i].TeethCount, gears[i].Position);
            placed++;
            afterEach?.Invoke(placed);
        }
    }

    /// <summary>Pulls a gear of <paramref name="teeth"/> out of the tray, carries it over the board point and lets go.</summary>
    public void DragFromTray(int teeth, Vector2 boardPoint) => DragFromTray(teeth, _ => boardPoint);

    /// <summary>Like the point form, with the board point chosen once the carried gear is in hand (its radii known).</summary>
    public void DragFromTray(int teeth, Func<Gear, Vector2> boardPointFor)
    {
        var item = Tray.Gears.First(gear => gear.TeethCount == teeth);
        var from = Host.ScreenCenterOf(item.SceneObject);
        Host.Down(from);
        Host.Step();
        Host.Move(from + new Vector2(0f, 80f));
        Host.Step();
        Assert.Equal(GameManager.STATE.PICK_UP, Board.State);

        var end = Board.Board!.TransformPoint(boardPointFor(Board.SelectedGear!));
        var start = Board.SelectedGear!.Position;
        const int frames = 20;
        for (var i = 1; i <= frames; i++)
        {
            Host.Move(Board.CarryPointerFor(Vector2.Lerp(start, end, i / (float)frames)));
            Host.Step();
        }

        Host.Move(Board.CarryPointerFor(end));
        Host.Step();
        Host.Up(Host.Runtime.Input.PointerPosition);
        Host.Step();
    }

    /// <summary>Waits for the popup <typeparamref name="T"/> to be open and still, then taps its button named <paramref name="button"/>.</summary>
    public T TapInPopup<T>(string button) where T : Zelva.ZVPopupHandler
    {
        Host.StepUntil(() => Zelva.ZVPopupManager.CurrentPopup is T { IsPlayingAnimation: false }, 600, typeof(T).Name + " to open");
        var popup = (T)Zelva.ZVPopupManager.CurrentPopup!;
        Host.Tap(Descendant(popup.SceneObject, button) ?? throw new InvalidOperationException(typeof(T).Name + " has no " + button));
        return popup;
    }

    /// <summary>The first object named <paramref name="name"/> below <paramref name="root"/>, depth first.</summary>
    public static Meshwork.Engine.Scene.SceneObject? Descendant(Meshwork.Engine.Scene.SceneObject root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name)
            {
                return child;
            }

            if (Descendant(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The stars saved for a level, straight from the preference store.</summary>
    public int SavedStars(int package, int level) => Host.Runtime.Prefs.GetInt($"P{package}L{level}.SC", 0);

    /// <summary>The lines of the analytics record file.</summary>
    public string[] AnalyticsLines()
    {
        var path = Path.Combine(Host.DataDirectory, Meshwork.Sdk.Desktop.Cloud.DesktopCloudAnalytics.FileName);
        return File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>();
    }

    public void Dispose() => Host.Dispose();
}
