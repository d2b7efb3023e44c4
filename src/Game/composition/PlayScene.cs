using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Layouts;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Composition;

/// <summary>
/// The "Play" scene: the page manager with every page built from its layout, the popup manager with every popup,
/// the game-analytics object, and the director that starts the flow once the scene runs. Pages and popups live here
/// for the whole run and are only shown and hidden.
/// </summary>
public sealed class PlayScene
{
    public const string Name = Loading.PlaySceneName;
    public const string PageManagerName = "PageManager";
    public const string PopupManagerName = "PopupManager";
    public const string DirectorName = "Director";
    public const string AnalyticsName = "GameAnalytics";
    public const string PoolWarmUpName = "PoolWarmUp";

    private PlayScene(PlayPageLayout playPage, ZVPageManager pages, ZVPopupManager popups, Director director)
    {
        PlayPage = playPage;
        Pages = pages;
        Popups = popups;
        Director = director;
    }

    public PlayPageLayout PlayPage { get; }

    public ZVPageManager Pages { get; }

    public ZVPopupManager Popups { get; }

    public Director Director { get; }

    /// <summary>Registers the scene under <see cref="Name"/>; loading it builds it.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(Name, static _ => Build());
    }

    /// <summary>
    /// Builds the scene's objects into the active scene. Every callback waits until the whole scene stands, so the
    /// managers find all their screens and the director starts with everything in place.
    /// </summary>
    public static PlayScene Build()
    {
        using (GameServices.Runtime.Lifecycle.Defer())
        {
            var pageObject = new SceneObject(PageManagerName);
            var playPage = PlayPageLayout.Build(pageObject);
            PlaySceneCatalogue.BuildPages(pageObject);
            var pages = pageObject.AddComponent<ZVPageManager>();

            var popupObject = new SceneObject(PopupManagerName);
            PlaySceneCatalogue.BuildPopups(popupObject);
            var popups = popupObject.AddComponent<ZVPopupManager>();

            var analytics = new SceneObject(AnalyticsName);
            analytics.AddComponent<GameAnalyticsSession>();

            new SceneObject(PoolWarmUpName).AddComponent<ZVPoolWarmUp>();
            var director = new SceneObject(DirectorName).AddComponent<Director>();
            director.AnalyticsRoot = analytics;
            if (EditorSwitch.IsOn)
            {
                EditorLayout.Build(EditorSwitch.FilePath);
            }

            return new PlayScene(playPage, pages, popups, director);
        }
    }
}
