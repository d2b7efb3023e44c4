namespace Meshwork.Engine.Timing;

/// <summary>Something a routine can yield to wait on; it is polled once per frame in the routine phase.</summary>
public interface IYieldInstruction
{
    /// <summary>True while the waiting routine must stay suspended.</summary>
    bool KeepWaiting { get; }
}

/// <summary>Resumes the routine in the end-of-frame phase of the same frame.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes the routine in the first routine phase at or after the given scaled time has passed.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Like <see cref="WaitForSeconds"/> in unscaled time, so it runs while the game is paused.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Resumes in the first routine phase (from the next frame on) in which the condition holds.</summary>
public sealed class WaitUntil : IYieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition) => _condition = condition;

    public bool KeepWaiting => !_condition();
}

/// <summary>Resumes in the first routine phase (from the next frame on) in which the condition no longer holds.</summary>
public sealed class WaitWhile : IYieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitWhile(Func<bool> condition) => _condition = condition;

    public bool KeepWaiting => _condition();
}
