using System.Numerics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Tweening;
using Zelva;

namespace Meshwork.Puzzle;

/// <summary>
/// The first level's guide: a hand carrying the picture of a gear from the tray to the spot where it belongs, over
/// and over, until the player drops a gear where it fits. Pooled as "GuideGear" under the board.
/// </summary>
public class GuideGear : ZVRecycleItem
{
    public const string HandChildName = "Hand";
    public const string FrontChildName = "Front";
    public const string BackChildName = "Back";
    public const string ShadowChildName = "Shadow";

    /// <summary>How long the guide waits, hidden, at the tray before each trip.</summary>
    public const float WaitSeconds = 1f;

    public const float TravelSeconds = 1f;

    /// <summary>How long the guide rests on the spot before it starts over.</summary>
    public const float RestSeconds = 0.5f;

    private readonly Action _hide;
    private readonly Action _show;
    private SpriteRenderer? _hand;
    private SpriteRenderer? _front;
    private SpriteRenderer? _back;
    private SpriteRenderer? _shadow;
    private TweenHandle seq;
    private Vector3 _handRest;

    public GuideGear()
    {
        _hide = () => IsVisible = false;
        _show = () => IsVisible = true;
    }

    /// <summary>Whether the hand and the gear picture show; they always show or hide together.</summary>
    public bool IsVisible
    {
        get => _hand?.SceneObject.ActiveSelf ?? false;
        set
        {
            _hand?.SceneObject.SetActive(value);
            _front?.SceneObject.SetActive(value);
            _back?.SceneObject.SetActive(value);
            _shadow?.SceneObject.SetActive(value);
        }
    }

    /// <summary>Whether the trip is looping.</summary>
    public bool IsPlaying => seq.IsPlaying();

    /// <summary>The hand; its pivot is the fingertip.</summary>
    public SpriteRenderer? Hand => _hand;

    public SpriteRenderer? Front => _front;

    public SpriteRenderer? Back => _back;

    public SpriteRenderer? Shadow => _shadow;

    /// <summary>
    /// Starts the guide: the picture of <paramref name="info"/>'s gear, from the world point <paramref name="from"/>
    /// (its place in the tray) to <paramref name="to"/> in the board's space; each loop waits hidden at the tray,
    /// shows, travels to the spot and rests there. On the way the hand slides from the gear's middle to
    /// <paramref name="fingerAtSpot"/> (from the spot, in the board's space): a carried gear floats above the finger,
    /// so that is where the finger has to be for the gear to land on the spot.
    /// </summary>
    public void ResetGuide(GearInfo info, Vector3 from, Vector3 to, Vector2 fingerAtSpot = default)
    {
        ArgumentNullException.ThrowIfNull(info);
        Find();
        seq.Kill();
        if (_front is not null)
        {
            _front.Sprite = info.FrontSprite;
        }

        if (_back is not null)
        {
            _back.Sprite = info.BackSprite;
        }

        if (_shadow is not null)
        {
            _shadow.Sprite = info.ShadowSprite;
        }

        Transform.Position = from;
        var sequence = Tween.Sequence()
            .InsertCallback(0f, _hide)
            .AppendInterval(WaitSeconds)
            .AppendCallback(_show)
            .Append(Transform.TweenLocalPosition(to, TravelSeconds).SetEase(Ease.OutQuad))
            .AppendInterval(RestSeconds);
        if (_hand is not null)
        {
            var hand = _hand.Transform;
            hand.LocalPosition = _handRest;
            sequence.Insert(WaitSeconds, hand.TweenLocalPosition(new Vector3(fingerAtSpot, _handRest.Z), TravelSeconds).SetEase(Ease.OutQuad));
        }

        seq = sequence.SetLoops(-1, LoopType.Restart).SetTarget(this).Handle;
    }

    /// <summary>Back to the pool: hidden, and the loop ends.</summary>
    public override void ReleaseItem()
    {
        SceneObject.SetActive(false);
        if (seq.IsPlaying())
        {
            seq.Kill();
        }

        seq = default;
    }

    protected override void Awake() => Find();

    private void Find()
    {
        if (_hand is null && Picture(HandChildName) is { } hand)
        {
            _hand = hand;
            _handRest = hand.Transform.LocalPosition;
        }

        _front ??= Picture(FrontChildName);
        _back ??= Picture(BackChildName);
        _shadow ??= Picture(ShadowChildName);
    }

    private SpriteRenderer? Picture(string name) => SceneObject.FindChild(name)?.GetComponent<SpriteRenderer>();
}
