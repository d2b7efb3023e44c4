using Meshwork.Engine.Logging;
using Meshwork.Engine.Ui;

namespace Zelva;

/// <summary>
/// The snapping scroll view's "current item changed" event: listeners get the item's index and the item, in the order
/// they were added; one that throws is logged and the others still run.
/// </summary>
public sealed class ChangeItemEvent
{
    private readonly List<Action<int, RectTransform>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<int, RectTransform> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<int, RectTransform> listener) => _listeners.Remove(listener);

    public void Invoke(int itemIndex, RectTransform item)
    {
        // A listener added while the event runs first hears the next change.
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i](itemIndex, item);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "ChangeItemEvent listener");
            }
        }
    }
}
