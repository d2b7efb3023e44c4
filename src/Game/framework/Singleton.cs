using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;

namespace Zelva;

/// <summary>
/// A component that exists once in the running game: <see cref="Instance"/> finds the one in the loaded scenes, or
/// makes one on an object of its own kept across scene loads. Once the instance's object has been destroyed (the game
/// is quitting) no new one is made. What is remembered (the instance, the quitting flag) belongs to the running
/// engine, so a new runtime starts without either. Main thread only; the lock keeps two finds from racing.
/// </summary>
/// <typeparam name="T">The derived component class.</typeparam>
public abstract class Singleton<T> : Behaviour where T : Behaviour, new()
{
    private const string LogTag = "[SINGLETON] ";

    private static readonly object _lock = new();
    private static readonly RuntimeLocal<State> _states = new(static _ => new State());

    /// <summary>The scene's <typeparamref name="T"/>, found or made on first use; null once it was destroyed on quit.</summary>
    public static T? Instance
    {
        get
        {
            var state = _states.GetOrCreate() ?? throw new InvalidOperationException($"{typeof(T)} needs a running engine on its main thread.");
            if (state.ApplicationIsQuitting)
            {
                Log.Warning(LogTag + "Instance '" + typeof(T) + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            lock (_lock)
            {
                if (state.Instance is null || state.Instance.IsDestroyed)
                {
                    state.Instance = FindOrCreate();
                }

                return state.Instance;
            }
        }
    }

    /// <summary>Runs when the object is destroyed; from then on <see cref="Instance"/> answers null for this runtime.</summary>
    protected override void OnDestroy()
    {
        var state = _states.GetOrCreate();
        if (state is null)
        {
            return;
        }

        // A stray duplicate going away must not take the real instance with it.
        if (state.Instance is null || state.Instance.IsDestroyed || ReferenceEquals(state.Instance, this))
        {
            state.ApplicationIsQuitting = true;
        }
    }

    private static T FindOrCreate()
    {
        var found = SceneObject.FindObjectsOfType<T>();
        if (found.Count > 1)
        {
            Log.Error(LogTag + "Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
            return found[0];
        }

        if (found.Count == 1)
        {
            Log.Info(LogTag + "Using instance already created: " + found[0].SceneObject.Name);
            return found[0];
        }

        var holder = new SceneObject(LogTag + typeof(T).FullName);
        var made = holder.AddComponent<T>();
        SceneObject.DontDestroyOnLoad(holder);
        Log.Info(LogTag + "An instance of " + typeof(T) + " is needed in the scene, so '" + holder.Name + "' was created to survive scene loads.");
        return made;
    }

    private sealed class State
    {
        public T? Instance { get; set; }

        public bool ApplicationIsQuitting { get; set; }
    }
}
