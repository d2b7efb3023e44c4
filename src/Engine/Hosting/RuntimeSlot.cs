namespace Meshwork.Engine.Hosting;

/// <summary>
/// One value per runtime, kept in the runtime under this slot itself, so two slots of one type never share a value
/// and a new runtime starts with every slot empty. The value is made on the main thread of its runtime; other
/// threads may only read a value made already.
/// </summary>
public sealed class RuntimeSlot<T> where T : class
{
    private readonly Func<Runtime, T> _create;

    public RuntimeSlot(Func<Runtime, T> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        _create = create;
    }

    /// <summary>The value <paramref name="runtime"/> holds in this slot, or null when none was made; safe from any thread.</summary>
    public T? Find(Runtime runtime) => runtime.FindSlot(this) as T;

    /// <summary>The value of <paramref name="runtime"/>, made on first use; on the runtime's main thread only.</summary>
    public T GetOrCreate(Runtime runtime)
    {
        if (runtime.FindSlot(this) is T existing)
        {
            return existing;
        }

        if (!runtime.IsMainThread)
        {
            throw new InvalidOperationException($"A runtime's {typeof(T).Name} is made on its main thread.");
        }

        var made = _create(runtime);
        runtime.FillSlot(this, made);
        return made;
    }
}
