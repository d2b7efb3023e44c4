using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Sdk.Cloud;
using Veltrix.Diagnostics;
using Veltrix.Native;
using Zelva;

namespace Veltrix;

public static partial class Platform
{
    /// <summary>
    /// Starts the platform modules, once per run, in this order: the cloud services' dependency check (which does not
    /// hold start-up up; its result reaches the readiness flags on the main thread in a later frame), the module
    /// holder with its module components, the first control-center request, the profile's version check and
    /// session marks (which may broadcast "OnAppVersionChanged" before this returns), and the companion native
    /// plugin. The boot scene calls it on the main thread one frame after the consent flow finished.
    /// </summary>
    public static void Init()
    {
        var state = PlatformState.Current;
        if (state.Initialized)
        {
            Log.Warning("Platform.Init called again; the platform is already started");
            return;
        }

        state.Initialized = true;

        // Made here on the main thread: the dependency check hands its result over from a worker thread, which may
        // only use a runner that exists already.
        _ = TaskRunner.Instance;

        state.DependencyCheck = StartDependencyCheck();
        Module.Init();
        ControlCenter.GetControlCenterInfo();
        Profile.Init();
        InitNativePlugin();
    }

    /// <summary>The dependency check that start-up began, for callers that must know when its worker has finished.</summary>
    internal static Task? DependencyCheck => PlatformState.Existing?.DependencyCheck;

    private static Task StartDependencyCheck()
    {
        var runtime = GameServices.Runtime;
        return CloudServices.CheckDependencies(available =>
        {
            // An engine that ended while the check ran has no main thread left to tell.
            if (ReferenceEquals(GameServices.TryGetRuntime(), runtime))
            {
                TaskManager.ExecuteOnMainThread(() => FinishDependencyCheck(available));
            }
        });
    }

    private static void FinishDependencyCheck(bool available)
    {
        var usable = false;
        if (available)
        {
            var hooks = PlatformHooks.Current;
            if (IsEU())
            {
                hooks.SetAnalyticsCollectionEnabled?.Invoke(IsTOSAgreed);
            }

            hooks.SubscribePushToken?.Invoke(OnFIRTokenReceived);
            usable = true;
        }

        // Pollers read the finished flag first, so the result has to be in place before it turns.
        var state = PlatformState.Current;
        state.CheckSucceeded = usable;
        state.FinishedCheck = true;
    }

    private static void InitNativePlugin()
    {
        bool started;
        try
        {
            started = AndroidExt.InitPlugin();
        }
        catch (Exception exception)
        {
            // A plugin that throws is a plugin that did not start; the game runs on without it.
            Debugger.LogError("Platform.Init native plugin init failed : " + exception.Message);
            started = false;
        }

        if (!started)
        {
            PlatformHooks.Current.LogEvent?.Invoke("TS_AsycTaskNotExist", new object[] { string.Empty, string.Empty });
        }
    }
}
