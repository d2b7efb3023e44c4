namespace Veltrix;

/// <summary>
/// The settings asset "ControlCenter": where the control-center service lives and the key text of the request
/// cipher. Both are deployment facts, not code; an empty address (the desktop default) means no service.
/// </summary>
public sealed class ControlCenterSettings
{
    public const string AssetName = "ControlCenter";

    /// <summary>The service's base address, e.g. "https://cc.example.org"; http only for a loopback address.</summary>
    public string baseUrl = string.Empty;

    /// <summary>The 16-character text whose UTF-8 bytes are both the cipher's key and its initialisation vector.</summary>
    public string cipherKey = string.Empty;
}
