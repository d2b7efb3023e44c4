using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Tweening;

namespace Meshwork.Puzzle;

public partial class Gear
{
    /// <summary>How far the shadow drops below a lifted gear, in the gear's local units.</summary>
    public const float LiftedShadowDrop = 0.3f;

    /// <summary>Seconds a dropped gear takes to settle.</summary>
    public const float DropSeconds = 0.2f;

    /// <summary>Seconds of one fade of a blinking direction indicator (it fades out and back without end).</summary>
    public const float BlinkSeconds = 0.5f;

    private static readonly Color _transparentWhite = new(1f, 1f, 1f, 0f);

    /// <summary>The lifted look: the shadow falls further below the gear and nearly fades away.</summary>
    public void PickUp()
    {
        if (_shadowSR is null)
        {
            return;
        }

        var shadow = _shadowSR.Transform;
        var at = shadow.LocalPosition;
        shadow.LocalPosition = new Vector3(at.X, at.Y - LiftedShadowDrop, at.Z);
        _shadowSR.Color = _liftedShadowColor;
    }

    /// <summary>The resting look: the shadow back in its place, opaque.</summary>
    public void Release()
    {
        if (_shadowSR is null)
        {
            return;
        }

        PutShadowAtRest();
        _shadowSR.Color = Color.White;
    }

    /// <summary>
    /// Lifts the gear and lets it settle over <see cref="DropSeconds"/>: the shadow slides back under it and fills
    /// in. <paramref name="onComplete"/> runs when it has settled. A drop still under way is finished first.
    /// </summary>
    public void Drop(Action? onComplete)
    {
        if (dropSequence.IsPlaying())
        {
            dropSequence.Complete();
        }

        PickUp();
        if (_shadowSR is null)
        {
            onComplete?.Invoke();
            return;
        }

        var rest = ShadowRestPosition();
        var sequence = Tween.Sequence()
            .Append(_shadowSR.Transform.TweenLocalPosition(rest, DropSeconds).SetEase(Ease.InQuad))
            .Insert(0f, Tween.To(_shadowSR, static o => ((SpriteRenderer)o).Color, static (o, c) => ((SpriteRenderer)o).Color = c, Color.White, DropSeconds).SetEase(Ease.InQuad))
            .SetTarget(this);
        if (onComplete is not null)
        {
            sequence.OnComplete(onComplete);
        }

        dropSequence = sequence.Handle;
    }

    /// <summary>Finishes a drop under way at once, its completion callback included.</summary>
    public void StopDrop()
    {
        if (dropSequence.IsPlaying())
        {
            dropSequence.Complete();
        }
    }

    /// <summary>
    /// Ends a drop under way without its completion: the gear rests as it is. For a gear caught again before it
    /// settled, or taken off the board, whose landing must not come later.
    /// </summary>
    public void CancelDrop()
    {
        if (!dropSequence.IsActive())
        {
            return;
        }

        dropSequence.Kill();
        Release();
    }

    /// <summary>Makes the direction indicator fade out and back without end; a blink already running goes on.</summary>
    public void BlinkDirection()
    {
        if (_directionSR is null || directionBlink.IsPlaying())
        {
            return;
        }

        _directionSR.Color = Color.White;
        directionBlink = Tween.To(_directionSR, static o => ((SpriteRenderer)o).Color, static (o, c) => ((SpriteRenderer)o).Color = c, _transparentWhite, BlinkSeconds)
            .SetEase(Ease.InOutQuad)
            .SetLoops(-1, LoopType.Yoyo)
            .Handle;
    }

    /// <summary>Ends a running blink and shows the direction indicator opaque.</summary>
    public void StopBlinkDirection()
    {
        if (_directionSR is null || !directionBlink.IsPlaying())
        {
            return;
        }

        directionBlink.Kill();
        _directionSR.Color = Color.White;
    }

    /// <summary>A flexible gear's pressed look: the axle shows its pressed picture.</summary>
    public void TouchDown()
    {
        if (_axisInfo is not null && _axisSR is not null)
        {
            _axisSR.Sprite = _axisInfo.AxisPressSprite;
        }
    }

    /// <summary>The axle's normal picture again.</summary>
    public void TouchUp()
    {
        if (_axisInfo is not null && _axisSR is not null)
        {
            _axisSR.Sprite = _axisInfo.AxisSprite;
        }
    }

    /// <summary>
    /// The pool hands the gear out: shown, unturned, collider on, scale 1, opaque white. Animations of its last life
    /// end here without their callbacks, so they neither blink on a gear that is not blocked nor finish a drop of a
    /// board that is gone.
    /// </summary>
    public override void ResetItem()
    {
        base.ResetItem();
        dropSequence.Kill();
        if (_shadowSR is not null)
        {
            Release();
        }

        StopBlinkDirection();
        EulerAngle = 0f;
        CC.Enabled = true;
        Transform.LocalScale = Vector3.One;
        GearColor = Color.White;
    }

    /// <summary>
    /// Back to the pool: a drop still under way ends here without its completion, which would otherwise land a gear
    /// that is no longer on the board (its sound, its draw order) or, once handed out again, one that is carried.
    /// </summary>
    public override void ReleaseItem()
    {
        CancelDrop();
        SortingOrder = 0;
        base.ReleaseItem();
    }

    private Vector3 ShadowRestPosition() =>
        new(baseShadowPosition.X, baseShadowPosition.Y, _shadowSR?.Transform.LocalPosition.Z ?? 0f);

    private void PutShadowAtRest()
    {
        if (_shadowSR is not null)
        {
            _shadowSR.Transform.LocalPosition = ShadowRestPosition();
        }
    }
}
