using System.Numerics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Tweening;
using Meshwork.Engine.Ui;
using Zelva;

namespace Meshwork.Screens;

/// <summary>The short pop of a wallet's coin icon when coins land: it shows, swells to full size and back, and hides.</summary>
internal static class CoinPop
{
    private const float HalfSeconds = 0.2f;

    /// <summary>Pops <paramref name="icon"/> from <paramref name="restScale"/>; a pop still running starts over.</summary>
    public static void Play(RectTransform icon, Vector3 restScale) => Play(icon, restScale, Vector3.One);

    /// <summary>Pops <paramref name="icon"/> from <paramref name="restScale"/> to <paramref name="peakScale"/> and back; a pop still running starts over.</summary>
    public static void Play(RectTransform icon, Vector3 restScale, Vector3 peakScale)
    {
        Tween.Kill(icon);
        icon.LocalScale = restScale;
        var node = icon.SceneObject;
        node.SetActive(true);
        icon.TweenScale(peakScale, HalfSeconds)
            .SetEase(Ease.OutQuad)
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => node.SetActive(false));
    }
}
