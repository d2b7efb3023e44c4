using System.Globalization;
using System.Text;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Networking;
using Meshwork.Engine.Timing;
using Veltrix.Diagnostics;

namespace Veltrix;

/// <summary>
/// The GET of the in-house event-log protocol, shared by both facades: the install's query in the service's order, the
/// record, the send time, and the address check. The protocol serves phones only, and only while online.
/// </summary>
internal static class EventLogRequest
{
    public static bool HasConnection => Application.InternetReachability != NetworkReachability.NotReachable;

    /// <summary>
    /// "log.xlg?a=…" up to "&amp;iv=…"; with <paramref name="withAttribution"/> also the ad revision, the attribution
    /// id and the escaped campaign name.
    /// </summary>
    public static string Query(EventLogIdentity identity, string adRevision, bool withAttribution)
    {
        var query = new StringBuilder("log.xlg?a=").Append(identity.AppId)
            .Append("&u=").Append(Profile.UUID)
            .Append("&aid=").Append(Profile.ADID)
            .Append("&v=").Append(identity.Version).Append(identity.Prefix)
            .Append("&f=").Append(identity.FormatVersion)
            .Append("&s=").Append(identity.StoreType)
            .Append("&o=").Append(identity.Os)
            .Append("&d=").Append(identity.DeviceModel)
            .Append("&it=").Append(Profile.InstallTimeStr)
            .Append("&iv=").Append(Profile.InstallVersion).Append(identity.Prefix);
        if (withAttribution)
        {
            query.Append("&ar=").Append(adRevision)
                .Append("&afid=").Append(AnalyticsState.Current.AttributionId?.Invoke() ?? string.Empty)
                .Append("&c=").Append(PlatformFormEscape.Escape(AppsFlyerManager.CampaignName));
        }

        return query.ToString();
    }

    /// <summary>
    /// Starts the GET of <paramref name="baseUrl"/> + <paramref name="query"/> + <paramref name="param"/> + the UTC
    /// send time; null (and, once per run, a log line) when the address is empty or would carry the install's
    /// identity in the clear.
    /// </summary>
    public static WebRequest? Send(string baseUrl, string query, string param)
    {
        if (string.IsNullOrEmpty(baseUrl) || !ServiceAddress.IsAllowed(baseUrl))
        {
            var state = AnalyticsState.Current;
            if (!state.ReportedNoLogService)
            {
                state.ReportedNoLogService = true;
                Debugger.Log(string.IsNullOrEmpty(baseUrl)
                    ? "ORVEKHelper.SendLog no event-log address is configured; nothing is sent"
                    : "ORVEKHelper.SendLog refuses the event-log address: it must be https (http only on this machine)");
            }

            return null;
        }

        var sentAt = Time.Now.ToUniversalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " GMT";
        return AnalyticsState.Current.LastLogRequest = WebRequest.Get(baseUrl + query + param + "&ts=" + PlatformFormEscape.Escape(sentAt));
    }
}
