using System.Collections;
using System.Numerics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Tweening;
using Meshwork.Engine.Ui;

namespace Zelva;

/// <summary>
/// A popup's show and hide motion that grows its root from nothing and shrinks it away. Each showing starts from
/// scale 0, even after an interrupted hide; the hidden popup keeps scale 0 until it is shown again. The values are
/// set by the popup's layout; these defaults give half a second each way with an overshooting entrance.
/// </summary>
public sealed class ScaleAnimation : Behaviour, IPopupAnimation
{
    private static readonly Vector3 _hidden = new(0f, 0f, 1f);

    /// <summary>The rect transform that is scaled; the component's own object when not set.</summary>
    public RectTransform? Root { get; set; }

    public float InDuration { get; set; } = 0.5f;

    public Ease InEaseType { get; set; } = Ease.OutBack;

    public float OutDuration { get; set; } = 0.5f;

    public Ease OutEaseType { get; set; } = Ease.InBack;

    /// <inheritdoc />
    public IEnumerator AnimationIn()
    {
        var root = ResolveRoot();
        Tween.Kill(root);
        root.LocalScale = _hidden;
        yield return root.TweenScale(Vector3.One, InDuration).SetEase(InEaseType).WaitForCompletion();
    }

    /// <inheritdoc />
    public IEnumerator AnimationOut()
    {
        var root = ResolveRoot();
        Tween.Kill(root);
        yield return root.TweenScale(_hidden, OutDuration).SetEase(OutEaseType).WaitForCompletion();
    }

    private RectTransform ResolveRoot() => Root is { SceneObject.IsDestroyed: false } root ? root : SceneObject.GetRectTransform();
}
