namespace Meshwork.Engine.Storage;

/// <summary>Tells a write that failed because the disk is full from the other write failures, so the user is told what helps.</summary>
public static class DiskFull
{
    // ENOSPC on Linux and the BSDs (the runtime reports the raw errno), ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL on Windows.
    private const int NoSpaceErrno = 28;
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);
    private const int WindowsDiskFull = unchecked((int)0x80070070);

    /// <summary>True when <paramref name="exception"/> says the disk (or the user's quota on it) has no room left.</summary>
    public static bool Is(Exception exception) =>
        exception is IOException { HResult: NoSpaceErrno or WindowsHandleDiskFull or WindowsDiskFull };
}
