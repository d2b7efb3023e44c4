using Zelva;

namespace QRV;

/// <summary>
/// The element ids handed out or resolved in this run, so a repeated id skips the scene search. Entries are weak:
/// an element that the game dropped can be collected, and one that was destroyed resolves to "no such element",
/// never to the stale object. One registry per engine runtime; main thread only.
/// </summary>
internal sealed class ElementRegistry
{
    private static readonly RuntimeLocal<ElementRegistry> _perRuntime = new(static _ => new ElementRegistry());

    private readonly Dictionary<string, WeakReference<object>> _elements = new(StringComparer.Ordinal);

    public static ElementRegistry Current =>
        _perRuntime.GetOrCreate() ?? throw new InvalidOperationException("Elements are resolved on the main thread of a running engine.");

    public int Count => _elements.Count;

    /// <summary>Adds or replaces the entry of <paramref name="id"/>.</summary>
    public void Register(string id, object element) => _elements[id] = new WeakReference<object>(element);

    /// <summary>
    /// The registered element of <paramref name="id"/>: true with it when it is still alive; true with null when it
    /// was destroyed (its entry is then dropped); false when the id was never registered.
    /// </summary>
    public bool TryGet(string id, out object? element)
    {
        element = null;
        if (!_elements.TryGetValue(id, out var reference))
        {
            return false;
        }

        if (reference.TryGetTarget(out var target) && !Element.IsDestroyed(target))
        {
            element = target;
            return true;
        }

        _elements.Remove(id);
        return true;
    }
}
