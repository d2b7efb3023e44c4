namespace Meshwork.Engine.Hosting;

/// <summary>
/// The one table of a frame: every stage in the order it runs, with its phase. A system registers under its stage
/// (<see cref="Runtime.AddStage"/>) and runs at that stage's place whenever it was first used; several systems of
/// one stage run in the order they were added.
/// </summary>
public static class FrameOrder
{
    private static readonly FrameStep[] _steps =
    {
        new(FramePhase.Input, FrameStage.InputEvents),
        new(FramePhase.Input, FrameStage.PointerDispatch),
        new(FramePhase.Input, FrameStage.NativeDialogs),
        new(FramePhase.Input, FrameStage.NativePlugin),
        new(FramePhase.Input, FrameStage.AdOverlay),
        new(FramePhase.MainThread, FrameStage.MainThreadQueue),
        new(FramePhase.MainThread, FrameStage.DelayedActions),
        new(FramePhase.MainThread, FrameStage.PushMessages),
        new(FramePhase.MainThread, FrameStage.AttributionAnswers),
        new(FramePhase.MainThread, FrameStage.MatchRoom),
        new(FramePhase.Routines, FrameStage.Routines),
        new(FramePhase.Update, FrameStage.Behaviours),
        new(FramePhase.Update, FrameStage.Audio),
        new(FramePhase.Tweens, FrameStage.UiFades),
        new(FramePhase.Tweens, FrameStage.Tweens),
        new(FramePhase.EndOfFrame, FrameStage.EndOfFrameWaits),
        new(FramePhase.EndOfFrame, FrameStage.Recycler),
        new(FramePhase.EndOfFrame, FrameStage.DestroyedObjects),
        new(FramePhase.EndOfFrame, FrameStage.SceneChanges),
        new(FramePhase.Draw, FrameStage.UiLayout),
        new(FramePhase.Draw, FrameStage.DrawSources),
        new(FramePhase.Draw, FrameStage.Render),
    };

    private static readonly int _firstDrawStep = FirstStepOf(FramePhase.Draw);

    /// <summary>Every stage of a frame, in the order they run.</summary>
    public static ReadOnlySpan<FrameStep> Steps => _steps;

    /// <summary>The stages that <see cref="Runtime.RunLogic"/> runs: every phase but drawing.</summary>
    internal static ReadOnlySpan<FrameStep> LogicSteps => _steps.AsSpan(0, _firstDrawStep);

    /// <summary>The stages that <see cref="Runtime.Draw"/> runs.</summary>
    internal static ReadOnlySpan<FrameStep> DrawSteps => _steps.AsSpan(_firstDrawStep);

    private static int FirstStepOf(FramePhase phase)
    {
        for (var i = 0; i < _steps.Length; i++)
        {
            if (_steps[i].Phase == phase)
            {
                return i;
            }
        }

        return _steps.Length;
    }
}
