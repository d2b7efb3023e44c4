using System.Numerics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Tweening;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// One progress lamp of the play page's row, a pooled item ("Lamp"). It holds <see cref="MaxStep"/> units of
/// progress and shows how many are lit by the size of its light and glow: dark at 0, full size when every unit is
/// lit. The light, glow and the two lamp pictures are set by the lamp's template.
/// </summary>
public sealed class Lamp : ZVRecycleItem
{
    public const string PoolName = "Lamp";
    public const string LightOnSound = "light_on";
    public const string LightOffSound = "light_off";

    private const Ease ScaleEase = Ease.InQuad;

    // A lamp is reset before it is first used; until then it answers with the settings' defaults.
    private static readonly LampInfo _unsetInfo = new();

    private readonly Action _onValueStart;
    private readonly Action _onValueComplete;
    private readonly Action _showOffSprite;
    private readonly Action _showOnSprite;

    private Transform? _particleLight;
    private Transform? _particleGlow;
    private Sprite? _onSprite;
    private Sprite? _offSprite;
    private RectTransform? _rt;
    private Image? _lampImage;
    private int _value;
    private float _stepScaleLight;
    private float _stepScaleGlow;
    private LampInfo _info = _unsetInfo;
    private TweenHandle _valueSeq;
    private bool _valueRising;

    public Lamp()
    {
        _onValueStart = OnValueStart;
        _onValueComplete = OnValueComplete;
        _showOffSprite = ShowOffSprite;
        _showOnSprite = ShowOnSprite;
    }

    /// <summary>The light picture, scaled with the lit units.</summary>
    public Transform? ParticleLight { get => _particleLight; set => _particleLight = value; }

    /// <summary>The soft glow around the lamp, scaled with the lit units.</summary>
    public Transform? ParticleGlow { get => _particleGlow; set => _particleGlow = value; }

    /// <summary>The lamp's picture while any unit is lit.</summary>
    public Sprite? OnSprite { get => _onSprite; set => _onSprite = value; }

    /// <summary>The lamp's picture while it is dark.</summary>
    public Sprite? OffSprite { get => _offSprite; set => _offSprite = value; }

    public RectTransform RT => _rt ??= SceneObject.GetRectTransform();

    /// <summary>The lamp's own picture: the template's when it set one, else the image on the lamp's object.</summary>
    public Image? LampImage
    {
        get => _lampImage ??= GetComponent<Image>();
        set => _lampImage = value;
    }

    /// <summary>Lit units, 0 to <see cref="MaxStep"/>; setting it only stores the clamped number, the pictures follow in <see cref="ChangeValue"/>.</summary>
    public int Value
    {
        get => _value;
        set => _value = Math.Clamp(value, 0, MaxStep);
    }

    /// <summary>Whether the light shows; setting it shows or hides the light and the glow together.</summary>
    public bool IsVisible
    {
        get => _particleLight is { } light && light.SceneObject.ActiveSelf;
        set
        {
            _particleLight?.SceneObject.SetActive(value);
            _particleGlow?.SceneObject.SetActive(value);
        }
    }

    /// <summary>Units the lamp holds.</summary>
    public int MaxStep => _info.Step;

    /// <summary>
    /// Makes the lamp the one <paramref name="info"/> describes, at its anchor with its scale and the lamp picture at
    /// its natural size, lit to <paramref name="value"/> at once.
    /// </summary>
    public void ResetLamp(LampInfo info, int value)
    {
        ArgumentNullException.ThrowIfNull(info);
        _info = info;
        RT.AnchoredPosition = Vector2.Zero;
        RT.LocalScale = new Vector3(info.Scale);

        // Steps are at least 1 once the settings are loaded; a hand-made LampInfo of 0 steps must not divide by zero.
        var step = Math.Max(1, info.Step);
        _stepScaleLight = info.LightScale / step;
        _stepScaleGlow = info.GlowScale / step;
        LampImage?.SetNativeSize();
        ChangeValue(value, 0f);
    }

