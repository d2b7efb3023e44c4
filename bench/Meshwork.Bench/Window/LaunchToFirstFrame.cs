using System.Diagnostics;
using Meshwork.Composition;
using Meshwork.Engine.Raylib;
using Meshwork.Screens;
using Meshwork.Desktop;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Meshwork.Bench.Window;

/// <summary>
/// The span from the process's start (the kernel's start time, before the .NET runtime loads) to the return of the
/// buffer swap that puts the first frame on the screen: for the game a first launch's consent screen, drawn by the
/// desktop program's own boot; for the floor a bare Raylib-cs window of the same size that clears once.
/// </summary>
internal static class LaunchToFirstFrame
{
    /// <summary>The game's launch as the desktop program makes it; quits on its first shown frame.</summary>
    public static double Game()
    {
        StartupJitProfile.Start("bench-launch");
        var data = Path.Combine(Path.GetTempPath(), "meshwork-launch-bench-" + Guid.NewGuid().ToString("N"));
        _ = Task.Run(GameEntry.WarmUpReaders);
        var shown = 0.0;
        void OnShown(Meshwork.Engine.Hosting.Runtime runtime)
        {
            if (shown == 0.0)
            {
                shown = SinceProcessStart();
                runtime.RequestQuit();
            }
        }

        var host = new WindowHost(new WindowOptions { DataDirectory = data, Settings = new Dictionary<string, string> { ["country"] = "KR" } });
        host.FrameShown += OnShown;
        try
        {
            host.Run(DesktopComposition.Compose);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        return shown;
    }

    /// <summary>A bare window of the game's first size (the host's fit to the monitor comes after the first frame here too).</summary>
    public static double BareWindow()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(450, 800, "bare window");
        RL.BeginDrawing();
        RL.ClearBackground(Color.Black);
        RL.EndDrawing();
        var shown = SinceProcessStart();
        RL.CloseWindow();
        return shown;
    }

    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
}
