using System.Numerics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Tweening;
using Meshwork.Engine.Ui;

namespace Meshwork.Puzzle;

/// <summary>
/// A scroll arrow of the tray that bounces while it shows, telling the player the strip goes on that way. Each
/// bounce pushes it 10 units outward (left for a plain arrow, right for one mirrored by a negative x scale), lets it
/// fall back to anchored x 0 over 1 s, rests 2 s and starts again, so its resting anchored x must be 0.
/// </summary>
public sealed class InventoryArrow : Behaviour
{
    public const float PushDistance = 10f;
    public const float FallSeconds = 1f;
    public const float RestSeconds = 2f;

    private RectTransform? _rt;
    private TweenHandle _seq;

    /// <summary>True while a bounce (or its rest) is running.</summary>
    public bool IsBouncing => _seq.IsPlaying();

    private RectTransform RT => _rt ??= SceneObject.GetRectTransform();

    /// <summary>
    /// Starts bouncing from wherever the arrow is now. One looping sequence serves every bounce: each loop starts the
    /// fall again from the pushed place, which is where a new bounce from rest at 0 would push it, and a sequence made
    /// anew for each bounce would cost the heap every three seconds.
    /// </summary>
    public void Bounce()
    {
        var position = RT.AnchoredPosition;
        var outward = RT.LocalScale.X >= 0f ? -PushDistance : PushDistance;
        RT.AnchoredPosition = new Vector2(position.X + outward, position.Y);
        _seq = Tween.Sequence()
            .Append(RT.TweenAnchorPosX(0f, FallSeconds).SetEase(Ease.OutBounce))
            .AppendInterval(RestSeconds)
            .SetLoops(-1, LoopType.Restart)
            .Handle;
    }

    /// <summary>Runs when the arrow shows: it starts bouncing.</summary>
    protected override void OnEnable() => Bounce();

    /// <summary>Runs when the arrow hides: the bounce stops where it is.</summary>
    protected override void OnDisable()
    {
        if (_seq.IsPlaying())
        {
            _seq.Kill();
        }

        _seq = default;
    }
}