    /// <summary>
    /// Lights the lamp to <paramref name="value"/> units. A move of a whole lamp takes <paramref name="duration"/>
    /// seconds, a part of it proportionally less. Answers the animation, not yet started (the row plays the lamps'
    /// animations one after another), or null when the change is instant. A lamp that reaches its last unit plays
    /// "light_on" at the end; one that goes dark plays "light_off".
    /// </summary>
    public TweenBase? ChangeValue(int value, float duration)
    {
        if (_valueSeq.IsPlaying())
        {
            _valueSeq.Kill();
        }

        _valueSeq = default;
        var previous = _value;
        Value = value;
        var target = _value;
        var seconds = MaxStep > 0 && float.IsFinite(duration) ? Math.Abs(previous - target) / (float)MaxStep * duration : 0f;
        var lightScale = new Vector3(_stepScaleLight * target);
        var glowScale = new Vector3(_stepScaleGlow * target);
        _valueRising = previous < target;

        if (seconds > 0f)
        {
            var sequence = Tween.Sequence().OnStart(_onValueStart).OnComplete(_onValueComplete);
            if (_particleLight is { } light)
            {
                sequence.Insert(0f, light.TweenScale(lightScale, seconds).SetEase(ScaleEase));
            }

            if (_particleGlow is { } glow)
            {
                sequence.Insert(0f, glow.TweenScale(glowScale, seconds).SetEase(ScaleEase));
            }

            // Without pictures the timeline still lasts its time, so sounds keep their moment.
            if (sequence.Duration() < seconds)
            {
                sequence.AppendInterval(seconds - sequence.Duration());
            }

            _valueSeq = sequence.Handle;
            return sequence;
        }

        SetScales(lightScale, glowScale);
        if (_valueRising)
        {
            ShowOnSprite();
        }
        else if (target == 0)
        {
            ShowOffSprite();
        }

        return null;
    }

    /// <summary>
    /// One blink of a full lamp, <paramref name="duration"/> + <paramref name="interval"/> seconds long: the light and
    /// glow shrink to <paramref name="outScale"/>, wait <paramref name="interval"/> (dark, with the off picture, when
    /// they shrank to nothing) and grow back to full size. Answers the blink, not yet started.
    /// </summary>
    public Sequence Blink(float duration, float outScale, float interval)
    {
        var half = duration * 0.5f;
        var sequence = Tween.Sequence();
        var shrunk = new Vector3(outScale);
        if (_particleLight is { } light)
        {
            sequence.Insert(0f, light.TweenScale(shrunk, half).SetEase(ScaleEase));
        }

        if (_particleGlow is { } glow)
        {
            sequence.Insert(0f, glow.TweenScale(shrunk, half).SetEase(ScaleEase));
        }

        if (interval > 0f && outScale == 0f)
        {
            sequence.InsertCallback(half, _showOffSprite);
            sequence.InsertCallback(half + interval, _showOnSprite);
        }

        var back = half + Math.Max(0f, interval);
        if (_particleLight is { } fullLight)
        {
            sequence.Insert(back, fullLight.TweenScale(new Vector3(_info.LightScale), half).SetEase(ScaleEase));
        }

        if (_particleGlow is { } fullGlow)
        {
            sequence.Insert(back, fullGlow.TweenScale(new Vector3(_info.GlowScale), half).SetEase(ScaleEase));
        }

        // A lamp without pictures still takes its turn in the celebration's timeline.
        if (sequence.Duration() < back + half)
        {
            sequence.AppendInterval(back + half - sequence.Duration());
        }

        return sequence;
    }

    private void SetScales(Vector3 lightScale, Vector3 glowScale)
    {
        if (_particleLight is { } light)
        {
            light.LocalScale = lightScale;
        }

        if (_particleGlow is { } glow)
        {
            glow.LocalScale = glowScale;
        }
    }

    private void OnValueStart()
    {
        if (_valueRising)
        {
            ShowOnSprite();
        }
    }

    private void OnValueComplete()
    {
        if (_value == 0)
        {
            ShowOffSprite();
            ZVSound.Play(LightOffSound);
        }
        else if (_value == MaxStep)
        {
            ZVSound.Play(LightOnSound);
        }
    }

    private void ShowOnSprite()
    {
        if (LampImage is { } image)
        {
            image.Sprite = _onSprite;
        }
    }

    private void ShowOffSprite()
    {
        if (LampImage is { } image)
        {
            image.Sprite = _offSprite;
        }
    }
}
