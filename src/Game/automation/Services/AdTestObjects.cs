using Veltrix.Promotion;

namespace QRV.Services;

/// <summary>
/// The ad objects a test driver made through the server. A banner stays on screen until destroyed, so the server
/// destroys what its drivers left behind when it stops. Main thread.
/// </summary>
public sealed class AdTestObjects
{
    private readonly List<Banner> _banners = new();

    public int BannerCount => _banners.Count;

    public void Track(Banner banner) => _banners.Add(banner);

    /// <summary>Destroys every tracked banner once; a banner that fails to go is logged by its own code.</summary>
    public void DestroyAll()
    {
        for (var i = 0; i < _banners.Count; i++)
        {
            _banners[i].Destroy();
        }

        _banners.Clear();
    }
}
