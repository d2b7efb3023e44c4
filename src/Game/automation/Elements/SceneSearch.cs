using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;

namespace QRV;

/// <summary>
/// Walks the objects of the loaded scenes (the active scene, then the one kept across loads) in the engine's order:
/// roots in order, each tree depth-first in sibling order. Main thread only; the commands that use it run once per
/// request, never per frame, so the small lists it makes are fine.
/// </summary>
internal static class SceneSearch
{
    /// <summary>Every object of the loaded scenes, inactive ones included unless <paramref name="activeOnly"/>.</summary>
    public static List<SceneObject> AllObjects(bool activeOnly = false)
    {
        var results = new List<SceneObject>();
        var scenes = GameServices.Runtime.Scenes.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            for (var i = 0; i < roots.Count; i++)
            {
                Collect(roots[i], activeOnly, results);
            }
        }

        return results;
    }

    /// <summary>The first object, in walk order, that <paramref name="match"/> accepts.</summary>
    public static SceneObject? First(Func<SceneObject, bool> match, bool activeOnly = false)
    {
        var scenes = GameServices.Runtime.Scenes.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            for (var i = 0; i < roots.Count; i++)
            {
                var found = FirstIn(roots[i], match, activeOnly);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>The active root objects of the loaded scenes, in order.</summary>
    public static List<SceneObject> ActiveRoots()
    {
        var results = new List<SceneObject>();
        var scenes = GameServices.Runtime.Scenes.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            for (var i = 0; i < roots.Count; i++)
            {
                if (roots[i].ActiveInHierarchy && !roots[i].IsDestroyed)
                {
                    results.Add(roots[i]);
                }
            }
        }

        return results;
    }

    /// <summary>
    /// The active object at a "/"-separated path of names. A leading "/" starts at a root object; without it the
    /// first segment may be any object (as the engine's find by name does).
    /// </summary>
    public static SceneObject? FindByPath(string path)
    {
        var fromRoot = path.StartsWith('/');
        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0)
        {
            return null;
        }

        if (!fromRoot)
        {
            return GameServices.Runtime.Scenes.Find(path);
        }

        var roots = ActiveRoots();
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name != segments[0])
            {
                continue;
            }

            var node = Descend(roots[i], segments);
            if (node is not null)
            {
                return node;
            }
        }

        return null;
    }

    private static SceneObject? Descend(SceneObject root, string[] segments)
    {
        var node = root;
        for (var depth = 1; depth < segments.Length && node is not null; depth++)
        {
            SceneObject? next = null;
            var children = node.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i].ActiveInHierarchy && !children[i].IsDestroyed && children[i].Name == segments[depth])
                {
                    next = children[i];
                    break;
                }
            }

            node = next;
        }

        return node;
    }

    private static void Collect(SceneObject node, bool activeOnly, List<SceneObject> results)
    {
        if (node.IsDestroyed || (activeOnly && !node.ActiveInHierarchy))
        {
            return;
        }

        results.Add(node);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], activeOnly, results);
        }
    }

    private static SceneObject? FirstIn(SceneObject node, Func<SceneObject, bool> match, bool activeOnly)
    {
        if (node.IsDestroyed || (activeOnly && !node.ActiveInHierarchy))
        {
            return null;
        }

        if (match(node))
        {
            return node;
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FirstIn(children[i], match, activeOnly);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
