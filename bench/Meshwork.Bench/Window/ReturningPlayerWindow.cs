using Meshwork.Composition;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Raylib;
using Meshwork.Screens;
using Meshwork.Sdk.Desktop;

namespace Meshwork.Bench.Window;

/// <summary>
/// The game in its real window, uncapped, from a fresh data folder of its own, starting as a returning player does
/// (the first-run consent behind them): the shared start of the benchmark's game runs.
/// </summary>
internal static class ReturningPlayerWindow
{
    /// <param name="shown">Runs once each frame is on the display.</param>
    /// <param name="drawn">Runs once each frame is drawn, before it is shown (its picture can still be read back).</param>
    /// <param name="started">Runs at the end of the setup, on the boot thread.</param>
    public static int Run(Action<Runtime> shown, Action<Runtime>? drawn, Action<Runtime> started)
    {
        var data = Path.Combine(Path.GetTempPath(), "meshwork-window-bench-" + Guid.NewGuid().ToString("N"));
        _ = Task.Run(GameEntry.WarmUpReaders);
        var host = new WindowHost(new WindowOptions
        {
            DataDirectory = data,
            Uncapped = true,
            MaxFrames = int.MaxValue,
            Settings = new Dictionary<string, string> { ["country"] = "KR" },
        });
        host.FrameShown += shown;
        if (drawn is not null)
        {
            host.AfterFrame += drawn;
        }

        try
        {
            return host.Run(runtime =>
            {
                DesktopSdk.Register(runtime);
                GameEntry.RegisterServices(runtime);
                GameEntry.SetupStraightToPlay(runtime);
                started(runtime);
            });
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
