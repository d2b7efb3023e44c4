using Meshwork.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Meshwork.Window.Tests;

/// <summary>A hidden window for tests that need a GL context; the test is skipped where no display answers.</summary>
internal sealed class HiddenWindow : IDisposable
{
    private HiddenWindow()
    {
    }

    public static HiddenWindow Open(int width, int height)
    {
        using (var display = DisplayProbe.HoldDisplay(out var problem))
        {
            Skip.If(display is null, $"no display ({problem}; run under xvfb-run)");
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.SetConfigFlags(ConfigFlags.HiddenWindow);
            RL.InitWindow(width, height, "window test");
        }

        return new HiddenWindow();
    }

    public void Dispose() => RL.CloseWindow();
}
