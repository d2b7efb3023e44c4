using Meshwork.Engine.Hosting;

namespace Meshwork.Engine.Scene;

/// <summary>
/// A named node of a scene: a transform, ordered children and components. A new object is created active, as a
/// root of the active scene (or under the given parent), and its components' Awake runs synchronously.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private static int _nextInstanceId;

    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private Scene? _rootScene;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public SceneObject(string name = "SceneObject", SceneObject? parent = null)
    {
        InstanceId = Interlocked.Increment(ref _nextInstanceId);
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        if (parent is not null)
        {
            _parent = parent;
            parent._children.Add(this);
            _activeInHierarchy = parent._activeInHierarchy;
        }
        else
        {
            _rootScene = Runtime.Current.Scenes.ActiveScene;
            _rootScene.AddRoot(this);
            _activeInHierarchy = true;
        }
    }

    /// <summary>A positive id unique within the process, never reused.</summary>
    public int InstanceId { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>The object's own active flag, regardless of its parents.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all of its parents are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    public Transform Transform { get; private set; }

    public SceneObject? Parent => _parent;

    public SceneObject Root
    {
        get
        {
            var node = this;
            while (node._parent is not null)
            {
                node = node._parent;
            }

            return node;
        }
    }

    /// <summary>The scene this object's root belongs to.</summary>
    public Scene? Scene => Root._rootScene;

    public IReadOnlyList<SceneObject> Children => _children;

    internal List<SceneObject> ChildList => _children;

    public IReadOnlyList<Component> Components => _components;

    public int SiblingIndex
    {
        get
        {
            if (_parent is not null)
            {
                return _parent._children.IndexOf(this);
            }

            return _rootScene?.IndexOfRoot(this) ?? 0;
        }
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Adds a component; for a behaviour on an active object Awake and OnEnable run before this returns.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    /// <summary>Swaps the plain transform for a specialised one (a rect transform), keeping the local values.</summary>
    public T UseTransform<T>() where T : Transform, new()
    {
        if (Transform is T existing)
        {
            return existing;
        }

        var replacement = new T();
        replacement.Attach(this);
        replacement.CopyFrom(Transform);
        Transform = replacement;
        return replacement;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed)
            {
                return _components[i];
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>Depth-first search of this object and its children (active ones only unless asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends every matching component of this object and its children, depth-first in sibling order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var node = this; node is not null; node = node._parent)
        {
            var found = node.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Turns the object on or off; callbacks of the affected behaviours run before this returns.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Moves this object under <paramref name="parent"/> (null: a root of its scene).</summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (parent == _parent || IsDestroyed)
        {
            return;
        }

        for (var node = parent; node is not null; node = node._parent)
        {
            if (node == this)
            {
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own child '{parent!.Name}'");
            }
        }

        var worldPosition = Transform.Position;
        var worldRotation = Transform.Rotation;
        var scene = Scene;
        DetachFromParent();
        if (parent is null)
        {
            _rootScene = scene ?? Runtime.Current.Scenes.ActiveScene;
            _rootScene.AddRoot(this);
        }
        else
        {
            _parent = parent;
            parent._children.Add(this);
        }

        if (worldPositionStays)
        {
            Transform.Position = worldPosition;
            Transform.Rotation = worldRotation;
        }

        Transform.OnParentChanged();
        Transform.MarkWorldDirty();
        RefreshActiveInHierarchy();
    }

    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children;
        if (list is null)
        {
            _rootScene?.MoveRoot(this, index);
            return;
        }

        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by name or by a "a/b/c" path of names, including inactive objects.</summary>
    public SceneObject? FindChild(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            for (var i = 0; i < node._children.Count; i++)
            {
                if (node._children[i].Name == part)
                {
                    next = node._children[i];
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            node = next;
        }

        return node == this ? null : node;
    }

    /// <summary>Finds a descendant with the given name anywhere below this object (depth-first).</summary>
    public SceneObject? FindDescendant(string name, bool includeInactive = true)
    {
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (!includeInactive && !child._activeInHierarchy)
            {
                continue;
            }

            if (child.Name == name)
            {
                return child;
            }

            var deeper = child.FindDescendant(name, includeInactive);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>Calls the method named <paramref name="methodName"/> on every behaviour of this object.</summary>
    public void SendMessage(string methodName, object? argument = null) => MessageDispatcher.Send(this, methodName, argument);

    /// <summary>Calls the named method on this object and on every active object below it.</summary>
    public void BroadcastMessage(string methodName, object? argument = null) => MessageDispatcher.Broadcast(this, methodName, argument);

    public override string ToString() => Name;

    /// <summary>Finds an active object by name, or by a "root/child" path, in every loaded scene.</summary>
    public static SceneObject? Find(string nameOrPath) => Runtime.Current.Scenes.Find(nameOrPath);

    public static SceneObject? FindWithTag(string tag) => Runtime.Current.Scenes.FindWithTag(tag);

    /// <summary>The first active component of the type in the loaded scenes, in root order, depth-first.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.Scenes.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.Scenes.FindObjectsOfType<T>(includeInactive);

    /// <summary>Destroys the object at the end of the current frame (OnDisable then OnDestroy run then).</summary>
    public static void Destroy(SceneObject? target)
    {
        if (target is not null && !target.IsDestroyed)
        {
            Runtime.Current.Lifecycle.QueueDestroy(target);
        }
    }

    /// <summary>Destroys the component at the end of the current frame.</summary>
    public static void Destroy(Component? target)
    {
        if (target is not null && !target.IsDestroyed)
        {
            Runtime.Current.Lifecycle.QueueDestroy(target);
        }
    }

    /// <summary>Destroys at once: OnDisable and OnDestroy run before this returns.</summary>
    public static void DestroyImmediate(SceneObject? target)
    {
        if (target is not null && !target.IsDestroyed)
        {
            Runtime.Current.Lifecycle.DestroyNow(target);
        }
    }

    public static void DestroyImmediate(Component? target)
    {
        if (target is not null && !target.IsDestroyed)
        {
            Runtime.Current.Lifecycle.DestroyNow(target);
        }
    }

    /// <summary>Moves a root object (or the root of the given object) into the scene that survives scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject target) => Runtime.Current.Scenes.MoveToPersistent(target.Root);

    /// <summary>Builds the named template; the new tree's Awake and OnEnable callbacks run before this returns.</summary>
    public static SceneObject Instantiate(string templateName, SceneObject? parent = null) => Runtime.Current.Templates.Instantiate(templateName, parent);

    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        component.OnAttached();
        if (component is Behaviour behaviour)
        {
            Runtime.Current.Lifecycle.BehaviourAdded(behaviour);
        }
    }

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        component.OnDetached();
    }

    internal void DetachFromParent()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else
        {
            _rootScene?.RemoveRoot(this);
            _rootScene = null;
        }
    }

    internal void SetRootScene(Scene scene)
    {
        _rootScene?.RemoveRoot(this);
        _rootScene = scene;
        scene.AddRoot(this);
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    private void RefreshActiveInHierarchy()
    {
        var shouldBeActive = _activeSelf && (_parent?._activeInHierarchy ?? true);
        if (shouldBeActive == _activeInHierarchy)
        {
            return;
        }

        Runtime.Current.Lifecycle.ActivationChanged(this, shouldBeActive);
    }

    /// <summary>Sets the cached flag for this subtree; the lifecycle walks the same subtree to run callbacks.</summary>
    internal void ApplyActiveInHierarchy(bool active)
    {
        _activeInHierarchy = active && _activeSelf;
    }
}
