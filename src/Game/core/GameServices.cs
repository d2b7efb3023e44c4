using Meshwork.Engine.Hosting;

namespace Meshwork.Composition;

/// <summary>
/// The one accessor through which the game's code reaches the running runtime: the services its program's
/// composition root registered there (the SDK stand-ins, the engine's systems) and the game's per-run slots
/// (<c>RuntimeLocal</c>). The static operations the game's design names (<c>Wallet.Gain</c>, <c>Profile.UserLv</c>,
/// <c>AdManager.ShowVideo</c>, ...) read their state through it; nothing else in the game looks the runtime up.
/// </summary>
public static class GameServices
{
    /// <summary>The runtime of the calling thread, or of the thread whose work this is; throws when none runs.</summary>
    public static Runtime Runtime => Runtime.Current;

    /// <summary>The runtime of the calling thread, or null when none runs (code that may run after shut-down).</summary>
    public static Runtime? TryGetRuntime() => Runtime.TryGetCurrent();

    /// <summary>The registered service of contract <typeparamref name="T"/>; throws when the composition root registered none.</summary>
    public static T Require<T>() where T : class => Runtime.RequireService<T>();
}
