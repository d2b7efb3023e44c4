using Meshwork.Engine.Tweening;
using Meshwork.Puzzle;

namespace Meshwork.Screens;

/// <summary>The progress lamps as the play page drives them.</summary>
public interface IPlayLamps
{
    /// <summary>Longest duration of one progress change; the clear celebration waits this long before it starts.</summary>
    float AnimationTime { get; }

    /// <summary>Animates the lamps to a board progress of 0 to 1.</summary>
    float Progress { get; set; }

    /// <summary>A fresh, dark row for a new level.</summary>
    void ResetProgress(LampSet lampSet);

    /// <summary>The clear celebration: <paramref name="onAfterDelay"/> after <paramref name="delay"/>, <paramref name="onComplete"/> at its end.</summary>
    void Celebrate2(float delay, Action onAfterDelay, Action onComplete);

    /// <summary>Completes a running celebration at once, running the callbacks it had not run yet.</summary>
    void FinishCelebrate();
}
