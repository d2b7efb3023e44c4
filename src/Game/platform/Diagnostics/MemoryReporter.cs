using System.Globalization;
using Meshwork.Engine.Logging;
using Meshwork.Sdk.Native;

namespace Veltrix.Diagnostics;

/// <summary>
/// Writes the host OS's memory-pressure notices to the engine log. Nothing in the game starts it; call
/// <see cref="StartReporting"/> when chasing memory trouble. Once started it listens until the run ends.
/// </summary>
public static class MemoryReporter
{
    /// <summary>The listener once reporting has started, else null.</summary>
    internal static IMemoryListener? mr => DiagnosticsState.Current.MemoryListener;

    public static void StartReporting()
    {
        var state = DiagnosticsState.Current;
        if (state.MemoryListener is not null)
        {
            Log.Warning("MemoryReporter aleady running...");
            return;
        }

        var listener = new Listener();
        state.MemoryListener = listener;
        MemoryPressureSource.Current.SetListener(listener);
    }

    /// <summary>Called by the host when it trims memory: <paramref name="pss"/> is the app's own use in megabytes.</summary>
    public static void onTrimMemory(int level, string pss)
    {
        var usage = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", pss, MemoryPressureSource.SystemMemoryMegabytes);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "MemoryReporter.OnTrimMemory({0}) : {1}mb", level, usage));
    }

    private sealed class Listener : IMemoryListener
    {
        public void OnTrimMemory(int level, string pss) => onTrimMemory(level, pss);
    }
}
