using System.Numerics;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Tweening;
using Meshwork.Engine.Ui;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// The flying reward icon, a pooled item ("HintTail"): shot from where it was put, it drops a little, swings up and to
/// the left and falls into its target one second later, dragging a short trail of glows behind it. It calls back
/// when it lands, lets the trail settle for half a second, calls back again and returns itself to the pool.
/// </summary>
/// <remarks>
/// Callers take it with <c>ZVPool.GetItem&lt;HintTail&gt;(HintTail.PoolName, parent)</c>, place it (world position,
/// scale) and call <see cref="Shoot"/>; they never return it themselves and must not touch it after the second
/// callback. The offsets of the path are in world units (100 canvas units on the play scene's cameras).
/// </remarks>
public sealed class HintTail : ZVRecycleItem
{
    public const string PoolName = "HintTail";

    /// <summary>Seconds from the shot to the landing.</summary>
    public const float FlightSeconds = 1f;

    /// <summary>Seconds the trail lingers after the landing.</summary>
    public const float LingerSeconds = 0.5f;

    private const float LegSeconds = FlightSeconds * 0.5f;
    private const int PathResolution = 10;

    // Frames between two glows of the trail, and how many past positions are kept for them.
    private const int TrailSpacing = 3;
    private const int HistoryLength = 16;

    private readonly Vector3[] _history = new Vector3[HistoryLength];
    private readonly Action _land;
    private readonly Action _finish;

    private SceneObject? _icon;
    private SceneObject? _effect;
    private RectTransform? _rt;
    private RectTransform[] _trail = [];
    private TweenHandle _flight;
    private Action? _onLanding;
    private Action? _onComplete;
    private int _historyHead;
    private bool _flying;

    public HintTail()
    {
        _land = Land;
        _finish = Finish;
    }

    /// <summary>The flying picture; hidden on landing.</summary>
    public SceneObject? Icon { get => _icon; set => _icon = value; }

    /// <summary>The trailing effect; hidden when the flight is over.</summary>
    public SceneObject? Effect { get => _effect; set => _effect = value; }

    /// <summary>The trail's glows under <see cref="Effect"/>, nearest the icon first; each follows the icon a few frames behind the one before.</summary>
    public RectTransform[] Trail { get => _trail; set => _trail = value ?? []; }

    public RectTransform RT => _rt ??= SceneObject.GetRectTransform();

    /// <summary>True from <see cref="Shoot"/> until the item has gone back to the pool.</summary>
    public bool IsFlying => _flying;

    /// <summary>
    /// Flies to <paramref name="destination"/> (world coordinates) on a curved two-leg path: first through a point 2
    /// below the start (0.5 s, easing out), then through a point 1 left and 2 above the start into the destination
    /// (0.5 s, easing in). At 1 s the icon hides and <paramref name="onLanding"/> runs; at 1.5 s the trail hides,
    /// <paramref name="onComplete"/> runs and the item goes back to the pool. Both callbacks may be null; one that
    /// throws is logged and the flight still ends.
    /// </summary>
    public void Shoot(Vector3 destination, Action? onLanding, Action? onComplete)
    {
        _flight.Kill();
        _onLanding = onLanding;
        _onComplete = onComplete;

        var start = Transform.Position;
        _icon?.SetActive(true);
        _effect?.SetActive(true);
        ResetTrail(start);
        _flying = true;

        var sequence = Tween.Sequence();
        sequence.Append(Transform.TweenPath([new Vector3(start.X, start.Y - 2f, start.Z)], LegSeconds, PathType.CatmullRom, PathResolution)
            .SetEase(Ease.OutQuad));
        sequence.Append(Transform.TweenPath([new Vector3(start.X - 1f, start.Y + 2f, start.Z), destination], LegSeconds, PathType.CatmullRom, PathResolution)
            .SetEase(Ease.InQuad));
        sequence.InsertCallback(FlightSeconds, _land);
        sequence.AppendInterval(LingerSeconds);
        sequence.OnComplete(_finish);
        _flight = sequence.Handle;
    }

    /// <summary>Every frame of a flight: the trail's glows take the icon's places of a few frames ago.</summary>
    protected override void LateUpdate()
    {
        if (!_flying || _trail.Length == 0)
        {
            return;
        }

        _historyHead = (_historyHead + 1) % HistoryLength;
        _history[_historyHead] = Transform.Position;
        for (var i = 0; i < _trail.Length; i++)
        {
            var back = Math.Min((i + 1) * TrailSpacing, HistoryLength - 1);
            _trail[i].Position = _history[(_historyHead - back + HistoryLength) % HistoryLength];
        }
    }

    private void ResetTrail(Vector3 start)
    {
        Array.Fill(_history, start);
        _historyHead = 0;
        for (var i = 0; i < _trail.Length; i++)
        {
            _trail[i].Position = start;
        }
    }

    private void Land()
    {
        _icon?.SetActive(false);
        Run(_onLanding, "onLanding");
    }

    private void Finish()
    {
        _effect?.SetActive(false);
        _flying = false;
        var onComplete = _onComplete;
        _onLanding = null;
        _onComplete = null;
        Run(onComplete, "onComplete");

        // The callback may already have handed the item back (a pool-wide clean-up); once is enough.
        if (IsOccupied)
        {
            ZVPool.Abandon(this);
        }
    }

    private static void Run(Action? callback, string what)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception exception)
        {
            // A failing caller must not strand the icon mid-air or out of the pool.
            Log.Exception(exception, "HintTail.Shoot " + what);
        }
    }
}
