using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Meshwork.Engine.Storage;

/// <summary>File writes that reach the disk before they return, for the save sequence of the preference store.</summary>
internal static class DurableFile
{
    private const string TempExtension = ".tmp";

    /// <summary>
    /// A temporary name beside <paramref name="target"/> that no other write uses: two processes (or two saves) on one
    /// folder must never rename each other's half-written file. The process id in it lets a later save tell a file
    /// abandoned by a dead process from one another process is still writing.
    /// </summary>
    public static string NewTempPath(string target) =>
        string.Create(CultureInfo.InvariantCulture, $"{target}.{Environment.ProcessId}-{Guid.NewGuid():N}{TempExtension}");

    /// <summary>
    /// Writes the whole content under a fresh temporary name, flushes it through the OS cache and returns that name,
    /// so a rename that follows can never expose a file whose bytes are still only in memory.
    /// </summary>
    public static string WriteTempFlushed(string target, ReadOnlySpan<byte> content, UnixFileMode? unixCreateMode = null)
    {
        var tempPath = NewTempPath(target);
        try
        {
            var streamOptions = new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                Share = FileShare.None,
                BufferSize = 1,
            };
            if (unixCreateMode is { } mode && !OperatingSystem.IsWindows())
            {
                streamOptions.UnixCreateMode = mode;
            }

            using var stream = new FileStream(tempPath, streamOptions);
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }

        return tempPath;
    }

    /// <summary>Renames the flushed temporary file over the target, then flushes the folder so the rename itself is durable.</summary>
    public static void ReplaceWith(string tempPath, string target)
    {
        File.Move(tempPath, target, overwrite: true);
        FlushFolder(Path.GetDirectoryName(target));
    }

    /// <summary>
    /// Deletes temporary files of <paramref name="target"/> left by a process that died mid-save (and the single fixed
    /// name older builds used). A file of a process that is still running is left alone: it may be mid-write.
    /// </summary>
    public static void DeleteAbandonedTemps(string target)
    {
        var folder = Path.GetDirectoryName(target);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            return;
        }

        var prefix = Path.GetFileName(target) + ".";
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, prefix + "*" + TempExtension))
            {
                var name = Path.GetFileName(path.AsSpan());
                if (name.Length < prefix.Length + TempExtension.Length)
                {
                    continue;
                }

                var middle = name[prefix.Length..^TempExtension.Length];
                var dash = middle.IndexOf('-');
                var owner = dash > 0 && int.TryParse(middle[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : 0;
                if (middle.Length == 0 || (owner > 0 && owner != Environment.ProcessId && !IsRunning(owner)))
                {
                    TryDelete(path);
                }
            }

            TryDelete(target + TempExtension);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Deletes the file if it is there; a failure is swallowed because callers use this only to tidy up.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// A rename lives in the folder's own data, which the OS may still hold in memory after the file is flushed; on
    /// POSIX systems the folder is synced too. Windows offers no folder handle for this and needs none.
    /// </summary>
    private static void FlushFolder(string? folder)
    {
        if (string.IsNullOrEmpty(folder) || OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            var descriptor = NativeFolder.open(folder, NativeFolder.ReadOnly);
            if (descriptor < 0)
            {
                return;
            }

            _ = NativeFolder.fsync(descriptor);
            _ = NativeFolder.close(descriptor);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the C library's calls the rename is still atomic, only not yet forced to the disk.
        }
    }

    private static class NativeFolder
    {
        public const int ReadOnly = 0;

#pragma warning disable SYSLIB1054 // DllImport keeps the engine free of unsafe code; these calls are rare and tiny.
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int descriptor);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int descriptor);
#pragma warning restore SYSLIB1054
    }
}
