namespace Meshwork.Engine.Scene;

/// <summary>
/// A piece of data or behaviour attached to a scene object. Plain components get no callbacks; derive from
/// <see cref="Behaviour"/> for the life cycle.
/// </summary>
public abstract class Component
{
    private static int _nextInstanceId;

    protected Component()
    {
        InstanceId = Interlocked.Increment(ref _nextInstanceId);
    }

    /// <summary>A positive id unique within the process, never reused.</summary>
    public int InstanceId { get; }

    /// <summary>The object this component sits on; set before any callback runs.</summary>
    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    /// <summary>True once the component (or its object) was destroyed; a destroyed component must not be used.</summary>
    public bool IsDestroyed { get; internal set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public void SendMessage(string methodName, object? argument = null) => SceneObject.SendMessage(methodName, argument);

    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";

    internal void Attach(SceneObject owner) => SceneObject = owner;

    /// <summary>Runs when the component is attached, before any life-cycle callback, for engine components that need set-up.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Runs when the component is taken off its object.</summary>
    internal virtual void OnDetached()
    {
    }
}
