using Meshwork.Engine.Logging;

namespace Meshwork.Engine.Storage;

/// <summary>
/// The game's key-value save file of ints, floats and strings. Setters change memory only; <see cref="Save"/>
/// is the one flush, and callers decide when to make it. Main thread only.
/// </summary>
/// <remarks>
/// A save writes the values to a temporary file of its own and flushes it, copies the current file to
/// <c>&lt;file&gt;.bak</c> the same way (only when that file is itself readable, so a damaged file never replaces a
/// good backup), then renames the temporary file over the file and flushes the folder. Whenever the process dies,
/// one of the file and its backup is complete. Loading falls back from a missing or damaged file to the backup and
/// then to an empty store; a damaged file is first kept aside as <c>&lt;file&gt;.damaged-&lt;UTC time&gt;</c>, and a
/// file that exists but cannot be opened is never saved over. It logs and never throws.
/// </remarks>
public sealed class PreferenceStore
{
    /// <summary>The name of the preferences file inside the data folder.</summary>
    public const string DefaultFileName = "prefs.json";

    private const string BackupSuffix = ".bak";
    private const string DamagedSuffix = ".damaged-";

    private readonly Dictionary<string, PreferenceValue> _entries = new(StringComparer.Ordinal);
    private readonly EngineLog _log;

    // Set when the file was there but could not be opened: its content is unknown and may be the newest progress.
    private string? _saveRefusal;

