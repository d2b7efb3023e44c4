namespace Meshwork.Engine.Hosting;

/// <summary>
/// The phases of one frame, in the order they run. The same order holds in every host:
/// 1 input (raw events applied, then the UI's pointer dispatch), 2 main-thread queue and due invokes, 3 routines,
/// 4 FixedUpdate / Update / LateUpdate of the behaviours, 5 tweens, 6 end of frame (end-of-frame waits, pooled
/// items released this frame, destruction, scene swaps), 7 layout and draw.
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
