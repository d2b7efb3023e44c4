using Meshwork.Engine.Timing;

namespace Meshwork.Engine.Tweening;

/// <summary>Keeps a routine waiting while one life of a tween is alive and not complete; a later reuse of the object does not count.</summary>
internal sealed class TweenCompletionWait : IYieldInstruction
{
    private readonly TweenHandle _handle;

    public TweenCompletionWait(TweenBase tween)
    {
        _handle = tween.Handle;
    }

    public bool KeepWaiting => _handle.IsActive() && !_handle.IsComplete();
}
