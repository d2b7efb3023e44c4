using System.Diagnostics;
using System.Runtime.CompilerServices;
using Meshwork.Engine.Logging;
using Meshwork.Sdk.Cloud;
using EngineApplication = Meshwork.Engine.Hosting.Application;
using EngineLogFacade = Meshwork.Engine.Logging.Log;

namespace Veltrix.Diagnostics;

/// <summary>
/// The game's log and assertion gate: every subsystem logs through it. Plain lines reach the local log only with the
/// profile's local-log flag; warnings and errors always do. All three are also sent to the crash reporter's log when
/// consent allows it and the cloud services are usable. Nothing ever reaches the crash reporter, and assertions write
/// nothing at all, for a device in the EU list whose user has not agreed to the terms.
/// </summary>
/// <remarks>
/// Never pass secrets (push tokens, decrypted server answers) in a message: log that they arrived, not what they are.
/// </remarks>
public static class Debugger
{
    internal const string assertPrefix = "[ASSERT]_";

    /// <summary>Whether plain <see cref="Log"/> lines reach the local log; the profile sets it from the user level.</summary>
    public static bool EnableLocalLog
    {
        get => TraceListener.enableLocalLog;
        set => TraceListener.enableLocalLog = value;
    }

    /// <summary>Consent allows forwarding unless the device is in the EU list and the terms are not agreed; read afresh each time.</summary>
    internal static bool ConsentAllows => !(DiagnosticsPlatform.IsEU && !DiagnosticsPlatform.IsTOSAgreed);

    public static void Log(string message)
    {
        if (DiagnosticsState.Current.EnableLocalLog)
        {
            EngineLogFacade.Info(message);
        }

        Forward(message);
    }

    public static void LogWarning(string message)
    {
        EngineLogFacade.Warning(message);
        Forward(message);
    }

    public static void LogError(string message)
    {
        EngineLogFacade.Error(message);
        Forward(message);
    }

    /// <summary>Reports a failed condition with the caller's stack to the engine log as an exception entry; never throws.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Assert(bool condition)
    {
        if (condition || !ConsentAllows)
        {
            return;
        }

        WriteAssert(assertPrefix + BuildStackTrace(2));
    }

    /// <summary>Like <see cref="Assert(bool)"/>, with <paramref name="message"/> (blanks turned into underscores) before the stack.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Assert(bool condition, string message)
    {
        if (condition || !ConsentAllows)
        {
            return;
        }

        WriteAssert(assertPrefix + (message ?? string.Empty).Replace(' ', '_') + "\n" + BuildStackTrace(2));
    }

    public static void SetADID(string adid) => TraceListener.AddDefaultTable("adid", adid);

    /// <summary>
    /// The current call stack as text, one frame per line starting with this method's own, without its first
    /// <paramref name="skipLine"/> lines.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static string BuildStackTrace(int skipLine)
    {
        var text = new StackTrace(0, false).ToString();
        for (var i = 0; i < skipLine; i++)
        {
            var newline = text.IndexOf('\n');
            if (newline >= 0)
            {
                text = text[(newline + 1)..];
            }
        }

        return text;
    }

    /// <summary>Kept for callers that check a component in the editor; there is nothing to check here.</summary>
    public static void AssertInspector(Meshwork.Engine.Scene.Component component)
    {
    }

    /// <summary>
    /// Starts diagnostics for the running runtime: the context record with the app's identity, then the trace
    /// listener, which hooks the crash reporter only when consent allows it at this moment. The composition root calls
    /// it once on the main thread, after the services are registered; later calls do nothing. Until it ran, every
    /// member still works: lines reach the engine log and the crash reporter under the same gates, nothing is hooked
    /// and there is no context record yet.
    /// </summary>
    public static void Start()
    {
        var state = DiagnosticsState.Current;
        if (state.StartupRan)
        {
            return;
        }

        // Marked first: start-up itself logs and registers through members that come back here.
        state.StartupRan = true;
        var table = new Dictionary<string, string>
        {
            ["app_id"] = DiagnosticsPlatform.Find()?.BundleIdentifier ?? string.Empty,
            ["app_ver"] = DiagnosticsPlatform.Find()?.BundleVersion ?? string.Empty,
            ["store_type"] = "GoogleStore",
            ["device_model"] = EngineApplication.DeviceModel,
        };
        TraceListener.Init(table);
    }

    private static void WriteAssert(string text)
    {
        // Written whatever the local-log flag says, and not forwarded: the stack already tells where it came from.
        EngineLogFacade.Current.Write(LogLevel.Exception, text);
    }

    private static void Forward(string message)
    {
        if (!ConsentAllows || !DiagnosticsPlatform.CheckAndFixedFirebase)
        {
            return;
        }

        CloudServices.Crash.Log(message);
    }

    /// <summary>The handlers of the engine's log stream; the engine's one callback slot holds a dispatcher to all of them.</summary>
    public static class Application
    {
        /// <summary>The combined handler list handed to the engine.</summary>
        public static LogCallback? logCallback => DiagnosticsState.Current.LogCallback;

        /// <summary>Adds (<paramref name="register"/> true) or removes <paramref name="handler"/>.</summary>
        public static void RegisterLogCallback(LogCallback? handler, bool register)
        {
            var state = DiagnosticsState.Current;
            if (handler is null)
            {
                EngineLogFacade.Error("Veltrix.Diagnostics.Debugger.Application::RegisterLogCallback - invalid handle, register : " + register);
                return;
            }

            var combined = state.ChangeLogCallback(handler, register);
            EngineLogSlot.Hand(state, combined);
        }
    }
}
