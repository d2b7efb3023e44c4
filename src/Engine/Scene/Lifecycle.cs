/*
 * Runs behaviours from activation to destruction. Added or reactivated behaviours reach Activate,
 * at once or from the outermost EndDefer; it wakes them a single time, then enables them, which
 * gives a slot in _active and, before Start, a place in _pendingStart. RunUpdatePhase starts the
 * pending ones, sweeps _active once per phase and then closes the gaps that Disable left.
 * Destruction happens at once through DestroyNow or waits in a queue for FlushDestroyQueue. The
 * callbacks go through Call, which logs an exception so that the other behaviours still get their
 * turn.
 */
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Callback = Meshwork.Engine.Scene.LifecycleCallback;

namespace Meshwork.Engine.Scene;

/// <summary>
/// Runs the behaviours' callbacks at the right moments: activation, enabling, the per-frame phases, destruction.
/// One instance per runtime; scene objects and behaviours report their changes to it.
/// </summary>
public sealed class Lifecycle
{
    private readonly EngineLog _log;
    /// <summary>
    /// In order of enabling. A behaviour with UpdateSlot s of 0 or more sits at _active[s]; null
    /// entries are gaps left by Disable, so the other slots stay valid during a sweep.
    /// </summary>
    private readonly List<Behaviour?> _active = new();
    /// <summary>
    /// Can hold a behaviour twice when it is disabled and enabled again before its Start; the
    /// Started flag makes the second entry harmless.
    /// </summary>
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _deferred = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<Behaviour> _scratch = new();
    private int _deferDepth;
    /// <summary>
    /// Count of null entries in _active: with 5 entries and 2 gaps, ActiveCount is 3.
    /// </summary>
    private int _holes;
    private int _iterating;

    internal Lifecycle(EngineLog log)
    {
        _log = log;
    }

    internal event Action<Behaviour>? BehaviourDestroyed;

    /// <summary>Number of behaviours currently enabled and active.</summary>
    public int ActiveCount => _active.Count - _holes;

    /// <summary>
    /// Holds back Awake and OnEnable of everything created until the returned scope ends, so a template's whole tree
    /// exists before its first callback runs. Scopes nest; the outermost one runs the callbacks.
    /// </summary>
    public DeferScope Defer()
    {
        _deferDepth++;
        return new DeferScope(this);
    }

    /// <summary>
    /// The depth is already zero while the list is drained, so behaviours added by these callbacks
    /// activate at once. A Defer scope opened and closed inside a callback drains and clears the
    /// whole list itself, which ends this loop; Activate tolerates being called twice for the same
    /// behaviour.
    /// </summary>
    internal void EndDefer()
    {
        if (--_deferDepth > 0)
        {
            return;
        }

        for (var i = 0; i < _deferred.Count; i++)
        {
            var behaviour = _deferred[i];
            // The object may have been destroyed or deactivated while it was held back. A
            // deactivated one is picked up again by ApplyActivation when it next becomes active.
            if (!behaviour.IsDestroyed && behaviour.SceneObject.ActiveInHierarchy)
            {
                Activate(behaviour);
            }
        }

        _deferred.Clear();
    }

