using Meshwork.Engine.Hosting;

namespace Meshwork.Sdk.Native;

/// <summary>
/// What a phone reports when a native screen (an alert, a store page, a video ad) takes the display and gives it
/// back: a pause and then a resume. The game sets a recover point before such a screen and clears it on that resume;
/// a stand-in that shows the screen in the window must raise the pair too, or the recover point outlives the screen
/// and the player's next real minimise is mistaken for a hand-over.
/// </summary>
public static class NativeScreenHandOver
{
    /// <summary>Raises pause then resume on <paramref name="runtime"/>; nothing when the app is already in the background.</summary>
    public static void RaisePauseAndResume(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.IsPaused)
        {
            return;
        }

        runtime.SetPaused(true);
        runtime.SetPaused(false);
    }
}
