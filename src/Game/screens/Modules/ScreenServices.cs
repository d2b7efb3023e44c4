using Meshwork.Engine.Hosting;

namespace Meshwork.Screens;

/// <summary>
/// The modules outside the puzzle that the director and the play page call: the ad layer, the event log, the local
/// notifications with their alarms, the support desk, and the board's sold aids. Each slot starts with what the
/// composition root made for it (<c>GameEntry.RegisterServices</c>: a module that is not there answers the way a
/// refusing service does: no video, no interstitial, nothing scheduled), and a module or a test can put its own in
/// place. One set per engine runtime, used on the main thread.
/// </summary>
public sealed class ScreenServices
{
    private IScreenAds _ads;
    private IStageEventLog _eventLog;
    private IBoardAids _boardAids;

    public ScreenServices(IScreenAds ads, IStageEventLog eventLog, IBoardAids boardAids, ILocalNotifications? notifications, IAlarms? alarms)
    {
        _ads = ads ?? throw new ArgumentNullException(nameof(ads));
        _eventLog = eventLog ?? throw new ArgumentNullException(nameof(eventLog));
        _boardAids = boardAids ?? throw new ArgumentNullException(nameof(boardAids));
        Notifications = notifications;
        Alarms = alarms;
    }

    /// <summary>The services of the running engine; throws when its composition root registered none.</summary>
    public static ScreenServices Current => GameServices.Require<ScreenServices>();

    /// <summary>The ad layer: rewarded videos, interstitials by zone, the banner's height.</summary>
    public IScreenAds Ads
    {
        get => _ads;
        set => _ads = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The event log that the stage reports and the level quality go to.</summary>
    public IStageEventLog EventLog
    {
        get => _eventLog;
        set => _eventLog = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The hint marker and the extra gear the play page sells on the board.</summary>
    public IBoardAids BoardAids
    {
        get => _boardAids;
        set => _boardAids = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The local-notification scheduler; null schedules nothing.</summary>
    public ILocalNotifications? Notifications { get; set; }

    /// <summary>The native alarms the scheduler's notifications become; null plans none.</summary>
    public IAlarms? Alarms { get; set; }

    /// <summary>The support module's help screen; null while the game has none.</summary>
    public ISupportDesk? Support { get; set; }
}
