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
/// The play page's HUD pieces in a cut-down play scene: a page with its camera and canvas, the popup manager with the
/// hint, extra-gear and package offers built from their layouts, the pool templates of the lamps, the flying icon and
/// the tray items, the shipped shop catalogue with its wallet, the game-analytics recorder and a log of every sound.
/// </summary>
internal sealed class HintScreensFixture : IDisposable
{
    public HintScreensFixture(string? assetsDirectory = null)
    {
        Sounds = new SoundLog();
        Host = GameTestHost.Start(
            new HeadlessOptions { InMemoryPreferences = true, AssetsDirectory = assetsDirectory ?? TestAssets.RepositoryAssets },
            setup: runtime =>
            {
                Sounds.Attach(runtime);
                LampTemplate.Register(runtime);
                HintTailTemplate.Register(runtime);
                TrayItemLayout.Register(runtime);
            });
        GameAnalytics.Initialize();

        using (Host.Runtime.Lifecycle.Defer())
        {
            new SceneObject("Catalogue").AddComponent<TillwrightContext>();
        }

        Camera = new SceneObject("PageCamera").AddComponent<Camera2D>();
        var pageNode = UiFactory.CreateUiObject("PlayPage", new SceneObject("PageManager"));
        var canvas = pageNode.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = Camera;
        pageNode.AddComponent<CanvasScaler>();
        Page = pageNode.AddComponent<ZVPageHandler>();
        Page.PageCanvas = canvas;
        Page.PageCamera = Camera;

        var popups = new SceneObject("PopupManager");
        Hint = HintPopupLayout.Build(popups);
        ExtraGear = ExtraGearPopupLayout.Build(popups);
        NotEnough = NotEnoughPopupLayout.Build(popups);
        NeedMoreHelp = NeedMoreHelpPopupLayout.Build(popups);
        popups.AddComponent<ZVPopupManager>();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public SoundLog Sounds { get; }

    public Camera2D Camera { get; }

    public ZVPageHandler Page { get; }

    public HintPopup Hint { get; }

    public ExtraGearPopup ExtraGear { get; }

    public NotEnoughPopup NotEnough { get; }

    public NeedMoreHelpPopup NeedMoreHelp { get; }

    /// <summary>Close results of the popups opened through <see cref="Open"/>, in order.</summary>
    public List<object?> Results { get; } = new();

    public int Coins => Wallet.GetItemCount("coin");

    /// <summary>The wallet as the last save wrote it to the preference store.</summary>
    public string StoredWallet => Host.Runtime.Prefs.GetString("wallet_inventory");

    public IEnumerable<GameAnalyticsEvent> ResourceEvents => GameAnalytics.Events.Where(e => e.Kind == "resource");

    public void SetCoins(int coins)
    {
        var change = coins - Coins;
        if (change > 0)
        {
            Wallet.Gain("coin", change);
        }
        else if (change < 0)
        {
            Wallet.Use("coin", -change);
        }

        Wallet.Save();
    }

    /// <summary>Opens <paramref name="popup"/> over the page with <paramref name="param"/> and steps until it has come in.</summary>
    public void Open(ZVPopupHandler popup, object? param = null)
    {
        ZVPopupManager.Show(popup.SceneObject.Name, Page, param, Results.Add);
        StepUntilShown(popup);
    }

    public void StepUntilShown(ZVPopupHandler popup)
    {
        Host.Step();
        Host.StepUntil(() => popup.SceneObject.ActiveSelf && !popup.IsPlayingAnimation, 120, popup.SceneObject.Name + " has come in");
    }

    /// <summary>Steps until the popup has gone and no popup holds the slot.</summary>
    public void StepUntilClosed(ZVPopupHandler popup) =>
        Host.StepUntil(() => !popup.SceneObject.ActiveSelf && ZVPopupManager.CurrentPopup is null, 120, popup.SceneObject.Name + " has closed");

    public SceneObject Child(Component owner, string name) =>
        owner.SceneObject.FindDescendant(name) ?? throw new InvalidOperationException($"no '{name}' under {owner.SceneObject.Name}");

    /// <summary>Presses and releases <paramref name="name"/> of <paramref name="owner"/> through the pointer path.</summary>
    public void Tap(Component owner, string name)
    {
        Host.Tap(Child(owner, name));
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
