using Veltrix;

namespace Meshwork.Screens;

/// <summary>The game's event-logging facade, which forwards everything to the analytics services.</summary>
internal sealed class EventLogFacade : IStageEventLog
{
    public void LogEvent(string eventName, object[] values) => ORVEKHelper.logEvent(eventName, values);

    public void StartStageEvent(string stage) => ORVEKHelper.startStageEvent(stage);

    public void EndStageEvent(bool isClear, int starCount, float narrowness) => ORVEKHelper.endStageEvent(isClear, starCount, narrowness);
}
