using Zelva;

namespace Veltrix;

/// <summary>
/// The platform's service context: one slot per platform module, set by the module itself when it is created and
/// null until then (and for good when the module holder could not be made). Slots belong to the running engine, so
/// a new runtime starts with every slot empty. Read and written on the main thread.
/// </summary>
/// <remarks>
/// Each module declares its own slot beside its code, in a partial part of this class, as a property over
/// <see cref="Get{T}"/> and <see cref="Set{T}"/>:
/// <code>public static TillwrightContext? Tillwright { get => Get&lt;TillwrightContext&gt;(); set => Set(value); }</code>
/// </remarks>
public static partial class Context
{
    private static readonly RuntimeLocal<Dictionary<Type, object>> _slots = new(static _ => new Dictionary<Type, object>());

    /// <summary>The platform module with the app's identity; set when the module holder is created.</summary>
    public static PlatformContext? VXPlatform
    {
        get => Get<PlatformContext>();
        set => Set(value);
    }

    /// <summary>The module registered under <typeparamref name="T"/>, or null.</summary>
    internal static T? Get<T>() where T : class =>
        _slots.GetOrCreate() is { } slots && slots.TryGetValue(typeof(T), out var module) ? (T)module : null;

    /// <summary>Registers <paramref name="module"/> under <typeparamref name="T"/>; null empties the slot.</summary>
    internal static void Set<T>(T? module) where T : class
    {
        var slots = _slots.GetOrCreate() ?? throw new InvalidOperationException("Platform modules register on the main thread of a running engine.");
        if (module is null)
        {
            slots.Remove(typeof(T));
        }
        else
        {
            slots[typeof(T)] = module;
        }
    }
}
