namespace Meshwork.Engine.Tweening;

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
