using Meshwork.Engine.Hosting;
using Meshwork.Engine.Timing;
using Veltrix.Diagnostics;

namespace Veltrix;

/// <summary>
/// The one-slot stage timer behind "clearinfo": the start and end of a level become one event with the seconds it
/// took. A stage still running when the app went to the background leaves its seconds in the store, and the next
/// stage start (possibly after a restart) reports it as interrupted.
/// </summary>
internal sealed class StageTimer
{
    public const string ClearInfoEvent = "clearinfo";

    private readonly string _logPrefix;
    private readonly string _interruptedKey;
    private readonly bool _withNarrowness;
    private readonly Action<string, object?[]?> _logEvent;

    /// <param name="logPrefix">Start of the debug lines, e.g. "ORVEKHelper.".</param>
    /// <param name="interruptedKey">Preference key of an interrupted stage's seconds.</param>
    /// <param name="withNarrowness">Whether the end event carries the narrowness value.</param>
    /// <param name="logEvent">Where the timer's events go.</param>
    public StageTimer(string logPrefix, string interruptedKey, bool withNarrowness, Action<string, object?[]?> logEvent)
    {
        _logPrefix = logPrefix;
        _interruptedKey = interruptedKey;
        _withNarrowness = withNarrowness;
        _logEvent = logEvent;
    }

    public bool Running { get; private set; }

    public string StageName { get; private set; } = string.Empty;

    public float StartTime { get; private set; }

    public void Start(string stage)
    {
        var prefs = GameServices.Runtime.Prefs;
        if (prefs.HasKey(_interruptedKey))
        {
            var seconds = prefs.GetFloat(_interruptedKey);
            _logEvent(ClearInfoEvent, new object?[] { "-1", EventValues.Text(seconds), Profile.LastStageName, "-1" });
            prefs.DeleteKey(_interruptedKey);
        }

        var now = Time.Seconds;
        Debugger.Log(_logPrefix + "startStageEvent: " + stage + " T:" + EventValues.Text(now));
        Debugger.Assert(!Running, "stageEvent can only one at a time! : " + StageName + ":" + stage);

        Running = true;
        StageName = stage ?? string.Empty;
        Profile.LastStageName = StageName;
        StartTime = now;
    }

    public void End(bool state, int starCount, float narrowness)
    {
        var now = Time.Seconds;
        Debugger.Log(_logPrefix + "endStageEvent : " + StageName + " T:" + EventValues.Text(now) + "(" + EventValues.Text(now - StartTime) + ")");
        Debugger.Assert(Running, "First, call startStageEvent ");
        if (!Running)
        {
            return;
        }

        Running = false;
        var seconds = now - StartTime;
        if (!state)
        {
            starCount = -1;
        }

        var result = state ? "1" : "0";
        var values = _withNarrowness
            ? new object?[] { result, EventValues.Text(seconds), StageName, EventValues.Text(starCount), EventValues.Text(narrowness) }
            : new object?[] { result, EventValues.Text(seconds), StageName, EventValues.Text(starCount) };
        _logEvent(ClearInfoEvent, values);

        StageName = string.Empty;
        GameServices.Runtime.Prefs.DeleteKey(_interruptedKey);
    }

    /// <summary>
    /// The app goes to the background: a running stage leaves its seconds so far in the store, saved at once, since
    /// an app in the background may be killed without another word.
    /// </summary>
    public void NotePause()
    {
        if (Running)
        {
            var prefs = GameServices.Runtime.Prefs;
            prefs.SetFloat(_interruptedKey, Time.Seconds - StartTime);
            SaveService.Flush();
        }
    }
}
