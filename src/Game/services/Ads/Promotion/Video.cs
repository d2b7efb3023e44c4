using Veltrix.Diagnostics;

namespace Veltrix.Promotion;

/// <summary>
/// The rewarded-video contract of the ad layer. The base bodies report a missing override and answer as not
/// loaded, not loadable and not available.
/// </summary>
public class Video
{
    /// <summary>The ad unit id the video was made for.</summary>
    public string? zoneId;

    public AdManager.AdType AdType;

    protected AdManagerCallbackListener admanagerCallback;

    public Video()
    {
        AdType = AdManager.AdType.VIDEO;
        admanagerCallback = new AdManagerCallbackListener();
    }

    public enum Status
    {
        None = 0,
        Init = 1,
        Loading = 2,
        Loaded = 3,
        Show = 4,
    }

    public bool IsLoaded => IsLoadedImpl();

    public bool IsLoadable => IsLoadableImpl();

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

    public virtual void Destroy() => Debugger.Assert(false, "Veltrix.Promotion.Video.Destroy(). You have to override this method.");

    public virtual bool IsLoadedImpl()
    {
        Debugger.Assert(false, "Veltrix.Promotion.Video.IsLoaded(). You have to override this method.");
        return false;
    }

    public virtual bool IsLoadableImpl()
    {
        Debugger.Assert(false, "Veltrix.Promotion.Video.IsLoadable(). You have to override this method");
        return false;
    }

    public virtual void Initialize() => Debugger.Assert(false, "Veltrix.Promotion.Video.Initialize(). You have to override this method.");

    public virtual void Load(Action<bool>? onLoaded) => Debugger.Assert(false, "Veltrix.Promotion.Video.Load(). You have to override this method.");

    /// <summary>Shows the video; <paramref name="onClosed"/>(rewarded) when it closed.</summary>
    public virtual void Show(string zone, Action<bool>? onClosed) => Debugger.Assert(false, "Veltrix.Promotion.Video.Show(). You have to override this method.");

    public virtual bool IsAvailableImpl()
    {
        Debugger.Assert(false, "Veltrix.Promotion.Video.IsAvailable(). You have to override this method.");
        return false;
    }
}
