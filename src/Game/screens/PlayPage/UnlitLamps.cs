using Meshwork.Engine.Tweening;
using Meshwork.Puzzle;

namespace Meshwork.Screens;

/// <summary>
/// The celebration's timing without lamps to blink, so a clear still leads on to what follows it when the page has
/// no lamp row: the callbacks come when the lamps' own celebration would call them.
/// </summary>
internal sealed class UnlitLamps : IPlayLamps
{
    /// <summary>From the first blink to the end of the lamps' celebration.</summary>
    public const float CelebrationSeconds = 3.25f;

    private TweenHandle _celebration;

    public float AnimationTime => 1f;

    public float Progress { get; set; }

    public void ResetProgress(LampSet lampSet)
    {
    }

    public void Celebrate2(float delay, Action onAfterDelay, Action onComplete)
    {
        var sequence = Tween.Sequence();
        sequence.AppendInterval(delay + CelebrationSeconds);
        sequence.InsertCallback(delay, onAfterDelay);
        sequence.OnComplete(onComplete);
        _celebration = sequence.Handle;
    }

    public void FinishCelebrate()
    {
        if (_celebration.IsPlaying())
        {
            _celebration.Complete();
        }
    }
}
