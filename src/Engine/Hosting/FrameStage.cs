namespace Meshwork.Engine.Hosting;

/// <summary>
/// The named stages of one frame. Their order and phase are those of <see cref="FrameOrder"/>'s table, not the order
/// in which the systems behind them were first used; the runtime's own work is a stage like the systems' ones, and a system added to such a stage runs right after that work.
/// </summary>
public enum FrameStage
{
    /// <summary>The runtime's own: this frame's raw pointer and key events applied to the input state.</summary>
    InputEvents,

    /// <summary>The UI's pointer dispatch (press, release, click, drag, hover to the UI elements).</summary>
    PointerDispatch,

    /// <summary>The desktop plugin's modal dialogs: a released button answers its dialog.</summary>
    NativeDialogs,

    /// <summary>The desktop plugin: hand-overs to native screens (pause, then resume).</summary>
    NativePlugin,

    /// <summary>The desktop ad overlay: banner clicks and the full-screen ad's buttons and countdown.</summary>
    AdOverlay,

    /// <summary>The runtime's own: the work other threads posted to <see cref="Runtime.MainThread"/>.</summary>
    MainThreadQueue,

    /// <summary>The runtime's own: delayed actions whose time has come.</summary>
    DelayedActions,

    /// <summary>The desktop push messaging's deliveries that fell due.</summary>
    PushMessages,

    /// <summary>The desktop attribution's answers that fell due.</summary>
    AttributionAnswers,

    /// <summary>The loopback match room's messages that fell due.</summary>
    MatchRoom,

    /// <summary>The runtime's own: every routine's step.</summary>
    Routines,

    /// <summary>The runtime's own: fixed update, update and late update of every active behaviour.</summary>
    Behaviours,

    /// <summary>The audio system: players that finished, the global pause flag.</summary>
    Audio,

    /// <summary>The UI's colour fades (button tints).</summary>
    UiFades,

    /// <summary>Every running tween and sequence.</summary>
    Tweens,

    /// <summary>The runtime's own: routines waiting for the end of the frame.</summary>
    EndOfFrameWaits,

    /// <summary>The framework's recycler: pooled items given back this frame become reusable.</summary>
    Recycler,

    /// <summary>The runtime's own: objects destroyed this frame leave.</summary>
    DestroyedObjects,

    /// <summary>The runtime's own: a pending scene change happens.</summary>
    SceneChanges,

    /// <summary>The UI's layout pass.</summary>
    UiLayout,

    /// <summary>The runtime's own: every draw source's commands collected and sorted.</summary>
    DrawSources,

    /// <summary>The runtime's own: the sorted commands to the renderer (drawn in a window, recorded headless).</summary>
    Render,
}
