namespace Veltrix;

/// <summary>
/// The settings asset "EventLog": the base addresses of the maker's event-log service, each ending in "/". Empty (the
/// shipped value) means no service, so nothing is sent; an address must be https, or http to this machine.
/// </summary>
public sealed class EventLogSettings
{
    public const string AssetName = "EventLog";

    /// <summary>Where records and the offline queue are sent.</summary>
    public string analyticsLogURL = string.Empty;

    /// <summary>A second address of the service; nothing sends to it.</summary>
    public string analytics2LogURL = string.Empty;
}
