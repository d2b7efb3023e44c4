using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui;

/// <summary>
/// Something a canvas draws for a UI object (an <see cref="Image"/> or a <see cref="Label"/>). Its drawn colour is
/// <see cref="Color"/> times the <see cref="RendererColor"/> (where button tints and fades go) times the alpha of the
/// canvas groups above it. A graphic with <see cref="RaycastTarget"/> on catches pointer presses inside its rectangle
/// and hides whatever lies beneath it from the pointer.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;
    private Color _rendererColor = Color.White;
    private Color _fadeFrom;
    private Color _fadeTo;
    private float _fadeElapsed;
    private float _fadeDuration;
    private bool _fadeUnscaled;
    private bool _fadeAlpha;
    private bool _fadeRgb;

    internal int FadeSlot = -1;

    /// <summary>The graphic's own colour (and opacity).</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether a pointer press inside the rectangle hits this graphic (and stops there).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// A colour multiplied into the drawn colour; selectables cross-fade it for their tint and toggles for their
    /// check mark. White by default.
    /// </summary>
    public Color RendererColor
    {
        get => _rendererColor;
        set => _rendererColor = value;
    }

    /// <summary>The object's rect transform.</summary>
    public RectTransform RectTransform => UiFactory.EnsureRectTransform(SceneObject);

    /// <summary>The nearest canvas at or above this object, or null.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>True while a cross-fade of <see cref="RendererColor"/> runs.</summary>
    public bool IsFading => FadeSlot >= 0;

    /// <summary>
    /// Fades <see cref="RendererColor"/> to <paramref name="target"/> over <paramref name="duration"/> seconds (at
    /// once when 0 or less). <paramref name="useAlpha"/> and <paramref name="useRgb"/> choose which channels change.
    /// </summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha, bool useRgb = true)
    {
        if (!useAlpha && !useRgb)
        {
            return;
        }

        var end = Blend(_rendererColor, target, useRgb, useAlpha);
        var system = UiSystem.For(Runtime.Current);
        if (duration <= 0f || !float.IsFinite(duration))
        {
            system.StopFade(this);
            _rendererColor = end;
            return;
        }

        _fadeFrom = _rendererColor;
        _fadeTo = end;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
        _fadeUnscaled = ignoreTimeScale;
        _fadeAlpha = useAlpha;
        _fadeRgb = useRgb;
        system.StartFade(this);
    }

    /// <summary>Fades only the alpha of <see cref="RendererColor"/>.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(new Color(1f, 1f, 1f, alpha), duration, ignoreTimeScale, useAlpha: true, useRgb: false);

    /// <summary>The size the graphic would like in a layout, per axis; -1 when it has no opinion.</summary>
    protected internal virtual float PreferredSize(int axis) => -1f;

    /// <summary>Whether a point in this object's own space hits the graphic; the rectangle by default.</summary>
    protected internal virtual bool HitsLocalPoint(Vector2 localPoint) => RectTransform.LocalRect.Contains(localPoint);

    /// <summary>Adds this graphic's commands to the canvas draw, offset by <paramref name="localOffset"/> and drawn in <paramref name="color"/>.</summary>
    internal abstract void EmitGeometry(ref UiDrawContext context, Vector2 localOffset, Color color);

    /// <summary>Emits the shadows on this object first, then the graphic itself.</summary>
    internal void Emit(ref UiDrawContext context, float groupAlpha)
    {
        var tint = _rendererColor;
        var own = _color * tint;
        own = own.WithAlpha(own.A * groupAlpha);
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Shadow { IsActiveAndEnabled: true } shadow)
            {
                var effect = shadow.EffectColor;
                var alpha = effect.A * (shadow.UseGraphicAlpha ? _color.A : 1f) * tint.A * groupAlpha;
                var shadowColor = new Color(effect.R * tint.R, effect.G * tint.G, effect.B * tint.B, alpha);
                if (shadowColor.A > 0f)
                {
                    EmitGeometry(ref context, shadow.EffectDistance, shadowColor);
                }
            }
        }

        if (own.A > 0f)
        {
            EmitGeometry(ref context, Vector2.Zero, own);
        }
    }

    /// <summary>Advances the cross-fade; answers true when it has finished.</summary>
    internal bool TickFade(float unscaledDelta, float scaledDelta)
    {
        _fadeElapsed += _fadeUnscaled ? unscaledDelta : scaledDelta;
        var t = _fadeDuration <= 0f ? 1f : Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
        _rendererColor = t >= 1f ? _fadeTo : Blend(_fadeFrom, Color.Lerp(_fadeFrom, _fadeTo, t), _fadeRgb, _fadeAlpha);
        return t >= 1f;
    }

    /// <inheritdoc />
    protected override void Awake() => UiFactory.EnsureRectTransform(SceneObject);

    /// <inheritdoc />
    protected override void OnEnable() => UiSystem.MarkLayoutDirty();

    /// <inheritdoc />
    protected override void OnDisable() => UiSystem.MarkLayoutDirty();

    /// <inheritdoc />
    protected override void OnDestroy() => UiSystem.TryGet()?.StopFade(this);

    private static Color Blend(Color current, Color target, bool rgb, bool alpha) =>
        new(rgb ? target.R : current.R, rgb ? target.G : current.G, rgb ? target.B : current.B, alpha ? target.A : current.A);
}
