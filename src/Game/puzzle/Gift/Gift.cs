using System.Numerics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Tweening;
using Meshwork.Engine.Ui;

namespace Meshwork.Puzzle;

/// <summary>
/// The gift button of the play screen: it waits out of sight below its place, slides in when the play page offers a
/// gift (a free hint marker for a rewarded video) and then shakes every few seconds until it is pressed or hidden.
/// </summary>
public sealed class Gift : Behaviour, IBoardGift
{
    /// <summary>How far below its place the button waits while hidden, in canvas units.</summary>
    public const float HiddenDrop = 500f;

    public const float SlideSeconds = 0.5f;

    /// <summary>The pause before each shake; with the shake itself the button moves once every six seconds.</summary>
    public const float ShakePauseSeconds = 5f;

    public const float ShakeSeconds = 1f;
    public const float ShakeStrength = 0.3f;
    public const int ShakeVibrato = 20;
    public const float ShakeRandomness = 90f;

    private readonly Action _onShown;
    private RectTransform? _rt;
    private Button? _btn;
    private TweenHandle showTween;
    private TweenHandle shakeSequence;
    private Vector2 basePosition;

    public Gift() => _onShown = OnShown;

    /// <summary>True from the end of the slide-in until the next hide.</summary>
    public bool IsVisiable { get; private set; }

    /// <summary>Whether the slide-in is under way.</summary>
    public bool IsSliding => showTween.IsPlaying();

    /// <summary>Whether the repeating shake runs.</summary>
    public bool IsShaking => shakeSequence.IsPlaying();

    /// <summary>The button's place in the layout, where it rests while shown.</summary>
    public Vector2 BasePosition => basePosition;

    /// <summary>
    /// The area that keeps the board's touches off the button; it is active only while the button is on its way in
    /// or shown, so the spot where the hidden button waits stays the board's (or the tray's).
    /// </summary>
    public SceneObject? TouchArea { get; set; }

    private RectTransform RT => _rt ??= SceneObject.GetRectTransform();

    private Button? Btn => _btn ??= GetComponent<Button>();

    /// <summary>Slides the button in from below; a slide already under way is left to finish.</summary>
    public void Show()
    {
        if (showTween.IsPlaying())
        {
            return;
        }

        Hide();
        TouchArea?.SetActive(true);
        showTween = RT.TweenAnchorPosY(basePosition.Y, SlideSeconds)
            .SetEase(Ease.OutBack)
            .OnComplete(_onShown)
            .SetTarget(this)
            .Handle;
    }

    /// <summary>Puts the button out of sight at once: no slide, no shake, full size, not pressable.</summary>
    public void Hide()
    {
        if (showTween.IsPlaying())
        {
            showTween.Kill();
        }

        if (shakeSequence.IsPlaying())
        {
            shakeSequence.Kill();
            Transform.LocalScale = Vector3.One;
        }

        RT.AnchoredPosition = basePosition + new Vector2(0f, -HiddenDrop);
        if (Btn is { } button)
        {
            button.Interactable = false;
        }

        TouchArea?.SetActive(false);
        IsVisiable = false;
    }

    /// <summary>Notes the button's place in the layout and puts it out of sight.</summary>
    protected override void Awake()
    {
        basePosition = RT.AnchoredPosition;
        Hide();
    }

    private void OnShown()
    {
        IsVisiable = true;
        if (Btn is { } button)
        {
            button.Interactable = true;
        }

        shakeSequence = Tween.Sequence()
            .AppendInterval(ShakePauseSeconds)
            .Append(Transform.ShakeScale(ShakeSeconds, ShakeStrength, ShakeVibrato, ShakeRandomness, true))
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(this)
            .Handle;
    }
}
