using Veltrix;

namespace Meshwork.Screens;

/// <summary>The event log as the play page reports to it: plain events and the start and end of a stage.</summary>
public interface IStageEventLog
{
    /// <summary>An event with its values, reported as "v1" to "vN".</summary>
    void LogEvent(string eventName, object[] values);

    /// <summary>A stage starts; one runs at a time.</summary>
    void StartStageEvent(string stage);

    /// <summary>The running stage ends, cleared or not, with the stars it earned.</summary>
    void EndStageEvent(bool isClear, int starCount, float narrowness);
}
