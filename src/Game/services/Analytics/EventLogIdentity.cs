namespace Veltrix;

/// <summary>How one of the two event-log facades names the app and the device in its HTTP log records.</summary>
internal sealed class EventLogIdentity
{
    public string AppId = string.Empty;
    public string Version = string.Empty;

    /// <summary>The operating system's description, form-escaped once.</summary>
    public string Os = string.Empty;

    /// <summary>The device's model name, form-escaped once.</summary>
    public string DeviceModel = string.Empty;

    public string FormatVersion = "2";
    public string StoreType = string.Empty;

    /// <summary>Appended to the versions of the record.</summary>
    public string Prefix = string.Empty;
}
