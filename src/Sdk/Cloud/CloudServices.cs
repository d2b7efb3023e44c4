using Meshwork.Engine.Hosting;

namespace Meshwork.Sdk.Cloud;

/// <summary>
/// The game's way into the cloud services, one set per engine runtime: the crash reporter, the start-up dependency
/// check, and (in the other parts of this class) remote configuration, analytics and push messaging.
/// </summary>
public static partial class CloudServices
{
    /// <summary>
    /// The crash reporter of the running engine, as its composition root registered it, unless a host or a test put
    /// another in its place. Reach it from the main thread.
    /// </summary>
    public static ICrashReporter Crash
    {
        get => Runtime.Current.RequireService<ICrashReporter>();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Runtime.Current.SetService(value);
        }
    }

    /// <summary>
    /// Whether the dependency checks of the running engine find the services usable; true unless a host or a test
    /// switches them off to play a device without them. Set it on the main thread before the check starts.
    /// </summary>
    public static bool DependenciesAvailable
    {
        get => Switches.DependenciesAvailable;
        set => Switches.DependenciesAvailable = value;
    }

    /// <summary>
    /// Checks that the services' dependencies are present, as the real client does at start-up. Returns at once;
    /// <paramref name="onDone"/> runs later on a worker thread with the result (true: usable), never on the caller's
    /// thread, so it must hand any game work to the main thread itself. The returned task completes once
    /// <paramref name="onDone"/> has returned. Call it on the main thread.
    /// </summary>
    public static Task CheckDependencies(Action<bool> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);

        // Read here: the worker must not touch the engine.
        var available = Switches.DependenciesAvailable;
        return Task.Factory.StartNew(
            () => onDone(available),
            CancellationToken.None,
            TaskCreationOptions.DenyChildAttach | TaskCreationOptions.LongRunning,
            TaskScheduler.Default);
    }

    private static Settings Switches => Runtime.Current.GetOrAddService(static _ => new Settings());

    private sealed class Settings
    {
        public bool DependenciesAvailable = true;
    }
}
