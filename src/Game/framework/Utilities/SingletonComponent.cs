using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;

namespace Zelva.Utilities;

/// <summary>
/// A component that registers itself as the one <typeparamref name="T"/> when it is created; a second one logs an
/// error and removes itself. <see cref="Instance"/> finds one in the loaded scenes or makes a temporary one. The
/// stored instance belongs to the running engine and is cleared when the app quits. Main thread.
/// </summary>
/// <typeparam name="T">The derived component class.</typeparam>
public abstract class SingletonComponent<T> : Behaviour where T : SingletonComponent<T>, new()
{
    private static readonly RuntimeLocal<Holder> _holders = new(static _ => new Holder());

    /// <summary>The registered <typeparamref name="T"/>, found in the scenes or made on an object of its own when there is none.</summary>
    public static T? Instance
    {
        get
        {
            var holder = _holders.GetOrCreate() ?? throw new InvalidOperationException(typeof(T) + " needs a running engine on its main thread.");
            if (holder.Instance is { IsDestroyed: false } stored)
            {
                return stored;
            }

            holder.Instance = SceneObject.FindObjectOfType<T>();
            if (holder.Instance is not null)
            {
                return holder.Instance;
            }

            var name = typeof(T).FullName;
            Log.Warning("No instance of " + name + ", a temporary one is created.");
            new SceneObject("Temp Instance of " + name).AddComponent<T>();
            if (holder.Instance is null)
            {
                // The component's creation callback is held back (a scene being built), so it has not registered.
                Log.Error("Problem during the creation of " + name);
            }

            return holder.Instance;
        }
    }

    /// <summary>Whether this component is the registered instance.</summary>
    public bool IsValid() => ReferenceEquals(Instance, this);

    /// <summary>Runs once, right after this component became the registered instance.</summary>
    public virtual void Init()
    {
    }

    /// <summary>Does nothing; calling it makes sure the instance exists.</summary>
    public void Idle()
    {
    }

    protected override void Awake()
    {
        var holder = _holders.GetOrCreate()!;
        if (holder.Instance is { IsDestroyed: false } other && !ReferenceEquals(other, this))
        {
            Log.Error("Another instance of " + typeof(T).FullName + " already exists on '" + other.SceneObject.Name + "'; this one on '" + SceneObject.Name + "' is removed.");
            SceneObject.Destroy(this);
            return;
        }

        holder.Instance = (T)this;
        Init();
    }

    protected override void OnApplicationQuit()
    {
        var holder = _holders.Find();
        if (holder is not null)
        {
            holder.Instance = null;
        }
    }

    private sealed class Holder
    {
        public T? Instance { get; set; }
    }
}
