using System.Collections;
using System.Numerics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Ui;
using Meshwork.Engine.Ui.Events;

namespace Zelva;

/// <summary>
/// Presses a button into the page: while it is pressed with the pointer over it, the shadows under its target graphic
/// shrink to nothing, and they grow back when the press ends or leaves, each over the button's colour fade time.
/// </summary>
public sealed class SelectableEffectShadow : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private readonly List<Shadow> shadows = new();
    private readonly Dictionary<Shadow, Vector2> baseDistances = new();
    private readonly List<Shadow> upTweens = new();
    private readonly List<Shadow> downTweens = new();
    private Selectable? selectableTarget;
    private bool hovered;
    private bool pressed;

    /// <summary>The shadows that move (empty until the component has found its selectable).</summary>
    public IReadOnlyList<Shadow> Shadows => shadows;

    /// <summary>Puts every shadow back to its resting distance.</summary>
    public void ResetDistance()
    {
        for (var i = 0; i < shadows.Count; i++)
        {
            var shadow = shadows[i];
            if (!shadow.IsDestroyed)
            {
                shadow.EffectDistance = baseDistances[shadow];
            }
        }
    }

    /// <inheritdoc />
    public void OnPointerEnter(PointerEventData eventData)
    {
        hovered = true;
        StartAll(shrink: true);
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        pressed = true;
        StartAll(shrink: true);
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        StartAll(shrink: false);
    }

    /// <inheritdoc />
    public void OnPointerExit(PointerEventData eventData)
    {
        hovered = false;
        StartAll(shrink: false);
    }

    /// <summary>Runs when the component is created: the shadows' distances as laid out are their resting ones.</summary>
    protected override void Awake() => FindShadows();

    /// <summary>Every time it becomes active the shadows start from rest.</summary>
    protected override void OnEnable()
    {
        FindShadows();
        upTweens.Clear();
        downTweens.Clear();
        ResetDistance();
    }

    private void FindShadows()
    {
        if (selectableTarget is not null)
        {
            return;
        }

        selectableTarget = GetComponent<Selectable>();
        var target = selectableTarget?.TargetGraphic;
        if (target is null)
        {
            return;
        }

        target.SceneObject.GetComponentsInChildren(shadows, includeInactive: true);
        for (var i = 0; i < shadows.Count; i++)
        {
            baseDistances[shadows[i]] = shadows[i].EffectDistance;
        }
    }

    private void StartAll(bool shrink)
    {
        FindShadows();
        if (!IsActiveAndEnabled)
        {
            return;
        }

        for (var i = 0; i < shadows.Count; i++)
        {
            StartRoutine(shrink ? Shrink(shadows[i]) : Grow(shadows[i]));
        }
    }

    private bool IsHeld => pressed && hovered;

    private float FadeDuration => selectableTarget?.Colors.FadeDuration ?? 0f;

    private IEnumerator Shrink(Shadow shadow)
    {
        if (downTweens.Contains(shadow) || shadow.IsDestroyed)
        {
            yield break;
        }

        downTweens.Add(shadow);
        var rest = baseDistances[shadow];
        var duration = Share(shadow.EffectDistance.Length(), rest.Length()) * FadeDuration;
        var elapsed = 0f;
        while (!shadow.IsDestroyed && (shadow.EffectDistance.X > 0f || shadow.EffectDistance.Y > 0f) && IsHeld)
        {
            elapsed += Time.UnscaledDeltaTime;
            shadow.EffectDistance = Vector2.Lerp(rest, Vector2.Zero, Progress(elapsed, duration));
            yield return null;
        }

        downTweens.Remove(shadow);
    }

    private IEnumerator Grow(Shadow shadow)
    {
        if (upTweens.Contains(shadow) || shadow.IsDestroyed)
        {
            yield break;
        }

        upTweens.Add(shadow);
        var rest = baseDistances[shadow];
        var duration = (1f - Share(shadow.EffectDistance.Length(), rest.Length())) * FadeDuration;
        var elapsed = 0f;
        while (!shadow.IsDestroyed && (shadow.EffectDistance.X < rest.X || shadow.EffectDistance.Y < rest.Y) && !IsHeld)
        {
            elapsed += Time.UnscaledDeltaTime;
            shadow.EffectDistance = Vector2.Lerp(Vector2.Zero, rest, Progress(elapsed, duration));
            yield return null;
        }

        upTweens.Remove(shadow);
    }

    /// <summary>How much of the resting length is left; a shadow at rest distance zero has nothing to move.</summary>
    private static float Share(float current, float rest) => rest > 0f ? Math.Clamp(current / rest, 0f, 1f) : 0f;

    private static float Progress(float elapsed, float duration) => duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
}
