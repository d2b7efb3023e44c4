using System.Globalization;
using Meshwork.Sdk.Cloud;

namespace Veltrix;

/// <summary>The lines both remote-configuration users write for a failed fetch, by its reason.</summary>
internal static class RemoteFetchLog
{
    /// <summary>Throttled: when the throttling ends; an error: "for unknown reason"; an invalid fetch: nothing.</summary>
    public static void LogFailure(RemoteFetchOutcome outcome, Action<string> log)
    {
        switch (outcome.FailureReason)
        {
            case RemoteFetchFailureReason.Throttled:
                log("Fetch throttled until " + outcome.ThrottledEndTime.ToString("yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture));
                break;
            case RemoteFetchFailureReason.Error:
                log("Fetch failed for unknown reason");
                break;
        }
    }
}
