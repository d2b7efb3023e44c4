using Meshwork.Engine.Scene;

namespace Zelva;

/// <summary>
/// Base component of every pooled object. The pool calls <see cref="ResetItem"/> when it hands the object out and
/// <see cref="ReleaseItem"/> when it is given back; subclasses override them to reset their look and stop their
/// animations. An override that does not call the base takes over activating or deactivating the object too.
/// </summary>
public class ZVRecycleItem : Behaviour
{
    private ZVPool.RECYCLE_STATE _recycleState = ZVPool.RECYCLE_STATE.PREPARED;

    /// <summary>Where the item is in its round trip; only the pool and the recycler change it.</summary>
    public ZVPool.RECYCLE_STATE RecycleState
    {
        get => _recycleState;
        internal set => _recycleState = value;
    }

    /// <summary>Free: the pool may hand it out.</summary>
    public bool IsPrepared => _recycleState == ZVPool.RECYCLE_STATE.PREPARED;

    /// <summary>Handed out and in use.</summary>
    public bool IsOccupied => _recycleState == ZVPool.RECYCLE_STATE.OCCUPIED;

    /// <summary>Runs when the item is given back (inside <see cref="ZVPool.Abandon(ZVRecycleItem)"/>); the default hides the object.</summary>
    public virtual void ReleaseItem() => SceneObject.SetActive(false);

    /// <summary>Runs when the pool hands the item out, after it has been attached to its new parent; the default shows the object.</summary>
    public virtual void ResetItem() => SceneObject.SetActive(true);

    /// <summary>True when the item or its object was destroyed (for instance with a scene it was attached under).</summary>
    internal bool IsGone => IsDestroyed || SceneObject.IsDestroyed;
}
