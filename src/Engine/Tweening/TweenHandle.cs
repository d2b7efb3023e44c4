namespace Meshwork.Engine.Tweening;

/// <summary>
/// A reference to one life of a tween: it stays tied to that tween after the object is pooled and reused, and
/// answers "dead" from the moment the tween is killed. Keep one in a field instead of the tween itself when the
/// field may outlive the tween. The default handle refers to nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenBase? _tween;
    private readonly int _generation;

    internal TweenHandle(TweenBase tween)
    {
        _tween = tween;
        _generation = tween.Generation;
    }

    /// <summary>The tween while it is still this handle's life of it, else null.</summary>
    public TweenBase? Tween => IsActive() ? _tween : null;

    public bool IsActive() => _tween is not null && _tween.Generation == _generation && _tween.Alive;

    public bool IsPlaying() => IsActive() && _tween!.IsPlaying();

    public bool IsComplete() => IsActive() && _tween!.IsComplete();

    /// <summary>Kills the tween if it is still alive; a dead or reused one is left alone.</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive())
        {
            _tween!.Kill(complete);
        }
    }

    public void Complete()
    {
        if (IsActive())
        {
            _tween!.Complete();
        }
    }

    public void Pause()
    {
        if (IsActive())
        {
            _tween!.Pause();
        }
    }

    public void Play()
    {
        if (IsActive())
        {
            _tween!.Play();
        }
    }
}
