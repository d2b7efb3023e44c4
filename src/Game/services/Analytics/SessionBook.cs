using Meshwork.Engine.Hosting;
using Meshwork.Engine.Timing;

namespace Veltrix;

/// <summary>
/// Counts the end of each play session into the profile once, whichever of the session-reporting components notices
/// it first, and adds each second of play to the accumulated time once.
/// </summary>
/// <remarks>
/// The profile's accumulated-time getter already includes the running session, so adding the elapsed time on top of
/// it (as an end-of-session handler might be tempted to) would count the session twice. Two components watching the
/// same pause, or a quit that follows a pause with no resume between, must not count it again either.
/// </remarks>
internal sealed class SessionBook
{
    private bool _counted;
    private float _accountedUntil = float.NegativeInfinity;

    /// <summary>A session starts: at start-up and on every resume.</summary>
    public void Begin() => _counted = false;

    /// <summary>The running session ends; true when this call counted it, false when it was counted already.</summary>
    public bool End()
    {
        if (_counted)
        {
            return false;
        }

        _counted = true;
        var now = Time.Seconds;
        var elapsed = Profile.ElapseTime;
        var storedBefore = Profile.AccumSessionTime - elapsed;

        // Time up to an earlier end is in the store already, should the session mark not have moved since.
        var countedFrom = Math.Max(now - elapsed, _accountedUntil);
        Profile.AccumSessionTime = storedBefore + (now - countedFrom);
        _accountedUntil = now;
        Profile.AccumSessionCount += 1;
        Profile.DailySessionCount += 1;
        SaveService.Flush();
        return true;
    }
}
