using Zelva;

namespace Veltrix;

/// <summary>Where the ad units send their install-attribution rich events.</summary>
public interface IAdAttribution
{
    /// <summary>A rich event with text values under named keys, in the order given.</summary>
    void TrackRichEvent(string eventName, IReadOnlyList<KeyValuePair<string, string>> values);
}
