using System.Collections;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Layouts;
using Veltrix;

namespace Meshwork.Screens;

/// <summary>
/// Where the game starts in a host: registers the object templates and the two scenes, and opens the boot scene,
/// which starts the platform one frame in and then hands over to "Play".
/// </summary>
public static class GameEntry
{
    public const string BootSceneName = "Boot";

    /// <summary>Sets the game up in <paramref name="runtime"/> and loads the boot scene; the host calls it once.</summary>
    public static void Setup(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        RegisterTemplates(runtime);
        runtime.Scenes.Register(BootSceneName, static _ => new SceneObject(BootSceneName).AddComponent<GameEntryBoot>());
        PlayScene.Register(runtime);
        runtime.Scenes.LoadNow(BootSceneName);
    }

    /// <summary>Every object template the game instantiates by name: the platform's module holder, the board's pieces, the screens' pooled pieces.</summary>
    public static void RegisterTemplates(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ModuleContextTemplate.Register(runtime.Templates);
        BoardLayout.RegisterTemplates(runtime);
        PlaySceneCatalogue.RegisterTemplates(runtime);
    }
}

/// <summary>
/// The boot scene's one job until it has its own screen: start the platform in the frame after the scene came up,
/// then load "Play".
/// </summary>
public sealed class GameEntryBoot : Behaviour
{
    protected override void Start() => StartRoutine(Boot());

    private static IEnumerator Boot()
    {
        yield return null;
        Platform.Init();
        yield return null;
        GameServices.Runtime.Scenes.LoadScene(PlayScene.Name);
    }
}
