using Meshwork.Desktop;
using Meshwork.Desktop.Demo;
using Meshwork.Engine.Raylib;
using Meshwork.Engine.Storage;

var options = CommandLine.Parse(args);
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

var settings = new Dictionary<string, string>();
if (options.Country is not null)
{
    settings["country"] = options.Country;
}

var host = new WindowHost(new WindowOptions
{
    DataDirectory = options.DataDirectory ?? PreferenceStore.DefaultDataDirectory(),
    Width = options.Width,
    Height = options.Height,
    MaxFrames = options.Frames,
    ScreenshotPath = options.ScreenshotPath,
    Settings = settings,
});
return host.Run(DemoScene.Setup);
