using Meshwork.Engine.Hosting;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Layouts;
using Meshwork.Screens;
using Veltrix;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>
/// A play scene cut down to what the reward popups need: a camera to open them over, the popup manager with the
/// store and level-clear popups built from their layouts, the shipped shop catalogue with its wallet, the
/// game-analytics recorder, and an ad layer the test drives.
/// </summary>
internal sealed class RewardPopupRig : IDisposable
{
    private readonly bool _ownsDataDirectory;

    /// <param name="morePopups">Builds further popups under the popup manager's object before the manager wakes.</param>
    public RewardPopupRig(string? dataDirectory = null, DateTime? startTime = null, Action<SceneObject>? morePopups = null)
    {
        _ownsDataDirectory = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "meshwork-popups-" + Guid.NewGuid().ToString("N"));
        Host = GameTestHost.Start(new HeadlessOptions
        {
            DataDirectory = DataDirectory,
            StartTime = startTime ?? new DateTime(2026, 3, 2, 9, 0, 0, DateTimeKind.Local),
        });

        Ads = new ScriptedAds();
        ScreenServices.Current.Ads = Ads;
        AdLayer = new RecordingAdLayer();
        Host.Runtime.SetService<IAdLayerSwitch>(AdLayer);
        GameAnalytics.Initialize();
        HintTailTemplate.Register(Host.Runtime);

        using (Host.Runtime.Lifecycle.Defer())
        {
            new SceneObject("Catalogue").AddComponent<TillwrightContext>();
        }

        Camera = new SceneObject("PageCamera").AddComponent<Camera2D>();
        var popups = new SceneObject("PopupManager");
        Clear = ClearPopupLayout.Build(popups);
        Store = StorePopupLayout.Build(popups);
        morePopups?.Invoke(popups);
        popups.AddComponent<ZVPopupManager>();
    }

    public HeadlessHost Host { get; }

    public string DataDirectory { get; }

    public ScriptedAds Ads { get; }

    public RecordingAdLayer AdLayer { get; }

    public Camera2D Camera { get; }

    public ClearPopup Clear { get; }

    public StorePopup Store { get; }

    /// <summary>Every close result so far, in order.</summary>
    public List<object?> Results { get; } = new();

    public int Coins => Wallet.GetItemCount("coin");

    /// <summary>The wallet as written to the preference store by the last save.</summary>
    public string StoredWallet => Host.Runtime.Prefs.GetString("wallet_inventory");

    /// <summary>Opens the level-clear popup as the play page does and steps until its entrance is over.</summary>
    public void OpenClear(int prevStarCount, int starCount)
    {
        ZVPopupManager.Show(ClearPopup.PopupName, Camera, new ClearPopup.Param(prevStarCount, starCount), Results.Add);
        Host.StepUntil(() => !Clear.IsPlayingAnimation, 120, "the clear popup has grown in");
    }

    public void OpenStore()
    {
        ZVPopupManager.Show(StorePopup.PopupName, Camera, null, Results.Add);
        Host.StepUntil(() => !Store.IsPlayingAnimation, 120, "the store has grown in");
    }

    /// <summary>Steps until a close result has arrived.</summary>
    public void StepUntilClosed(int results = 1) =>
        Host.StepUntil(() => Results.Count >= results, 300, "the popup closed with a result");

    public SceneObject Child(Component popup, string path) =>
        popup.SceneObject.FindChild(path) ?? throw new InvalidOperationException($"no '{path}' under {popup.SceneObject.Name}");

    public void Tap(Component popup, string path) => Host.Tap(Child(popup, path));

    /// <summary>The clips that are playing now.</summary>
    public IReadOnlyList<string> PlayingClips()
    {
        var names = new List<string>();
        foreach (var player in ZVSound.Instance.Players)
        {
            if (player.IsPlaying && player.Clip is { } clip)
            {
                names.Add(clip.Name);
            }
        }

        return names;
    }

    public IReadOnlyList<GameAnalyticsEvent> CoinResourceEvents() =>
        GameAnalytics.Events.Where(e => e.Kind == "resource").ToList();

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsDataDirectory)
        {
            DeleteDirectory(DataDirectory);
        }
    }

    public static void DeleteDirectory(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover (or already gone) temp folder is harmless.
        }
    }
}