    /// <summary>
    /// On an inactive object nothing runs yet: Awake waits until ApplyActivation first finds the
    /// object active.
    /// </summary>
    internal void BehaviourAdded(Behaviour behaviour)
    {
        if (!behaviour.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (_deferDepth > 0)
        {
            _deferred.Add(behaviour);
            return;
        }

        Activate(behaviour);
    }

    internal void RefreshEnabled(Behaviour behaviour)
    {
        if (behaviour.IsDestroyed)
        {
            return;
        }

        // Awoken is part of the test, so a change of Enabled before Awake has no effect here;
        // Activate reads Enabled once Awake has run.
        var shouldRun = behaviour.Enabled && behaviour.SceneObject.ActiveInHierarchy && behaviour.Awoken;
        if (shouldRun && !behaviour.EnabledAndActive)
        {
            Enable(behaviour);
        }
        else if (!shouldRun && behaviour.EnabledAndActive)
        {
            Disable(behaviour);
        }
    }

    internal void ActivationChanged(SceneObject root, bool active)
    {
        ApplyActivation(root, active);
    }

    private void ApplyActivation(SceneObject node, bool parentActive)
    {
        var nowActive = parentActive && node.ActiveSelf;
        // An unchanged node ends the descent. When a parent is turned off, a child whose own
        // ActiveSelf is false was already inactive, and so was everything below it.
        if (nowActive == node.ActiveInHierarchy)
        {
            return;
        }

        // Must come before the callbacks, because Activate and RefreshEnabled read
        // ActiveInHierarchy.
        node.ApplyActiveInHierarchy(nowActive);
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || behaviour.IsDestroyed)
            {
                continue;
            }

            if (nowActive)
            {
                if (_deferDepth > 0)
                {
                    _deferred.Add(behaviour);
                }
                else
                {
                    Activate(behaviour);
                }
            }
            else
            {
                if (behaviour.EnabledAndActive)
                {
                    Disable(behaviour);
                }

                // Outside the check above, so routines also stop for a behaviour that was already
                // disabled. Disabling through RefreshEnabled makes no such call.
                Runtime.Current.Routines.StopAll(behaviour);
            }
        }

        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            ApplyActivation(children[i], nowActive);
        }
    }

    private void Activate(Behaviour behaviour)
    {
        if (!behaviour.Awoken)
        {
            // Set before the call, so Awake is not repeated if it throws or leads back here.
            behaviour.Awoken = true;
            Call(behaviour, Callback.Awake);
        }

        // Awake may have destroyed, disabled or deactivated the behaviour, or already enabled it
        // through RefreshEnabled, so the whole state is checked again.
        if (!behaviour.IsDestroyed && behaviour.Enabled && behaviour.SceneObject.ActiveInHierarchy && !behaviour.EnabledAndActive)
        {
            Enable(behaviour);
        }
    }

    private void Enable(Behaviour behaviour)
    {
        // Flag and slot are written before OnEnable runs, so a callback that disables the
        // behaviour again finds a valid slot to empty.
        behaviour.EnabledAndActive = true;
        behaviour.UpdateSlot = _active.Count;
        _active.Add(behaviour);
        if (!behaviour.Started)
        {
            _pendingStart.Add(behaviour);
        }

        Call(behaviour, Callback.OnEnable);
    }

    private void Disable(Behaviour behaviour)
    {
        behaviour.EnabledAndActive = false;
        if (behaviour.UpdateSlot >= 0)
        {
            // The entry is emptied, not removed, because removal would shift later slots. With 4
            // entries, disabling slot 1 leaves slots 2 and 3 in place and _holes at 1.
            _active[behaviour.UpdateSlot] = null;
            behaviour.UpdateSlot = -1;
            _holes++;
        }

        Call(behaviour, Callback.OnDisable);
    }

    /// <summary>Start of every behaviour enabled since the last update phase, then FixedUpdate, Update and LateUpdate.</summary>
    internal void RunUpdatePhase()
    {
        // Count is read afresh each time, so a behaviour enabled by another's Start is started in
        // this same pass and joins this frame's updates.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var behaviour = _pendingStart[i];
            if (!behaviour.Started && behaviour.EnabledAndActive && !behaviour.IsDestroyed)
            {
                behaviour.Started = true;
                Call(behaviour, Callback.Start);
            }
        }

        // Entries disabled before their Start stay listed and are started in a later phase if
        // enabled by then.
        _pendingStart.RemoveAll(static b => b.Started || b.IsDestroyed);
        RunEach(Callback.FixedUpdate);
        RunEach(Callback.Update);
        RunEach(Callback.LateUpdate);
        Compact();
    }

    private void RunEach(Callback callback)
    {
        _iterating++;
        // The count is fixed up front, so behaviours enabled during the sweep wait for the next
        // one. The Started test below also keeps pause and quit notices from behaviours that have
        // not had their Start.
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _active[i];
            if (behaviour is not null && behaviour.Started && behaviour.EnabledAndActive)
            {
                Call(behaviour, callback);
            }
        }

        _iterating--;
    }

    /// <summary>Sends the pause or resume notice to every enabled, active behaviour.</summary>
    internal void BroadcastPause(bool paused) => RunEach(paused ? Callback.Pause : Callback.Resume);

    internal void BroadcastQuit() => RunEach(Callback.Quit);

    internal void QueueDestroy(SceneObject target)
    {
        if (!_destroyObjects.Contains(target))
        {
            _destroyObjects.Add(target);
        }
    }

    internal void QueueDestroy(Component target)
    {
        if (!_destroyComponents.Contains(target))
        {
            _destroyComponents.Add(target);
        }
    }

    /// <summary>End-of-frame step: destroys what was queued this frame (objects destroyed by OnDestroy go too).</summary>
    internal void FlushDestroyQueue()
    {
        // Both loops read Count live, so items that callbacks add to the list being walked are
        // destroyed in the same flush. A component queued during the object loop waits for the
        // next flush.
        for (var i = 0; i < _destroyComponents.Count; i++)
        {
            DestroyNow(_destroyComponents[i]);
        }

        _destroyComponents.Clear();
        for (var i = 0; i < _destroyObjects.Count; i++)
        {
            DestroyNow(_destroyObjects[i]);
        }

        _destroyObjects.Clear();
    }

    internal void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        // The list is a snapshot of the tree, parents first. The OnDisable pass finishes before
        // the first OnDestroy, and both passes run before the object is detached and marked.
        _scratch.Clear();
        CollectBehaviours(target, _scratch);
        for (var i = 0; i < _scratch.Count; i++)
        {
            if (_scratch[i].EnabledAndActive)
            {
                Disable(_scratch[i]);
            }
        }

        for (var i = 0; i < _scratch.Count; i++)
        {
            EndBehaviour(_scratch[i]);
        }

        _scratch.Clear();
        target.DetachFromParent();
        MarkTreeDestroyed(target);
    }

    internal void DestroyNow(Component target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        if (target is Behaviour behaviour)
        {
            if (behaviour.EnabledAndActive)
            {
                Disable(behaviour);
            }

            EndBehaviour(behaviour);
        }

        target.IsDestroyed = true;
        target.SceneObject.RemoveComponent(target);
    }

    private void EndBehaviour(Behaviour behaviour)
    {
        if (behaviour.IsDestroyed)
        {
            return;
        }

        // A behaviour that was never awoken gets no OnDestroy. IsDestroyed is set only after the
        // callback, so it still reads false inside OnDestroy.
        if (behaviour.Awoken)
        {
            Call(behaviour, Callback.OnDestroy);
        }

        behaviour.IsDestroyed = true;
        var runtime = Runtime.Current;
        runtime.Routines.StopAll(behaviour);
        runtime.Delayed.Cancel(behaviour, null);
        BehaviourDestroyed?.Invoke(behaviour);
    }

    private static void CollectBehaviours(SceneObject node, List<Behaviour> into)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour && !behaviour.IsDestroyed)
            {
                into.Add(behaviour);
            }
        }

        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            CollectBehaviours(children[i], into);
        }
    }

    /// <summary>
    /// Also marks plain components, which CollectBehaviours leaves out.
    /// </summary>
    private static void MarkTreeDestroyed(SceneObject node)
    {
        node.MarkDestroyed();
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            components[i].IsDestroyed = true;
        }

        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            MarkTreeDestroyed(children[i]);
        }
    }

    /// <summary>
    /// Closes the gaps in place and keeps the order: [A, null, B, null, C] becomes [A, B, C], B
    /// moves to slot 1, C to slot 2, and the last 2 entries are cut. It does nothing during a
    /// sweep, where moved entries could be skipped.
    /// </summary>
    private void Compact()
    {
        if (_holes == 0 || _iterating > 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var behaviour = _active[read];
            if (behaviour is null)
            {
                continue;
            }

            behaviour.UpdateSlot = write;
            _active[write++] = behaviour;
        }

        _active.RemoveRange(write, _active.Count - write);
        _holes = 0;
    }

    private void Call(Behaviour behaviour, Callback callback)
    {
        try
        {
            behaviour.Dispatch(callback);
        }
        catch (Exception exception)
        {
            _log.Exception(exception, $"{behaviour.GetType().Name}.{CallbackName(callback)} on '{behaviour.SceneObject?.Name}'");
        }
    }

    private static string CallbackName(Callback callback) => callback switch
    {
        Callback.Pause or Callback.Resume => "OnApplicationPause",
        Callback.Quit => "OnApplicationQuit",
        _ => callback.ToString(),
    };

    /// <summary>Ends a <see cref="Defer"/> block.</summary>
    public readonly struct DeferScope : IDisposable
    {
        private readonly Lifecycle _owner;

        internal DeferScope(Lifecycle owner) => _owner = owner;

        /// <summary>
        /// Each call lowers the depth by one, so a scope, copies included, must be disposed exactly
        /// once.
        /// </summary>
        public void Dispose() => _owner.EndDefer();
    }
}
