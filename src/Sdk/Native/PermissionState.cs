namespace Meshwork.Sdk.Native;

/// <summary>The permission state codes the plugin answers with; any other value also means not granted.</summary>
public static class PermissionState
{
    /// <summary>The permission is held.</summary>
    public const int Granted = 2;

    /// <summary>The permission is not held and may be requested.</summary>
    public const int Requestable = 1;
}
