namespace Meshwork.Engine.Timing;

/// <summary>Like <see cref="WaitForSeconds"/> in unscaled time, so it runs while the game is paused.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
