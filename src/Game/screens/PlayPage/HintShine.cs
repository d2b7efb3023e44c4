using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Tweening;
using Meshwork.Engine.Ui;

namespace Meshwork.Screens;

/// <summary>
/// A soft shine that pulses on the image it sits on, from clear to a faint white and back, once a second each way,
/// for as long as the object is active. Layouts put it on a white picture over whatever should catch the eye.
/// </summary>
public sealed class HintShine : Behaviour
{
    public const float PulseSeconds = 1f;
    public const float PeakOpacity = 0.3f;

    private static readonly Color _clear = new(1f, 1f, 1f, 0f);
    private static readonly Color _peak = new(1f, 1f, 1f, PeakOpacity);

    private Image? _shine;
    private TweenHandle _tween;

    /// <summary>The image on the same object, looked up on first use.</summary>
    public Image? Shine => _shine ??= GetComponent<Image>();

    /// <summary>True while the pulse runs.</summary>
    public bool IsPulsing => _tween.IsPlaying();

    /// <summary>When the object becomes active: the pulse starts from clear.</summary>
    protected override void OnEnable()
    {
        _tween.Kill();
        _tween = default;
        if (Shine is not { } shine)
        {
            return;
        }

        shine.Color = _clear;
        _tween = shine.TweenColor(_peak, PulseSeconds).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).Handle;
    }

    /// <summary>When the object becomes inactive: the pulse stops where it is.</summary>
    protected override void OnDisable()
    {
        _tween.Kill();
        _tween = default;
    }
}
