namespace Meshwork.Engine.Hosting;

/// <summary>An engine system that runs once per frame inside one phase (the UI dispatcher, tweens, the recycler).</summary>
public interface IFrameStage
{
    /// <summary>Called once per frame in the phase it was registered for, after the phase's built-in work.</summary>
    void RunStage(Runtime runtime);
}
