namespace Zelva;

/// <summary>
/// The scheduler's announcement of one notification to plan: key, title, description and local date. Listeners run
/// in the order they were added, synchronously inside the raise.
/// </summary>
public sealed class ZVLNRegistEvent
{
    private readonly List<Action<string, string, string, DateTime>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<string, string, string, DateTime> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<string, string, string, DateTime> listener) => _listeners.Remove(listener);

    public void Invoke(string key, string title, string description, DateTime time)
    {
        // A copy: a listener may unsubscribe while it is told.
        foreach (var listener in _listeners.ToArray())
        {
            listener(key, title, description, time);
        }
    }
}