    /// <summary>Opens the store backed by <paramref name="filePath"/> and loads it at once.</summary>
    /// <exception cref="ArgumentException">The path is null or blank.</exception>
    public PreferenceStore(string filePath, EngineLog log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    private PreferenceStore(EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    /// <summary>The backing file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Called at each step of a save; lets a test stop the process between two steps.</summary>
    internal Action<PreferenceSaveStep>? StepReached { get; set; }

    /// <summary>True when a value changed since the last successful save (or since a load that had to recover).</summary>
    public bool IsDirty { get; private set; }

    /// <summary>A store with no file, for tests and tools: <see cref="Save"/> writes nothing and only marks it clean.</summary>
    public static PreferenceStore InMemory(EngineLog log) => new(log);

    /// <summary>
    /// The per-user folder for the game's files: <c>$XDG_DATA_HOME/&lt;app&gt;</c> or <c>~/.local/share/&lt;app&gt;</c>
    /// on Linux, <c>%APPDATA%/&lt;app&gt;</c> on Windows, <c>~/Library/Application Support/&lt;app&gt;</c> on macOS.
    /// The folder is not created here.
    /// </summary>
    public static string DefaultDataDirectory(string appName = "Meshwork")
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        return UserDataDirectory.Resolve(appName, DataDirectoryInputs.FromCurrentProcess());
    }

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or not an int.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var value) ? value.Int : defaultValue;

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or not a float.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var value) ? value.Float : defaultValue;

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or not a string.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var value) ? value.String : defaultValue;

    /// <summary>
    /// The value under <paramref name="key"/> as text whatever its kind (a number in the invariant form), for keeping a
    /// copy of a value its reader could not use; false when the key is missing.
    /// </summary>
    public bool TryGetText(string key, out string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_entries.TryGetValue(key, out var value))
        {
            text = string.Empty;
            return false;
        }

        text = value.Kind switch
        {
            PreferenceKind.Int => value.Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
            PreferenceKind.Float => value.Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            _ => value.String,
        };
        return true;
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    /// <summary>Stores <paramref name="value"/>; null is stored as the empty string.</summary>
    public void SetString(string key, string? value) => Set(key, PreferenceValue.FromString(value));

    /// <summary>True when the key holds a value of any kind.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_entries.Count == 0)
        {
            return;
        }

        _entries.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Writes the values to disk when something changed since the last save. A failure is logged, leaves every
    /// value in memory and the store dirty, so a later call can try again; it never throws.
    /// </summary>
    public void Save()
    {
        if (!IsDirty)
        {
            return;
        }

        if (FilePath is null)
        {
            IsDirty = false;
            return;
        }

        if (_saveRefusal is not null)
        {
            _log.PlayerError($"Preferences are not saved to '{FilePath}': {_saveRefusal}. The values stay in memory.");
            return;
        }

        string? tempPath = null;
        try
        {
            // Serialise before touching the disk, so a failure here leaves every file as it was.
            var content = PreferenceFileFormat.Serialize(_entries);
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            DurableFile.DeleteAbandonedTemps(FilePath);
            DurableFile.DeleteAbandonedTemps(FilePath + BackupSuffix);
            tempPath = DurableFile.WriteTempFlushed(FilePath, content);
            StepReached?.Invoke(PreferenceSaveStep.TempWritten);
            BackUpCurrentFile();
            DurableFile.ReplaceWith(tempPath, FilePath);
            tempPath = null;
            StepReached?.Invoke(PreferenceSaveStep.FileReplaced);
            IsDirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _log.PlayerError($"Could not save preferences to '{FilePath}' ({ex.GetType().Name}: {ex.Message}); the values stay in memory and the next save tries again.");
            if (tempPath is not null)
            {
                DurableFile.TryDelete(tempPath);
            }
        }
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var current) && current.Equals(value))
        {
            return;
        }

        _entries[key] = value;
        IsDirty = true;
    }

    private void BackUpCurrentFile()
    {
        var path = FilePath!;
        byte[] current;
        try
        {
            if (!File.Exists(path))
            {
                return;
            }

            current = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }

        // A damaged file must never replace the backup: after a recovery the backup is the only good copy left.
        if (!PreferenceFileFormat.TryParse(current, out _, out _))
        {
            return;
        }

        var backupPath = path + BackupSuffix;
        var tempPath = DurableFile.WriteTempFlushed(backupPath, current);
        StepReached?.Invoke(PreferenceSaveStep.BackupWritten);
        try
        {
            DurableFile.ReplaceWith(tempPath, backupPath);
        }
        catch
        {
            DurableFile.TryDelete(tempPath);
            throw;
        }

        StepReached?.Invoke(PreferenceSaveStep.BackupReplaced);
    }

    private void Load()
    {
        var path = FilePath!;
        var backupPath = path + BackupSuffix;
        var main = PreferenceFileReader.TryRead(path, out var entries, out var mainProblem);
        if (main == PreferenceReadResult.Loaded)
        {
            Fill(entries);
            return;
        }

        var backup = PreferenceFileReader.TryRead(backupPath, out var backupEntries, out var backupProblem);
        if (main == PreferenceReadResult.Missing && backup == PreferenceReadResult.Missing)
        {
            _log.Info($"No preferences at '{path}' yet; starting with an empty store.");
            return;
        }

        if (main == PreferenceReadResult.Unreadable)
        {
            _saveRefusal = $"the file is there but {mainProblem}, so it may hold progress this run cannot see";
            _log.PlayerError($"Preferences file '{path}' exists but {mainProblem}; it is not saved over this run. Check its permissions and that no other program holds it.");
        }
        else if (main != PreferenceReadResult.Missing)
        {
            _log.PlayerWarning($"Preferences file '{path}' is unusable: {mainProblem}.{KeepAside(path)} Trying the backup '{backupPath}'.");
        }
        else
        {
            _log.PlayerWarning($"Preferences file '{path}' is missing. Trying the backup '{backupPath}'.");
        }

        if (backup == PreferenceReadResult.Loaded)
        {
            Fill(backupEntries);
            // The next save rewrites the file from the restored values.
            IsDirty = true;
            _log.PlayerWarning($"Restored {backupEntries.Count} preferences from the backup '{backupPath}'.");
            return;
        }

        var backupNote = backup == PreferenceReadResult.Damaged ? KeepAside(backupPath) : string.Empty;
        _log.PlayerError($"Preferences could not be restored: '{path}': {mainProblem}; backup '{backupPath}': {backupProblem}.{backupNote} Starting with an empty store.");
    }

    /// <summary>
    /// Moves a damaged file out of the way before anything is written, so the next save cannot destroy what may be a
    /// newer build's data or a file the player wants to rescue; answers the sentence that says where it went.
    /// </summary>
    private string KeepAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = path + DamagedSuffix + stamp;
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{path}{DamagedSuffix}{stamp}-{n}";
        }

        try
        {
            File.Move(path, aside);
            return $" It is kept as '{aside}'.";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _saveRefusal = $"the damaged file could not be moved aside ({ex.Message})";
            return $" It could not be moved aside ({ex.GetType().Name}: {ex.Message}), so it is not saved over this run.";
        }
    }

    private void Fill(Dictionary<string, PreferenceValue> entries)
    {
        foreach (var pair in entries)
        {
            _entries[pair.Key] = pair.Value;
        }
    }
}
