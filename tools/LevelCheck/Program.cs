
// LevelCheck: plays every shipped level on the game's own board, on a headless host, and proves it can be solved.
//
//     dotnet run --project tools/LevelCheck                   # check assets/Levels.json of this checkout
//     dotnet run --project tools/LevelCheck -- --assets DIR   # check the assets folder DIR
//
// One line per failing level, then "240 levels checked, 0 failed in N s". Exit code 1 when any level fails.
using Meshwork.Engine.Assets;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Meshwork.Sdk.Desktop;

string assets;
try
{
    assets = args.Length == 2 && args[0] == "--assets" ? Path.GetFullPath(args[1])
        : args.Length == 0 ? AssetStore.FindDefaultRoot()
        : throw new ArgumentException("usage: LevelCheck [--assets DIR]");
}
catch (Exception exception) when (exception is ArgumentException or InvalidOperationException)
{
    Console.Error.WriteLine(exception.Message);
    return 2;
}

using var checker = new LevelChecker(assets, static runtime =>
{
    DesktopSdk.Register(runtime);
    GameEntry.RegisterServices(runtime);
});
var run = checker.CheckAll();
foreach (var failed in run.Failed)
{
    Console.WriteLine(failed);
}

Console.WriteLine(run.Summary);
return run.Failed.Count == 0 && run.Results.Count > 0 ? 0 : 1;
