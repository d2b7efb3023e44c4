namespace Meshwork.Engine.Tweening;

/// <summary>The shape of a tween's progress over its duration (the classic Penner curves).</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InExpo,
    OutExpo,
    InOutExpo,

    /// <summary>Pulls back before leaving; how far is the overshoot (default 1.70158).</summary>
    InBack,

    /// <summary>Goes past the end and settles back; how far is the overshoot (default 1.70158).</summary>
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
    InElastic,
    OutElastic,
    InOutElastic,
}
