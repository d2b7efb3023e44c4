/*
 * Reads a preferences file and sorts the outcome into results that steer the store: anything but
 * Loaded sends it to the backup, and Unreadable on the main file also blocks saving over it.
 */
namespace Meshwork.Engine.Storage;

/// <summary>Reads one preferences file from disk without ever throwing.</summary>
internal static class PreferenceFileReader
{
    public static PreferenceReadResult TryRead(string path, out Dictionary<string, PreferenceValue> entries, out string problem)
    {
        entries = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                problem = "the file does not exist";
                return PreferenceReadResult.Missing;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            // The file can vanish between the check and the read. This catch must stay above the
            // next one, because both of its types derive from IOException and would otherwise be
            // reported as Unreadable.
            problem = "the file does not exist";
            return PreferenceReadResult.Missing;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"it could not be opened ({ex.GetType().Name}: {ex.Message})";
            return PreferenceReadResult.Unreadable;
        }

        return PreferenceFileFormat.TryParse(bytes, out entries, out problem)
            ? PreferenceReadResult.Loaded
            : PreferenceReadResult.Damaged;
    }
}
