using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Veltrix.Diagnostics;
using Zelva;

namespace Veltrix;

/// <summary>
/// The platform library's static entry: start-up of the platform modules, the cloud-readiness flags, the recover
/// point, a broadcast to every root object, null-safe callbacks, and (in its other parts) consent and the region
/// test. Its state belongs to the running engine and reads false or null until something sets it.
/// </summary>
public static partial class Platform
{
    /// <summary>The platform context module; null before <see cref="Init"/> made the module holder.</summary>
    public static PlatformContext? Info => Context.VXPlatform;

    /// <summary>The module holder; asserts when it does not exist.</summary>
    public static SceneObject? Holder => Module.Holder;

    /// <summary>
    /// The cloud services' dependency check has finished, whatever its result. Written once on the main thread, after
    /// <see cref="CheckAndFixedFirebase"/>; safe to poll from any thread.
    /// </summary>
    public static bool FinishedCheckFirebase
    {
        get => PlatformState.Existing?.FinishedCheck ?? false;
        internal set => PlatformState.Current.FinishedCheck = value;
    }

    /// <summary>The cloud services' dependency check found them usable; safe to poll from any thread.</summary>
    public static bool CheckAndFixedFirebase
    {
        get => PlatformState.Existing?.CheckSucceeded ?? false;
        internal set => PlatformState.Current.CheckSucceeded = value;
    }

    /// <summary>The last push-messaging token received, or null.</summary>
    public static string? FirebaseDeviceToken => PlatformState.Existing?.FirebaseDeviceToken;

    /// <summary>
    /// Names the native screen the app is about to hand over to, so that the pause and resume it causes are not taken
    /// for the player leaving and coming back. Before the platform modules exist (the consent screens run earlier)
    /// there is no pause handling to tell, and the name is dropped.
    /// </summary>
    public static void SetRecoverPoint(string name)
    {
        var info = Info;
        if (info is null)
        {
            Log.Warning("Platform.SetRecoverPoint " + name + " before the platform started; ignored");
            return;
        }

        info.recoverPoint = name;
    }

    /// <summary>
    /// Sends <paramref name="msg"/> with <paramref name="param"/> at once to every active root object of the loaded
    /// scenes and their active descendants, calling the method of that name on each component that has one.
    /// </summary>
    public static void BroadcastMessage(string msg, object? param)
    {
        // A copy of the roots, so a receiver that creates, moves or destroys objects does not upset the walk.
        var roots = new List<SceneObject>();
        var scenes = GameServices.Runtime.Scenes.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            scenes[i].GetRootObjects(roots);
        }

        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].BroadcastMessage(msg, param);
        }
    }

    public static void SafeCallback(Action? func) => func?.Invoke();

    public static void SafeCallback<T>(Action<T>? func, T param) => func?.Invoke(param);

    public static void SafeCallback<T1, T2>(Action<T1, T2>? func, T1 param1, T2 param2) => func?.Invoke(param1, param2);

    /// <summary>
    /// A system alert through the native bridge; a null <paramref name="negativeButton"/> gives the one-button form.
    /// <paramref name="callback"/> receives true exactly when the positive button was pressed.
    /// </summary>
    public static void SystemAlert(string title, string message, string positiveButton, string? negativeButton, Action<bool>? callback) =>
        NativeInterface.SystemAlert(title, message, positiveButton, negativeButton, callback);

    /// <summary>Makes a new object named <paramref name="name"/> under <paramref name="parent"/> at its local origin.</summary>
    public static SceneObject CreateChild(SceneObject parent, string name)
    {
        var child = new SceneObject(name, parent);
        child.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        return child;
    }

    /// <summary>The child named <paramref name="name"/> under <paramref name="parent"/>, made when there is none.</summary>
    public static SceneObject FindOrCreateChild(SceneObject parent, string name)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Name == name)
            {
                return children[i];
            }
        }

        return CreateChild(parent, name);
    }

    /// <summary>
    /// Handler of the push-messaging token. It arrives on the messaging client's thread and only hands the token to
    /// the main thread, where the modules that want it are told.
    /// </summary>
    public static void OnFIRTokenReceived(object? sender, string token)
    {
        TaskManager.ExecuteOnMainThread(() => UseDeviceToken(token ?? string.Empty));
    }

    /// <summary>Cuts <paramref name="token"/> into 64-character pieces; the last piece holds the rest and may be empty.</summary>
    internal static string[] SplitToken(string token)
    {
        const int pieceLength = 64;
        var pieces = new string[(token.Length / pieceLength) + 1];
        for (var i = 0; i < pieces.Length; i++)
        {
            var start = pieceLength * i;
            pieces[i] = i < pieces.Length - 1 ? token.Substring(start, pieceLength) : token[start..];
        }

        return pieces;
    }

    private static void UseDeviceToken(string token)
    {
        // The token addresses this device's notifications: say that it came, never what it is.
        Debugger.Log("devicetoken: received (" + token.Length + " characters)");
        var hooks = PlatformHooks.Current;
        hooks.RegisterSupportToken?.Invoke(token);
        hooks.LogEvent?.Invoke("devicetoken", SplitToken(token));
        hooks.SetUninstallToken?.Invoke(token);
        PlatformState.Current.FirebaseDeviceToken = token;
    }
}
