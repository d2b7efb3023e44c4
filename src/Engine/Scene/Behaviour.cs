using System.Collections;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Timing;

namespace Meshwork.Engine.Scene;

/// <summary>
/// A component with the engine's life cycle. Order for one behaviour: <see cref="Awake"/> once when its object is
/// first active (synchronously inside creation or instantiation), <see cref="OnEnable"/> each time it becomes
/// enabled and active, <see cref="Start"/> once before its first <see cref="Update"/>, then once per frame
/// <see cref="FixedUpdate"/>, <see cref="Update"/> and <see cref="LateUpdate"/>; <see cref="OnDisable"/> when it
/// stops being enabled or active, <see cref="OnDestroy"/> when destroyed (after OnDisable). An exception thrown by
/// any callback is logged and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledAndActive;
    internal int UpdateSlot = -1;

    /// <summary>Whether the behaviour wants callbacks; it gets them only while its object is also active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Runtime.Current.Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>True while enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => EnabledAndActive;

    /// <summary>Runs once, synchronously, when the object first becomes active (inside AddComponent or instantiation).</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Runs each time the behaviour becomes enabled and active, right after Awake the first time.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Runs once at the start of the update phase of the first frame the behaviour is enabled and active.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Runs once per logic step (60 a second) before <see cref="Update"/>.</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>Runs once per frame in the update phase, after routines.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Runs once per frame after every behaviour's Update.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Runs when the behaviour stops being enabled and active (also before OnDestroy).</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Runs once when the behaviour or its object is destroyed, also when its scene unloads.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Runs on every active behaviour when the app goes to the background (true) or comes back (false).</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Runs on every active behaviour when the app is about to quit.</summary>
    protected virtual void OnApplicationQuit()
    {
    }

    internal void Dispatch(LifecycleCallback callback)
    {
        switch (callback)
        {
            case LifecycleCallback.Awake: Awake(); break;
            case LifecycleCallback.OnEnable: OnEnable(); break;
            case LifecycleCallback.Start: Start(); break;
            case LifecycleCallback.FixedUpdate: FixedUpdate(); break;
            case LifecycleCallback.Update: Update(); break;
            case LifecycleCallback.LateUpdate: LateUpdate(); break;
            case LifecycleCallback.OnDisable: OnDisable(); break;
            case LifecycleCallback.OnDestroy: OnDestroy(); break;
            case LifecycleCallback.Pause: OnApplicationPause(true); break;
            case LifecycleCallback.Resume: OnApplicationPause(false); break;
            case LifecycleCallback.Quit: OnApplicationQuit(); break;
        }
    }

    /// <summary>Starts a routine owned by this behaviour; its first step runs before this call returns.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Current.Routines.Start(routine, this);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Current.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delaySeconds"/> of scaled time (at the earliest next frame).</summary>
    public void Invoke(Action action, float delaySeconds) => Runtime.Current.Delayed.Add(this, action, null, delaySeconds, -1f);

    /// <summary>Calls the named method of this behaviour after a delay, like <see cref="Invoke(Action, float)"/>.</summary>
    public void Invoke(string methodName, float delaySeconds) => Runtime.Current.Delayed.Add(this, null, methodName, delaySeconds, -1f);

    /// <summary>Calls <paramref name="action"/> after a delay and then every <paramref name="intervalSeconds"/>.</summary>
    public void InvokeRepeating(Action action, float delaySeconds, float intervalSeconds) =>
        Runtime.Current.Delayed.Add(this, action, null, delaySeconds, intervalSeconds);

    public void InvokeRepeating(string methodName, float delaySeconds, float intervalSeconds) =>
        Runtime.Current.Delayed.Add(this, null, methodName, delaySeconds, intervalSeconds);

    /// <summary>Cancels every pending invoke of this behaviour.</summary>
    public void CancelInvoke() => Runtime.Current.Delayed.Cancel(this, null);

    /// <summary>Cancels the pending invokes of one named method.</summary>
    public void CancelInvoke(string methodName) => Runtime.Current.Delayed.Cancel(this, methodName);

    public bool IsInvoking(string? methodName = null) => Runtime.Current.Delayed.IsPending(this, methodName);
}
