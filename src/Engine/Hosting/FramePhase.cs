namespace Meshwork.Engine.Hosting;

/// <summary>
/// The phases of one frame, in the order they run, the same in every host: 1 input, 2 main-thread queue and due
/// delayed actions, 3 routines, 4 the behaviours' updates, 5 tweens, 6 end of frame, 7 layout and draw. Each stage's
/// place inside its phase is <see cref="FrameOrder"/>'s table.
/// </summary>
public enum FramePhase
{
    Input,
    MainThread,
    Routines,
    Update,
    Tweens,
    EndOfFrame,
    Draw,
}
