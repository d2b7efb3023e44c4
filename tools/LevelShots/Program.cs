// LevelShots: opens one shipped level on the play page in the game's window and saves a screenshot of it, so a
// designer can look at boards without playing up to them.
//
//     xvfb-run -a dotnet run --project tools/LevelShots -- --package 0 --level 9 --out /tmp/p1l10.png [--banner]
//
// Package and level count from 0. With --banner the board leaves the banner's room under the tray.
using System.Globalization;
using Meshwork.Composition;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Raylib;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Layouts;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Meshwork.Sdk.Desktop;
using Veltrix;
using Zelva;

int? package = null;
int? level = null;
string? output = null;
var banner = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--package" when i + 1 < args.Length:
            package = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--level" when i + 1 < args.Length:
            level = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--out" when i + 1 < args.Length:
            output = args[++i];
            break;
        case "--banner":
            banner = true;
            break;
        default:
            Console.Error.WriteLine("usage: LevelShots --package P --level L --out FILE.png [--banner]");
            return 2;
    }
}

if (package is null || level is null || output is null)
{
    Console.Error.WriteLine("usage: LevelShots --package P --level L --out FILE.png [--banner]");
    return 2;
}

var dataDirectory = Directory.CreateTempSubdirectory("levelshots-");
try
{
    var host = new WindowHost(new WindowOptions
    {
        DataDirectory = dataDirectory.FullName,
        MaxFrames = 240,
        ScreenshotPath = Path.GetFullPath(output),
    });
    return host.Run(runtime =>
    {
        DesktopSdk.Register(runtime);
        GameEntry.RegisterServices(runtime);
        BoardLayout.RegisterTemplates(runtime);
        var page = PlayPageLayout.Build(new SceneObject("LevelShots"));

        // Only the board is wanted: the page itself would start stages, offer gifts and report them.
        page.Page.Enabled = false;
        var board = page.Board.Manager;
        board.ToolBarBounds = page.Bar.GetBounds();
        if (banner)
        {
            board.BannerHeight = PlayPage.BannerHeightFor(page.Hud, page.Hud.SceneObject.GetComponent<CanvasScaler>(), AdManager.GetBannerHeightInPixel());
        }

        var levels = LevelManager.Packages[package.Value].Levels;
        page.Page.LevelText!.Text = $"{LevelManager.Packages[package.Value].Name} {level.Value + 1}";
        board.LoadLevel(levels[level.Value], false);
    });
}
finally
{
    dataDirectory.Delete(recursive: true);
}
