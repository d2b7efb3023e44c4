using Zelva;

namespace Veltrix;

/// <summary>
/// One platform module's place in <see cref="Context"/> for the running engine, kept under the slot itself; empty
/// in a new runtime. Main thread only.
/// </summary>
internal sealed class ModuleSlot<T> where T : class
{
    private readonly RuntimeLocal<Holder> _holder = new(static _ => new Holder());

    /// <summary>The module registered here, or null (also when no engine runs); null empties the slot.</summary>
    public T? Module
    {
        get => _holder.GetOrCreate()?.Module;
        set
        {
            var holder = _holder.GetOrCreate() ?? throw new InvalidOperationException("Platform modules register on the main thread of a running engine.");
            holder.Module = value;
        }
    }

    private sealed class Holder
    {
        public T? Module;
    }
}
