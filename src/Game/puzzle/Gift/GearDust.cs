using System.Collections;
using Meshwork.Engine.Timing;
using Zelva;

namespace Meshwork.Puzzle;

/// <summary>
/// The puff left where a player's gear leaves the board. Pooled as "GearDust": each time it is handed out it shows
/// for <see cref="Delay"/> seconds and then goes back to the pool by itself.
/// </summary>
public class GearDust : ZVRecycleItem
{
    /// <summary>Seconds a puff shows when its template does not say.</summary>
    public const float DefaultDelay = 0.6f;

    private float _delay = DefaultDelay;
    private WaitForSeconds? _wait;

    /// <summary>Seconds the puff stays before it goes back to the pool; set by the object template.</summary>
    public float Delay
    {
        get => _delay;
        set
        {
            _delay = value > 0f ? value : DefaultDelay;
            _wait = null;
        }
    }

    /// <summary>Becoming active is being handed out; going back deactivates the object, which also ends the wait.</summary>
    protected override void OnEnable() => StartRoutine(ReturnLater());

    private IEnumerator ReturnLater()
    {
        yield return _wait ??= new WaitForSeconds(_delay);
        if (IsOccupied)
        {
            ZVPool.Abandon(this);
        }
        else
        {
            // Made ahead of time or placed by hand, not handed out: there is no pool round trip to finish.
            SceneObject.SetActive(false);
        }
    }
}
