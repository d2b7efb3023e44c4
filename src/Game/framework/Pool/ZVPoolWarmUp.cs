using System.Diagnostics;
using Meshwork.Engine.Scene;

namespace Zelva;

/// <summary>
/// Makes the pool's warm-up objects a few at a time in the frames before they are needed, so entering the first level
/// hands out ready gears instead of building them all in one frame. Switches itself off once every count is met.
/// </summary>
public sealed class ZVPoolWarmUp : Behaviour
{
    /// <summary>Building time per frame: well under a steady frame, so the frames that warm up do not stall.</summary>
    public static readonly TimeSpan FrameBudget = TimeSpan.FromMilliseconds(1);

    protected override void Update()
    {
        var started = Stopwatch.GetTimestamp();
        do
        {
            if (!ZVPool.WarmUpNext())
            {
                Enabled = false;
                return;
            }
        }
        while (Stopwatch.GetElapsedTime(started) < FrameBudget);
    }
}
