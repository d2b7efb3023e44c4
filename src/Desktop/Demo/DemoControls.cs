using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Tweening;
using Meshwork.Engine.Ui;

namespace Meshwork.Desktop.Demo;

/// <summary>
/// The demo screen's behaviour: the button handlers (a scale punch on the title, a colour change of the header, a
/// gear shown and hidden) and the tweens that run for as long as the screen does.
/// </summary>
internal sealed class DemoControls : Behaviour
{
    public const string HideGearText = "Hide gear";
    public const string ShowGearText = "Show gear";

    private static readonly Color[] _headerTints =
    {
        Color.White,
        Color.FromBytes(255, 214, 170),
        Color.FromBytes(190, 226, 255),
        Color.FromBytes(204, 240, 190),
    };

    private Parts? _parts;
    private int _tint;

    /// <summary>Remembers the parts and wires the buttons; called once by the screen builder.</summary>
    public void Bind(Parts parts, Button punch, Button colour, Button toggle)
    {
        _parts = parts;
        punch.OnClick.AddListener(Punch);
        colour.OnClick.AddListener(NextHeaderTint);
        toggle.OnClick.AddListener(ToggleGear);
    }

    /// <summary>Starts the looping tweens and shows the strip a little scrolled, so both of its edges clip a card.</summary>
    protected override void Start()
    {
        if (_parts is null)
        {
            return;
        }

        _parts.Subtitle.RectTransform.TweenScale(1.08f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        _parts.Fill.TweenFillAmount(1f, 2.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        _parts.Dial.TweenFillAmount(1f, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        _parts.Strip.HorizontalNormalizedPosition = 0.15f;
    }

    private void Punch()
    {
        if (_parts is null)
        {
            return;
        }

        var rect = _parts.Title.RectTransform;
        Tween.Kill(rect);
        rect.LocalScale = System.Numerics.Vector3.One;
        Tween.Sequence()
            .Append(rect.TweenScale(1.25f, 0.12f).SetEase(Ease.OutQuad))
            .Append(rect.TweenScale(1f, 0.4f).SetEase(Ease.OutBack))
            .SetTarget(rect);
    }

    private void NextHeaderTint()
    {
        if (_parts is null)
        {
            return;
        }

        _tint = (_tint + 1) % _headerTints.Length;
        Tween.Kill(_parts.Header);
        _parts.Header.TweenColor(_headerTints[_tint], 0.35f).SetEase(Ease.OutSine);
    }

    private void ToggleGear()
    {
        if (_parts is null)
        {
            return;
        }

        var gear = _parts.ToggledGear;
        gear.SetActive(!gear.ActiveSelf);
        _parts.ToggleCaption.Text = gear.ActiveSelf ? HideGearText : ShowGearText;
    }

    /// <summary>The objects the handlers and tweens work on.</summary>
    public sealed record Parts(
        Label Title,
        Label Subtitle,
        Image Header,
        Image Fill,
        Image Dial,
        ScrollRect Strip,
        SceneObject ToggledGear,
        Label ToggleCaption);
}
