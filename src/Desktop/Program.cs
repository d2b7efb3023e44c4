/*
 * Turns the command line into window options and a settings dictionary, then runs the window host,
 * which gets DesktopComposition.Compose as a callback to fill its runtime; the host's result
 * becomes the exit code.
 */
using Meshwork.Composition;
using Meshwork.Desktop;
using Meshwork.Engine.Raylib;
using Meshwork.Engine.Storage;
using Meshwork.Puzzle;
using Meshwork.Screens;
using QRV;

StartupJitProfile.Start("desktop");

var options = CommandLine.Parse(args);
// Tested before the error, so when both are set the usage goes to standard output with exit code
// 0.
if (options.ShowHelp)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

if (options.Error is not null)
{
    Console.Error.WriteLine($"Meshwork: {options.Error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 64;
}

// Holds only the switches that were given: an absent key means the option was null.
var settings = new Dictionary<string, string>();
if (options.Country is not null)
{
    settings["country"] = options.Country;
}

if (options.EditorFile is not null)
{
    settings[EditorSwitch.SettingName] = options.EditorFile;
}

if (options.UserLevel is not null)
{
    settings[AutomationStartup.UserLevelSetting] = options.UserLevel;
}

// Opening the window keeps the main thread waiting; the asset readers get ready beside it meanwhile.
_ = Task.Run(GameEntry.WarmUpReaders);

var host = new WindowHost(new WindowOptions
{
    DataDirectory = options.DataDirectory ?? PreferenceStore.DefaultDataDirectory(),
    Width = options.Width,
    Height = options.Height,
    MaxFrames = options.Frames,
    ScreenshotPath = options.ScreenshotPath,
    Settings = settings,
});
return host.Run(DesktopComposition.Compose);
