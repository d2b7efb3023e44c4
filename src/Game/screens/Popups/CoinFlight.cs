using System.Numerics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Tweening;
using Meshwork.Engine.Ui;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// The reward popups' flying coin: it leaves the reward, lands on the wallet's counter one second later and its
/// trail fades half a second after that. The popups pay on landing and carry on when the trail is gone.
/// </summary>
internal static class CoinFlight
{
    /// <summary>Seconds from the shot to the landing.</summary>
    public const float LandingSeconds = HintTail.FlightSeconds;

    /// <summary>Seconds the trail lingers after the landing.</summary>
    public const float TrailSeconds = HintTail.LingerSeconds;

    /// <summary>
    /// Flies a coin from <paramref name="worldStart"/> to <paramref name="worldTarget"/> under <paramref name="parent"/>
    /// at <paramref name="localScale"/>. Both callbacks always run, in order, even when no icon can be shown: a reward
    /// must never be lost to a missing picture.
    /// </summary>
    public static void Shoot(Transform parent, Vector3 worldStart, Vector3 localScale, Vector3 worldTarget, Action onLanding, Action onComplete)
    {
        var tail = ZVPool.GetItem<HintTail>(HintTail.PoolName, parent);
        if (tail is null)
        {
            // The pool has already said why; the coins still arrive on time, only without the picture.
            var timing = Tween.Sequence();
            timing.InsertCallback(LandingSeconds, onLanding);
            timing.AppendInterval(TrailSeconds);
            timing.OnComplete(onComplete);
            return;
        }

        var rect = tail.RT;
        rect.LocalScale = localScale;
        rect.Position = worldStart;
        tail.Shoot(worldTarget, onLanding, onComplete);
    }
}
