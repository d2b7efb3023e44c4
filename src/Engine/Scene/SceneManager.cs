/*
 * Keeps a table of scene builders and turns load requests into swaps of the active scene.
 * LoadScene records one pending name and LoadSceneAsync adds an operation; EndOfFrame advances the
 * operations and makes at most one swap per call, while LoadNow swaps directly. Swap destroys the
 * old roots, installs an empty scene, runs its builder inside a Defer scope and then raises
 * SceneLoaded. The searches walk _loaded, so they look in the active scene before the persistent
 * one.
 */
using Meshwork.Engine.Logging;

namespace Meshwork.Engine.Scene;

/// <summary>
/// Scenes by name. One scene is active at a time, beside the scene of objects kept across loads. A load (direct
/// or asynchronous) swaps the active scene at the end of a frame: the old scene's objects are destroyed, then the
/// new scene's builder runs with Awake and OnEnable held back until it has finished.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _operations = new();
    private readonly List<SceneObject> _scratch = new();
    private readonly Lifecycle _lifecycle;
    private readonly EngineLog _log;
    /// <summary>
    /// Slot 0 must match ActiveScene, so Swap replaces both together; slot 1 stays the persistent
    /// scene.
    /// </summary>
    private readonly Scene[] _loaded = new Scene[2];
    /// <summary>
    /// Holds a single name: a second LoadScene before the swap replaces the first.
    /// </summary>
    private string? _pendingLoad;

    internal SceneManager(Lifecycle lifecycle, EngineLog log)
    {
        _lifecycle = lifecycle;
        _log = log;
        ActiveScene = new Scene("Untitled");
        PersistentScene = new Scene(PersistentSceneName);
        _loaded[0] = ActiveScene;
        _loaded[1] = PersistentScene;
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the roots marked to survive scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>The active scene, then the persistent scene.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Runs after a new scene became active and its objects were awoken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Registering a name again replaces its builder, also for loads already requested, because the
    /// builder is looked up only at the swap. Names are case-sensitive.
    /// </summary>
    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>Swaps to the named scene at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _log.Error($"SceneManager.LoadScene no scene named '{name}'");
            return;
        }

        _pendingLoad = name;
    }

    /// <summary>Starts loading the named scene; see <see cref="SceneLoadOperation"/> for its steps. Null for an unknown name.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name, int framesToLoad = 10)
    {
        if (!_builders.ContainsKey(name))
        {
            _log.Error($"SceneManager.LoadSceneAsync no scene named '{name}'");
            return null;
        }

        var operation = new SceneLoadOperation(name, framesToLoad);
        _operations.Add(operation);
        return operation;
    }

    /// <summary>Swaps to the named scene at once; hosts use it for the first scene.</summary>
    public void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            _log.Error($"SceneManager.LoadNow no scene named '{name}'");
            return;
        }

        Swap(name, build);
    }

    /// <summary>Calls the named method on every active root object of the loaded scenes and their active children.</summary>
    public void BroadcastToRoots(string methodName, object? argument = null)
    {
        // The roots are copied first, so a called method that adds or removes roots does not
        // change the list being walked.
        _scratch.Clear();
        for (var s = 0; s < _loaded.Length; s++)
        {
            _loaded[s].GetRootObjects(_scratch);
        }

        for (var i = 0; i < _scratch.Count; i++)
        {
            _scratch[i].BroadcastMessage(methodName, argument);
        }

        _scratch.Clear();
    }

    /// <summary>
    /// Searches active objects only. A plain name is compared with a root and then its descendants
    /// before the next root is tried; a name with a slash is taken as a path that starts at a root.
    /// </summary>
    public SceneObject? Find(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        var rootName = slash < 0 ? null : nameOrPath[..slash];
        for (var s = 0; s < _loaded.Length; s++)
        {
            var roots = _loaded[s].RootObjects;
            for (var i = 0; i < roots.Count; i++)
            {
                var root = roots[i];
                if (!root.ActiveInHierarchy)
                {
                    continue;
                }

                if (rootName is not null)
                {
                    // For "Root/A/B" the root must be named "Root" and FindChild gets "A/B". If
                    // the child is missing or inactive the search goes on, since another root may
                    // have the same name.
                    if (root.Name == rootName && root.FindChild(nameOrPath[(slash + 1)..]) is { ActiveInHierarchy: true } byPath)
                    {
                        return byPath;
                    }

                    continue;
                }

                if (root.Name == nameOrPath)
                {
                    return root;
                }

                var found = root.FindDescendant(nameOrPath, includeInactive: false);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        for (var s = 0; s < _loaded.Length; s++)
        {
            var roots = _loaded[s].RootObjects;
            for (var i = 0; i < roots.Count; i++)
            {
                var found = FindTagged(roots[i], tag);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (var s = 0; s < _loaded.Length; s++)
        {
            var roots = _loaded[s].RootObjects;
            for (var i = 0; i < roots.Count; i++)
            {
                var found = roots[i].GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Gathers the matches of all roots in one list, which is empty when there are none.
    /// </summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var results = new List<T>();
        for (var s = 0; s < _loaded.Length; s++)
        {
            var roots = _loaded[s].RootObjects;
            for (var i = 0; i < roots.Count; i++)
            {
                roots[i].GetComponentsInChildren(results, includeInactive);
            }
        }

        return results;
    }

    /// <summary>
    /// Swap destroys only the roots of ActiveScene, so a root moved here outlives the load.
    /// </summary>
    internal void MoveToPersistent(SceneObject root)
    {
        if (root.Scene != PersistentScene)
        {
            root.SetRootScene(PersistentScene);
        }
    }

    /// <summary>Per-frame step of the asynchronous loads (in the end-of-frame phase).</summary>
    internal void EndOfFrame()
    {
        for (var i = 0; i < _operations.Count; i++)
        {
            var operation = _operations[i];
            if (operation.FramesLoaded < operation.FramesToLoad)
            {
                operation.FramesLoaded++;
                // The float factor comes first, so no integer division takes place: with 10
                // frames, progress is 0.27 after 3 and 0.9 after 10.
                operation.Progress = 0.9f * operation.FramesLoaded / operation.FramesToLoad;
            }
        }

        // The earliest requested operation that is ready wins, and the method returns after its
        // swap. Other ready operations, and a name set by LoadScene, wait for a later frame. One
        // held by AllowSceneActivation is passed over and does not block those behind it.
        for (var i = 0; i < _operations.Count; i++)
        {
            var operation = _operations[i];
            if (!operation.ReadyToActivate)
            {
                continue;
            }

            // Removed before the swap, because code run by the swap may start further loads and
            // change the list.
            _operations.RemoveAt(i);
            Swap(operation.SceneName, _builders[operation.SceneName]);
            // Set only after Swap, so SceneLoaded handlers still see the operation as unfinished,
            // while Completed handlers see it done.
            operation.Progress = 1f;
            operation.IsDone = true;
            operation.RaiseCompleted();
            return;
        }

        if (_pendingLoad is { } name)
        {
            // Cleared before the swap, so a LoadScene call made by the new scene's callbacks is
            // kept for the next frame instead of being wiped. The lookup below finds its builder
            // because LoadScene checked the name and entries are never removed.
            _pendingLoad = null;
            Swap(name, _builders[name]);
        }
    }

    private void Swap(string name, Action<Scene> build)
    {
        var old = ActiveScene;
        _scratch.Clear();
        // Works on a copy, since destroying a root detaches it and may change the scene's own
        // list.
        old.GetRootObjects(_scratch);
        for (var i = 0; i < _scratch.Count; i++)
        {
            _lifecycle.DestroyNow(_scratch[i]);
        }

        _scratch.Clear();
        old.IsLoaded = false;
        var scene = new Scene(name);
        // The new scene is in place before the builder runs, so code that asks for the active
        // scene during the build or in Awake gets this one and not the old.
        ActiveScene = scene;
        _loaded[0] = scene;
        using (_lifecycle.Defer())
        {
            try
            {
                build(scene);
            }
            catch (Exception exception)
            {
                // A failed build is not rolled back: objects made before the exception stay, get
                // their callbacks when the scope ends, and SceneLoaded is still raised.
                _log.Exception(exception, $"SceneManager building scene '{name}'");
            }
        }

        SceneLoaded?.Invoke(scene);
    }

    /// <summary>
    /// Depth first, a node before its children. An inactive node hides its whole subtree, even when
    /// a child has the tag.
    /// </summary>
    private static SceneObject? FindTagged(SceneObject node, string tag)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }

        if (node.CompareTag(tag))
        {
            return node;
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindTagged(children[i], tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
