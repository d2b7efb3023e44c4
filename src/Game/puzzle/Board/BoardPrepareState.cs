using System.Collections;
using System.Numerics;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Tweening;
using Zelva;

namespace Meshwork.Puzzle;

/// <summary>
/// The start of a fresh level: the gears pop in one after another, then the tray opens; the play timer starts when
/// both are done and the board goes on to wait for input. The arrows over flexible gears show as it ends.
/// </summary>
public sealed class BoardPrepareState : FSMState<GameManager.STATE>
{
    /// <summary>Seconds before the first gear pops in.</summary>
    public const float PopInDelay = 0.5f;

    /// <summary>Seconds from the first gear's pop-in to the end of the last one's.</summary>
    public const float PopInSpread = 1f;

    /// <summary>Seconds one gear takes to grow to its size.</summary>
    public const float PopInSeconds = 0.3f;

    private readonly Action _playPop = static () => ZVSound.Play(GameManager.PopSound, 1f, false);
    private Routine? _popIn;
    private TweenHandle _sequence;
    private bool isPreparing;

    public BoardPrepareState(GameManager gm) => GM = gm;

    /// <summary>The board this state belongs to.</summary>
    public GameManager GM { get; }

    public override GameManager.STATE State => GameManager.STATE.PREPARE;

    /// <summary>True while the pop-in and the tray's opening run.</summary>
    public bool IsPreparing => isPreparing;

    public override void OnEnter()
    {
        Stop();
        _popIn = GM.StartRoutine(PopIn(PopInDelay, PopInSpread));
    }

    public override void OnLeave() => GM.ShowArrows();

    public override GameManager.STATE Action()
    {
        if (isPreparing)
        {
            return State;
        }

        GM.ResetTimer(true);
        return GameManager.STATE.WAIT_INPUT;
    }

    /// <summary>Ends a pop-in under way (the board is cleared for another level); its gears keep their looks.</summary>
    internal void Stop()
    {
        if (_popIn is { IsRunning: true } running)
        {
            GM.StopRoutine(running);
        }

        _popIn = null;
        _sequence.Kill();
        _sequence = default;
        isPreparing = false;
    }

    private IEnumerator PopIn(float delay, float duration)
    {
        isPreparing = true;
        var generation = GM.LoadGeneration;
        var gears = GM.Gears;
        var count = gears.Count;
        if (count > 0)
        {
            var sequence = Tween.Sequence();
            var step = (duration - PopInSeconds) / count;
            for (var i = 0; i < count; i++)
            {
                var gear = gears[i];
                gear.Scale = Vector3.Zero;
                var at = delay + (step * i);
                sequence.Insert(at, gear.Transform.TweenScale(Vector3.One, PopInSeconds).SetEase(Ease.OutBack));
                sequence.InsertCallback(at, _playPop);
            }

            _sequence = sequence.Handle;
            yield return sequence.WaitForCompletion();
        }

        var tray = GM.Inventory;
        if (tray is null || tray.ItemCount <= 0)
        {
            isPreparing = false;
            GM.Tutorial();
        }
        else
        {
            tray.Show(() =>
            {
                // A tray slide that ends after the board moved on to another level is not this pop-in's business.
                if (generation != GM.LoadGeneration)
                {
                    return;
                }

                isPreparing = false;
                GM.Tutorial();
            });
        }

        if (GameManager.IsTooltipDue())
        {
            GM.ShowTooltip();
        }
    }
}
