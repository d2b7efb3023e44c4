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

/// <summary>What a tween does when one run ends and it has loops left.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Every other loop plays backwards, so the value goes back and forth.</summary>
    Yoyo,

    /// <summary>Each loop continues from where the last one ended, adding the change again (tweeners only).</summary>
    Incremental,
}

/// <summary>How a path tween joins its points.</summary>
public enum PathType
{
    /// <summary>Straight segments from point to point.</summary>
    Linear,

    /// <summary>A smooth Catmull-Rom curve through every point.</summary>
    CatmullRom,
}
