using Meshwork.Composition;
using Meshwork.Engine.Hosting;
using Meshwork.Game.Tests.Fixtures;
using Veltrix;

namespace Meshwork.Game.Tests.Platform;

/// <summary>Headless hosts set up as a device of a given country, with the module holder's template registered.</summary>
internal static class PlatformTestSupport
{
    /// <summary>A device outside the EU list, so the machine's own locale does not decide the consent rules.</summary>
    public const string NonEuCountry = "KR";

    public static HeadlessHost NewHost(string country = NonEuCountry, string? dataDirectory = null, bool registerModules = true) =>
        GameTestHost.Start(
            new HeadlessOptions
            {
                InMemoryPreferences = dataDirectory is null,
                DataDirectory = dataDirectory,
                Settings = new Dictionary<string, string> { ["country"] = country },
            },
            setup: runtime =>
            {
                if (registerModules)
                {
                    ModuleContextTemplate.Register(runtime.Templates);
                }
            });

    public static string NewDataDirectory()
    {
        var folder = Path.Combine(Path.GetTempPath(), "meshwork-platform-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    public static void DeleteDirectory(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
