using Veltrix.Diagnostics;

namespace Veltrix.Promotion;

/// <summary>
/// The rewarded-video contract of the ad layer. The base bodies report a missing override and answer as not
/// loaded, not loadable and not available.
/// </summary>
public class Video : AdUnit
{
    /// <summary>The ad unit id the video was made for.</summary>
    public string? zoneId;

    protected AdManagerCallbackListener admanagerCallback;

    public Video(string? networkAdapterName = null)
        : base(AdManager.AdType.VIDEO, networkAdapterName)
    {
        admanagerCallback = new AdManagerCallbackListener();
    }

    /// <summary>The mediation itself reports a ready video.</summary>
    public bool IsAvailable => IsAvailableImpl();

    /// <summary>Makes the mediated rewarded video of network <paramref name="stype"/> for ad unit <paramref name="key1"/>.</summary>
    public static Video Create(string stype, string key1, string[]? pID)
    {
        Video video = new MoPubVideoImpl(stype, key1);
        video.zoneId = key1;
        Debugger.Log(stype + ":" + key1 + "] Video.Create Done");
        return video;
    }

    /// <summary>Shows the video; <paramref name="onClosed"/>(rewarded) when it closed.</summary>
    public virtual void Show(string zone, Action<bool>? onClosed) => MissingOverride(nameof(Show));

    public virtual bool IsAvailableImpl() => MissingOverride(nameof(IsAvailableImpl));
}
