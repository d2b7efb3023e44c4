using System.Collections;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Zelva;

namespace Meshwork.Puzzle;

/// <summary>
/// Counts the seconds of active play in the current level, as a routine on its board: each frame it adds the frame's
/// game time while the board says play is on. The seconds belong to the running game (one count per runtime, so
/// each test starts at 0), the routine to the board.
/// </summary>
public sealed class PlayTimer
{
    private static readonly RuntimeLocal<Count> _count = new(static _ => new Count());

    private readonly Behaviour _board;
    private readonly Func<bool> _counting;
    private Routine? _routine;

    /// <param name="board">The behaviour the counting routine runs on and stops with.</param>
    /// <param name="counting">Whether this frame counts as play (the board is neither popping in, paused nor cleared).</param>
    public PlayTimer(Behaviour board, Func<bool> counting)
    {
        _board = board;
        _counting = counting;
    }

    /// <summary>Seconds of play counted in the running game since the last restart.</summary>
    public static float Seconds
    {
        get => _count.Value.Seconds;
        private set => _count.Value.Seconds = value;
    }

    /// <summary>Whether the timer is counting.</summary>
    public bool IsOn { get; private set; }

    /// <summary>Stops the timer; with <paramref name="restart"/> a fresh count starts from 0.</summary>
    public void Reset(bool restart)
    {
        IsOn = false;
        if (_routine is { IsRunning: true } running)
        {
            _board.StopRoutine(running);
        }

        _routine = restart ? _board.StartRoutine(Run()) : null;
    }

    /// <summary>Ends the count; the routine then stops by itself.</summary>
    public void Stop() => IsOn = false;

    private IEnumerator Run()
    {
        IsOn = true;
        Seconds = 0f;
        while (IsOn)
        {
            if (_counting())
            {
                Seconds += Time.DeltaTime;
            }

            yield return null;
        }
    }

    private sealed class Count
    {
        public float Seconds;
    }
}
