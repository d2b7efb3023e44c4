using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Layouts.Board;
using Meshwork.Puzzle;

namespace Meshwork.Desktop.Demo;

/// <summary>
/// The board on its own in the window: the first level of the shipped content pops in and waits to be played with
/// the mouse (pull the gear up out of the tray, drop it on its spot). No play page around it, so no toolbar.
/// </summary>
internal static class BoardDemo
{
    public const string Name = "BoardDemo";

    /// <summary>Registers the scene and loads it; call once the window is open.</summary>
    public static void Setup(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        BoardLayout.RegisterTemplates(runtime);
        runtime.Scenes.Register(Name, _ => Build());
        runtime.Scenes.LoadNow(Name);
    }

    private static void Build()
    {
        var layout = BoardLayout.Build();
        var packages = LevelManager.Packages;
        if (packages.Count == 0 || packages[0].Levels.Count == 0)
        {
            Log.Error("BoardDemo: the Levels asset has no level to show.");
            return;
        }

        layout.Manager.LoadLevel(packages[0].Levels[0], false);
    }
}
