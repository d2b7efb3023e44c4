using Meshwork.Composition;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Networking;
using Meshwork.Screens;
using Meshwork.Sdk.Desktop;
using Veltrix.Diagnostics;

namespace Meshwork.Game.Tests.Fixtures;

/// <summary>
/// The tests' composition root: a headless host whose runtime has the services the desktop program registers (the
/// SDK stand-ins) before the test's own set-up runs, so a test that puts a fake in a service's place does so over
/// the registered one.
/// </summary>
internal static class GameTestHost
{
    public static HeadlessHost Start(HeadlessOptions? options = null, Action<Runtime>? setup = null) =>
        new(options, runtime =>
        {
            DesktopSdk.Register(runtime);
            GameEntry.RegisterServices(runtime);

            // A test decides whether the device is online; the machine's own network plays no part in a result.
            runtime.SetService<IInternetReachability>(new SwitchableReachability());
            setup?.Invoke(runtime);
            Debugger.Start();
        });
}
