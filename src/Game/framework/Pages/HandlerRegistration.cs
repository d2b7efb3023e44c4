using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;

namespace Zelva;

/// <summary>Collects the screens that sit as direct children of a manager's object, by object name.</summary>
internal static class HandlerRegistration
{
    /// <summary>
    /// Walks the direct children of <paramref name="owner"/> in child order; each one that carries a
    /// <typeparamref name="THandler"/> is first hidden, then added under its object's name. A name that is already
    /// taken stops the walk there (logged as <paramref name="origin"/>): that screen, already hidden, and every later
    /// child stay out, so the clash is noticed rather than one screen silently shadowing another.
    /// </summary>
    public static void Register<THandler>(SceneObject owner, Dictionary<string, THandler> into, Action<THandler> hide, string origin)
        where THandler : Component
    {
        var children = owner.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var handler = children[i].GetComponent<THandler>();
            if (handler is null)
            {
                continue;
            }

            hide(handler);
            var name = handler.SceneObject.Name;
            if (!into.TryAdd(name, handler))
            {
                Log.Error($"{origin} two screens are named '{name}'; registration stopped there");
                return;
            }
        }
    }
}
