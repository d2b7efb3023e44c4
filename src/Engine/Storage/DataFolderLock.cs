namespace Meshwork.Engine.Storage;

/// <summary>
/// Sole use of a data folder for one running game. Two games saving into one folder would each overwrite the
/// other's progress with their own, so the second one is told and stops before it loads anything. The claim is an
/// OS lock on a file in the folder: it ends with the process however that ends, so a crash never leaves the folder
/// claimed. Dispose it after the last save.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "instance.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>
    /// Creates the folder if needed, checks that files can be written in it and locks it. On failure answers null
    /// with the kind of problem and a sentence for the user.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out DataFolderProblem problem, out string message)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var full = Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(full);
            var probe = DurableFile.WriteTempFlushed(Path.Combine(full, FileName), "probe"u8);
            File.Delete(probe);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = DataFolderProblem.Unusable;
            message = Unusable(full, ex);
            return null;
        }

        try
        {
            // FileShare.None is an exclusive lock that other processes see (flock on Unix, a share mode on Windows).
            var stream = new FileStream(Path.Combine(full, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            problem = DataFolderProblem.None;
            message = string.Empty;
            return new DataFolderLock(stream);
        }
        catch (IOException ex) when (!DiskFull.Is(ex))
        {
            problem = DataFolderProblem.InUse;
            message = $"Another copy of the game is already running on the data folder '{full}'. Close it first, or give this one a data folder of its own.";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = DataFolderProblem.Unusable;
            message = Unusable(full, ex);
            return null;
        }
    }

    private static string Unusable(string folder, Exception ex) => DiskFull.Is(ex)
        ? $"The data folder '{folder}' cannot be used: the disk it is on is full ({ex.Message.TrimEnd('.')}). Free some space on that disk, or choose a folder on another one."
        : $"The data folder '{folder}' cannot be used: {ex.Message.TrimEnd('.')}. Choose another folder, or fix its permissions.";

    public void Dispose() => _stream.Dispose();
}
