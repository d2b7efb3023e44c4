using Meshwork.Engine.Hosting;

namespace Meshwork.Composition;

/// <summary>
/// One value per engine runtime, in the runtime's own slot for it, so a new runtime (each test makes one) starts from
/// scratch. Made on the main thread on first use; other threads may read the value the main thread has already made,
/// never make one.
/// </summary>
internal sealed class RuntimeLocal<T> where T : class
{
    private readonly RuntimeSlot<T> _slot;

    public RuntimeLocal(Func<Runtime, T> create)
    {
        _slot = new RuntimeSlot<T>(create);
    }

    /// <summary>The value of the running runtime, made on first use; throws without a runtime, and off the main thread before it was made.</summary>
    public T Value => _slot.GetOrCreate(GameServices.Runtime);

    /// <summary>The value of the running runtime when one was made already; safe from any thread.</summary>
    public T? Find() => GameServices.TryGetRuntime() is { } runtime ? _slot.Find(runtime) : null;

    /// <summary>
    /// The value of the running runtime, made on first use when called on the main thread; null without a runtime,
    /// and off the main thread when none was made yet.
    /// </summary>
    public T? GetOrCreate()
    {
        var runtime = GameServices.TryGetRuntime();
        if (runtime is null)
        {
            return null;
        }

        return runtime.IsMainThread ? _slot.GetOrCreate(runtime) : _slot.Find(runtime);
    }
}
