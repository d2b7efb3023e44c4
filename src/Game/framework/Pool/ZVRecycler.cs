using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;

namespace Zelva;

/// <summary>
/// Turns given-back pooled items into free ones at the end of the frame in which they were given back, so an item
/// returned by one system is never handed to another before the frame is over. Its object, "[ZELVA_RECYCLER]", is
/// also the default parent of pooled items and survives scene loads.
/// </summary>
public sealed class ZVRecycler : Behaviour, IFrameStage
{
    public const string ObjectName = "[ZELVA_RECYCLER]";

    private static readonly object _lock = new();

    private readonly Queue<ZVRecycleItem> _trash = new();
    private bool _running;
    private bool _stageAdded;

    /// <summary>
    /// The recycler of the running game, found in the loaded scenes or created on first use; null (with a warning)
    /// once it has been destroyed, which only happens while the game quits.
    /// </summary>
    public static ZVRecycler? Instance
    {
        get
        {
            var slot = Slot;
            if (slot.ApplicationIsQuitting)
            {
                Log.Warning("[ZVRecycler] Instance : Already destroyed on application quit.");
                return null;
            }

            lock (_lock)
            {
                if (slot.Instance is null || slot.Instance.IsDestroyed)
                {
                    slot.Instance = FindOrCreate();
                }

                return slot.Instance;
            }
        }
    }

    /// <summary>True while items given back this frame wait for the end of the frame.</summary>
    public bool IsRunning => _running;

    /// <summary>Items given back and not yet free again.</summary>
    public int PendingCount => _trash.Count;

    // Engine state is per runtime: each test builds a new one, so the stored instance must not outlive it.
    private static readonly RuntimeLocal<RecyclerSlot> _slotSlot = new(static _ => new RecyclerSlot());

    private static RecyclerSlot Slot => _slotSlot.Value;

    /// <summary>Gives <paramref name="item"/> back: it is released now and becomes free at the end of this frame.</summary>
    public static void Abandon(ZVRecycleItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var recycler = Instance;
        if (recycler is null)
        {
            // Only while quitting: no frame end will come to free the item, so it is released and freed at once.
            item.RecycleState = ZVPool.RECYCLE_STATE.ABANDONED;
            item.ReleaseItem();
            item.RecycleState = ZVPool.RECYCLE_STATE.PREPARED;
            return;
        }

        recycler.Recycle(item);
    }

    internal void Recycle(ZVRecycleItem item)
    {
        item.RecycleState = ZVPool.RECYCLE_STATE.ABANDONED;
        item.ReleaseItem();
        _trash.Enqueue(item);
        _running = true;
    }

    /// <summary>Registers the end-of-frame pass as soon as the recycler exists.</summary>
    protected override void Awake() => EnsureStage();

    /// <summary>After its object is gone the pool must not create a second recycler while the game shuts down.</summary>
    protected override void OnDestroy()
    {
        var runtime = GameServices.Runtime;
        if (_stageAdded)
        {
            runtime.RemoveStage(FrameStage.Recycler, this);
            _stageAdded = false;
        }

        var slot = Slot;
        if (slot.Instance == this)
        {
            slot.Instance = null;
            slot.ApplicationIsQuitting = true;
        }
    }

    /// <summary>The end-of-frame pass: every item given back this frame becomes free, in the order it came back.</summary>
    void IFrameStage.RunStage(Runtime runtime)
    {
        if (!_running)
        {
            return;
        }

        while (_trash.Count > 0)
        {
            var item = _trash.Dequeue();
            if (!item.IsGone)
            {
                item.RecycleState = ZVPool.RECYCLE_STATE.PREPARED;
            }
        }

        _running = false;
    }

    private void EnsureStage()
    {
        if (!_stageAdded)
        {
            GameServices.Runtime.AddStage(FrameStage.Recycler, this);
            _stageAdded = true;
        }
    }

    private static ZVRecycler FindOrCreate()
    {
        var found = SceneObject.FindObjectsOfType<ZVRecycler>(includeInactive: true);
        if (found.Count > 1)
        {
            Log.Error("[ZVRecycler] Instance : There should never be more than 1 singleton!");
        }

        if (found.Count == 0)
        {
            var holder = new SceneObject(ObjectName);
            var created = holder.AddComponent<ZVRecycler>();
            SceneObject.DontDestroyOnLoad(holder);
            Log.Info($"[ZVRecycler] Instance : An instance of {nameof(ZVRecycler)} is needed in the scene, so '{ObjectName}' was created with DontDestroyOnLoad.");
            return created;
        }

        var existing = found[0];
        Log.Info("[ZVRecycler] Instance : Using instance already created" + existing.SceneObject.Name);

        // A recycler placed in a scene whose object starts inactive has not run Awake yet.
        existing.EnsureStage();
        return existing;
    }

    /// <summary>The recycler of one runtime and whether it has already been destroyed.</summary>
    private sealed class RecyclerSlot
    {
        public ZVRecycler? Instance { get; set; }

        public bool ApplicationIsQuitting { get; set; }
    }
}
