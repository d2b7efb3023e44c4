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
    /// <param name="version">The game version the run reports; null for the build's own.</param>
    /// <param name="startTime">The local date and time the game starts at; the host's default when null.</param>
    public PlaySceneFixture(Action<Runtime>? prepare = null, bool waitForPlay = true, string country = "KR", string? dataDirectory = null, bool fullBoot = false, string? version = "1.0.0", DateTime? startTime = null)
    {
        Host = GameTestHost.Start(
            new HeadlessOptions
            {
                StartTime = startTime ?? new HeadlessOptions().StartTime,
                InMemoryPreferences = dataDirectory is null,
                DataDirectory = dataDirectory,
                AssetsDirectory = TestAssets.RepositoryAssets,
                Settings = new Dictionary<string, string> { ["country"] = country },
                Version = version ?? new HeadlessOptions().Version,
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
        Hands = new PlayerHands(Host);
        if (waitForPlay)
        {
            WaitForInput("the first level to start");
        }
    }

    public HeadlessHost Host { get; }

    public LevelAds Ads { get; } = new();

    public RecordingNotifications Notifications { get; } = new();

    public RecordingAlarms Alarms { get; } = new();

    public PlayPage Page => Hands.Page;

    public GameManager Board => Hands.Board;

    public Inventory Tray => Hands.Tray;

    public LevelData Level => Hands.Level;

    /// <summary>The player's hands on this game's play scene.</summary>
    public PlayerHands Hands { get; }

    /// <inheritdoc cref="PlayerHands.WaitForInput"/>
    public void WaitForInput(string what) => Hands.WaitForInput(what);

    /// <inheritdoc cref="PlayerHands.WaitForPage{T}"/>
    public T WaitForPage<T>(string what) where T : Zelva.ZVPageHandler => Hands.WaitForPage<T>(what);

    /// <inheritdoc cref="PlayerHands.PlaceSolution"/>
    public void PlaceSolution(Action<int>? afterEach = null) => Hands.PlaceSolution(afterEach);

    /// <inheritdoc cref="PlayerHands.DragFromTray(int, Vector2)"/>
    public void DragFromTray(int teeth, Vector2 boardPoint) => Hands.DragFromTray(teeth, boardPoint);

    /// <inheritdoc cref="PlayerHands.DragFromTray(int, Func{Gear, Vector2})"/>
    public void DragFromTray(int teeth, Func<Gear, Vector2> boardPointFor) => Hands.DragFromTray(teeth, boardPointFor);

    /// <inheritdoc cref="PlayerHands.TapInPopup{T}"/>
    public T TapInPopup<T>(string button) where T : Zelva.ZVPopupHandler => Hands.TapInPopup<T>(button);

    /// <inheritdoc cref="PlayerHands.Descendant"/>
    public static Meshwork.Engine.Scene.SceneObject? Descendant(Meshwork.Engine.Scene.SceneObject root, string name) => PlayerHands.Descendant(root, name);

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
