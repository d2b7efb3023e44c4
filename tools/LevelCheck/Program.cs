
// LevelCheck: plays every shipped level on the game's own board, on a headless host, and proves it can be solved.
//
//     dotnet run --project tools/LevelCheck                      # check assets/Levels.json of this checkout
//     dotnet run --project tools/LevelCheck -- --assets DIR      # check the assets folder DIR
//     dotnet run --project tools/LevelCheck -- --levels FILE     # check the levels file FILE (the level editor's) on these assets
//
// One line per failing level, then "240 levels checked, 0 failed in N s". Exit code 1 when any level fails or there
// is none to check, 2 when the arguments or the levels file cannot be used.
using Meshwork.Composition;
using Meshwork.Engine.Assets;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Meshwork.Sdk.Desktop;
using Meshwork.Tools.LevelChecking;

string assets;
string? levelsFile = null;
try
{
    (assets, levelsFile) = args switch
    {
        [] => (AssetStore.FindDefaultRoot(), null),
        ["--assets", var folder] => (Path.GetFullPath(folder), null),
        ["--levels", var file] => (AssetStore.FindDefaultRoot(), Path.GetFullPath(file)),
        _ => throw new ArgumentException("usage: LevelCheck [--assets DIR | --levels FILE]"),
    };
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
IReadOnlyList<LevelData> levels = checker.ShippedLevels;
if (levelsFile is not null)
{
    string? problem = "it does not exist";
    var content = File.Exists(levelsFile) ? LevelManager.Parse(File.ReadAllText(levelsFile), out problem) : null;
    if (content is null)
    {
        Console.Error.WriteLine($"'{levelsFile}' is not a levels file that can be read: {problem}.");
        return 2;
    }

    levels = content.PackageList.SelectMany(package => package.Levels).ToList();
}

if (levels.Count == 0)
{
    // "0 levels checked, 0 failed" would read like a pass: say why nothing was checked.
    Console.Error.WriteLine($"'{levelsFile ?? Path.Combine(assets, "Levels.json")}' holds no levels: there is nothing to check.");
    return 1;
}

var run = checker.CheckAll(levels);
foreach (var failed in run.Failed)
{
    Console.WriteLine(failed);
}

Console.WriteLine(run.Summary);
return run.Failed.Count == 0 && run.Results.Count > 0 ? 0 : 1;
