namespace Meshwork.Engine.Timing;

/// <summary>Resumes the routine in the first routine phase at or after the given scaled time has passed.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
