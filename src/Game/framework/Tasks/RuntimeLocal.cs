using Meshwork.Engine.Hosting;

namespace Zelva;

/// <summary>
/// One value per engine runtime, made on the main thread on first use and kept in the runtime's service table, so a
/// new runtime (each test makes one) starts from scratch. Other threads may read the value the main thread has
/// already made, never make one: the service table is not safe to touch from them.
/// </summary>
internal sealed class RuntimeLocal<T> where T : class
{
    private readonly Func<Runtime, T> _create;
    private volatile Published? _published;

    public RuntimeLocal(Func<Runtime, T> create)
    {
        _create = create;
    }

    /// <summary>The value of the running runtime when one was made already; safe from any thread.</summary>
    public T? Find()
    {
        var runtime = Runtime.TryGetCurrent();
        var published = _published;
        return runtime is not null && published is not null && ReferenceEquals(published.Runtime, runtime) ? published.Value : null;
    }

    /// <summary>
    /// The value of the running runtime, made on first use when called on the main thread; null without a runtime,
    /// and off the main thread when none was made yet.
    /// </summary>
    public T? GetOrCreate()
    {
        var runtime = Runtime.TryGetCurrent();
        if (runtime is null)
        {
            return null;
        }

        if (!runtime.IsMainThread)
        {
            return Find();
        }

        var value = runtime.GetOrAddService(_create);
        var published = _published;
        if (published is null || !ReferenceEquals(published.Runtime, runtime) || !ReferenceEquals(published.Value, value))
        {
            _published = new Published(runtime, value);
        }

        return value;
    }

    private sealed record Published(Runtime Runtime, T Value);
}
