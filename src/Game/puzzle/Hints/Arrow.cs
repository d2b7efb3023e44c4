using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Tweening;
using Zelva;

namespace Meshwork.Puzzle;

/// <summary>
/// The bouncing arrow over a flexible gear, telling the player the gear can still grow: the press mark and the arrow
/// fade in, the arrow taps down three times, both fade out, and after a rest it starts over. Pooled as "Arrow";
/// an arrow handed out stays hidden until the board shows it.
/// </summary>
public class Arrow : ZVRecycleItem, IBoardArrow
{
    public const string ArrowChildName = "Arrow";
    public const string PressChildName = "Press";

    /// <summary>How far above its resting place the arrow starts each bounce.</summary>
    public const float Lift = 0.3f;

    public const float FadeSeconds = 0.5f;
    public const float BounceHalfSeconds = 0.3f;
    public const int Bounces = 3;
    public const float RestSeconds = 3f;

    /// <summary>Transparent white: where both pictures start and end each loop.</summary>
    public static readonly Color FadeOutColor = new(1f, 1f, 1f, 0f);

    private SpriteRenderer? _arrow;
    private SpriteRenderer? _press;
    private TweenHandle sequence;
    private Vector3 _restingLocalPosition;

    /// <summary>One loop of the animation, in seconds.</summary>
    public static float LoopSeconds => FadeSeconds + (Bounces * 2f * BounceHalfSeconds) + FadeSeconds + RestSeconds;

    /// <summary>Whether the bounce is running (false while hidden or before the first show).</summary>
    public bool IsBouncing => sequence.IsPlaying();

    public SpriteRenderer? ArrowRenderer => _arrow;

    public SpriteRenderer? PressRenderer => _press;

    /// <summary>Where the arrow rests at the bottom of each bounce, in the item's own space.</summary>
    public Vector3 RestingLocalPosition => _restingLocalPosition;

    /// <summary>Shows the arrow; a hidden bounce starts over from the beginning, a running one is left alone.</summary>
    public void Show()
    {
        SceneObject.SetActive(true);
        if (sequence.IsActive())
        {
            if (!sequence.IsPlaying())
            {
                sequence.Tween!.Restart(true);
            }

            return;
        }

        if (_arrow is null || _press is null)
        {
            return;
        }

        _press.Color = FadeOutColor;
        _arrow.Color = FadeOutColor;
        var arrow = _arrow.Transform;
        var restY = _restingLocalPosition.Y;
        arrow.LocalPosition = _restingLocalPosition + new Vector3(0f, Lift, 0f);

        var built = Tween.Sequence()
            .Append(FadeTo(_press, Color.White).SetEase(Ease.InQuad))
            .Insert(0f, FadeTo(_arrow, Color.White).SetEase(Ease.InQuad));
        for (var i = 0; i < Bounces; i++)
        {
            built.Append(arrow.TweenLocalPositionY(restY, BounceHalfSeconds).SetEase(Ease.InOutQuad))
                .Append(arrow.TweenLocalPositionY(restY + Lift, BounceHalfSeconds).SetEase(Ease.InOutQuad));
        }

        var fadeOutAt = FadeSeconds + (Bounces * 2f * BounceHalfSeconds);
        built.Append(FadeTo(_press, FadeOutColor).SetEase(Ease.InQuad))
            .Insert(fadeOutAt, FadeTo(_arrow, FadeOutColor).SetEase(Ease.InQuad))
            .AppendInterval(RestSeconds)
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(this);
        sequence = built.Handle;
    }

    /// <summary>Stops a running bounce where it is and hides the arrow; an arrow not bouncing is left as it is.</summary>
    public void Hide()
    {
        if (!sequence.IsPlaying())
        {
            return;
        }

        sequence.Pause();
        SceneObject.SetActive(false);
    }

    /// <summary>An arrow handed out stays hidden until the board shows it.</summary>
    public override void ReleaseItem()
    {
        base.ReleaseItem();
        if (sequence.IsPlaying())
        {
            sequence.Kill();
            sequence = default;
        }
    }

    public override void ResetItem() => SceneObject.SetActive(false);

    /// <summary>Finds the two pictures and notes where the arrow rests, once, when the object is made.</summary>
    protected override void Awake()
    {
        _arrow = SceneObject.FindChild(ArrowChildName)?.GetComponent<SpriteRenderer>();
        _press = SceneObject.FindChild(PressChildName)?.GetComponent<SpriteRenderer>();
        if (_arrow is not null)
        {
            _restingLocalPosition = _arrow.Transform.LocalPosition;
        }
    }

    private static Tweener FadeTo(SpriteRenderer renderer, Color end) =>
        Tween.To(renderer, static o => ((SpriteRenderer)o).Color, static (o, v) => ((SpriteRenderer)o).Color = v, end, FadeSeconds);
}
