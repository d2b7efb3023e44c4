using Meshwork.Composition;
using Meshwork.Engine.Hosting;
using Meshwork.Screens;
using Meshwork.Sdk.Desktop;
using QRV;
using Veltrix;
using Veltrix.Diagnostics;

namespace Meshwork.Desktop;

/// <summary>
/// The desktop program's composition root: the SDK stand-ins, the game's services, the game's templates and boot
/// scene, diagnostics, the profile and the automation start-up, in that order. The window runs it once its runtime
/// exists; a test that plays the game as the desktop does runs the same on a headless runtime.
/// </summary>
public static class DesktopComposition
{
    /// <summary>Builds <paramref name="runtime"/>'s services and starts the game in it; call it once, before the first frame.</summary>
    public static void Compose(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        DesktopSdk.Register(runtime);
        GameEntry.RegisterServices(runtime);
        GameEntry.Setup(runtime);
        Debugger.Start();
        StartAutomation();
    }

    // A stored user level with the test bit starts the automation server at launch, as on a flagged device.
    private static void StartAutomation()
    {
        AutomationStartup.Install();
        Profile.Start();
        AutomationStartup.ApplyCommandLineUserLevel();
    }
}
