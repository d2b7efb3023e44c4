using System.Text.Json;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Rendering;

namespace Meshwork.Engine.Assets;

/// <summary>
/// Engine data loaded by name from the assets folder: settings objects from JSON, texts, sprites from the sprite
/// manifest, and the paths of sounds and fonts. Nothing missing or malformed throws: it is logged once and
/// answered with defaults or null. Results are cached, so lookups in a steady frame do not allocate. Main thread only.
/// </summary>
public sealed class AssetStore
{
    private const string AssetsFolderName = "assets";
    private const string SpritesFolderName = "sprites";
    private const string SoundsFolderName = "sounds";
    private const string FontsFolderName = "fonts";

    private static readonly string[] _textExtensions = [".txt", ".json", ""];
    private static readonly string[] _soundExtensions = [".wav", ".ogg"];

    private readonly EngineLog _log;
    private readonly Dictionary<(string Name, Type Type), SettingsCacheEntry> _settings = new();
    private readonly Dictionary<(string Name, Type Type), Task<SettingsCacheEntry>> _readingAhead = new();
    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> _soundPaths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> _fontPaths = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missingTextsReported = new(StringComparer.Ordinal);
    private SpriteManifest? _manifest;

    /// <summary>Opens the assets under <paramref name="rootDirectory"/>; a folder that does not exist is logged and everything then loads empty.</summary>
    public AssetStore(string rootDirectory, EngineLog log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(rootDirectory);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        Root = Path.GetFullPath(rootDirectory);
        if (!Directory.Exists(Root))
        {
            _log.Warning($"Assets folder '{Root}' does not exist; every asset will load empty.");
        }
    }

    /// <summary>The full path of the assets folder.</summary>
    public string Root { get; }

    /// <summary>The names of the sprites in the manifest, whether or not their images are on disk.</summary>
    public IReadOnlyCollection<string> SpriteNames => Manifest.Names;

    /// <summary>
    /// Raised on the main thread the first time each sprite is handed out, before anything can draw it: a renderer
    /// starts loading its picture here so that the first frame showing it does not wait for the file.
    /// </summary>
    public event Action<Sprite>? SpriteResolved;

    private SpriteManifest Manifest => _manifest ??= SpriteManifest.Load(Path.Combine(Root, SpritesFolderName), _log);

    /// <summary>
    /// The assets folder of the running program: the <c>assets</c> folder beside the program when there is one
    /// (a published build), else the <c>assets</c> folder beside the nearest <c>Meshwork.sln</c> above it (a run
    /// from the source tree), else the path beside the program even though it does not exist.
    /// </summary>
    public static string FindDefaultRoot() => FindDefaultRoot(AppContext.BaseDirectory);

    internal static string FindDefaultRoot(string startDirectory)
    {
        var beside = Path.GetFullPath(Path.Combine(startDirectory, AssetsFolderName));
        if (Directory.Exists(beside))
        {
            return beside;
        }

        return RepositoryRoot.TryFind(startDirectory) is { } checkout ? Path.Combine(checkout, AssetsFolderName) : beside;
    }

    /// <summary>
    /// The settings object in <c>&lt;name&gt;.json</c>. A missing file gives <c>new T()</c> and a warning, a malformed
    /// or unreadable one <c>new T()</c> and an error. Every call with the same name and type answers the same instance
    /// until <see cref="ClearCache"/>, so changes a caller makes to it are seen by all.
    /// </summary>
    public T LoadSettings<T>(string name) where T : class, new()
    {
        var entry = GetSettingsEntry<T>(name);
        if (entry.Outcome == SettingsLoadOutcome.Missing && !entry.MissingReported)
        {
            entry.MissingReported = true;
            _log.Warning($"Settings asset \"{name}\" not found at '{entry.Path}'; using the defaults of {typeof(T).Name}.");
        }

        return (T)entry.Value;
    }

    /// <summary>
    /// Starts reading the settings object in <c>&lt;name&gt;.json</c> on a worker thread, so that the first
    /// <see cref="LoadSettings{T}"/> or <see cref="TryLoadSettings{T}"/> of it finds it read (or waits only for the
    /// rest). For large assets whose first use would stall a frame; what it reads and logs is the same as a load's.
    /// Called on the thread that loads settings, like them; a no-op once the asset is cached or on its way.
    /// </summary>
    public void ReadSettingsAhead<T>(string name) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(name);
        var key = (name, typeof(T));
        if (!_settings.ContainsKey(key) && !_readingAhead.ContainsKey(key))
        {
            _readingAhead[key] = Task.Run(() => ReadSettings<T>(name));
        }
    }

    /// <summary>
    /// Like <see cref="LoadSettings{T}"/> for an asset that may be absent: false (and <c>new T()</c>) when it is
    /// missing or bad. A missing asset is not logged here; a malformed one is.
    /// </summary>
    public bool TryLoadSettings<T>(string name, out T value) where T : class, new()
    {
        var entry = GetSettingsEntry<T>(name);
        value = (T)entry.Value;
        return entry.Outcome == SettingsLoadOutcome.Loaded;
    }

    /// <summary>
    /// The text of <c>&lt;name&gt;.txt</c>, else <c>&lt;name&gt;.json</c>, else the file named exactly <c>&lt;name&gt;</c>;
    /// null and a warning (once per name) when there is none. Read fresh on every call.
    /// </summary>
    public string? LoadText(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var extension in _textExtensions)
        {
            if (!AssetPath.TryResolve(Root, name + extension, out var path) || !File.Exists(path))
            {
                continue;
            }

            try
            {
                return File.ReadAllText(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log.Error($"Text asset \"{name}\" at '{path}' could not be read ({ex.GetType().Name}: {ex.Message}).");
                return null;
            }
        }

        if (_missingTextsReported.Add(name))
        {
            _log.Warning($"Text asset \"{name}\" not found under '{Root}' (looked for .txt, .json and the exact name).");
        }

        return null;
    }

    /// <summary>
    /// The sprite of that name from the sprite manifest, or null when the manifest does not list it or its image is
    /// missing; each such name is logged once. The same instance on every call.
    /// </summary>
    public Sprite? GetSprite(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_sprites.TryGetValue(name, out var cached))
        {
            return cached;
        }

        Sprite? sprite = null;
        if (!Manifest.TryGetEntry(name, out var entry))
        {
            _log.Warning($"Sprite \"{name}\" is not in the sprite manifest.");
        }
        else
        {
            sprite = Manifest.CreateSprite(name, entry, out var problem);
            if (sprite is null)
            {
                _log.Warning($"Sprite \"{name}\" cannot be used: {problem}.");
            }
        }

        _sprites[name] = sprite;
        if (sprite is not null)
        {
            SpriteResolved?.Invoke(sprite);
        }

        return sprite;
    }

    /// <summary>The full path of <c>sounds/&lt;name&gt;.wav</c>, else <c>.ogg</c>; null and one warning when neither exists.</summary>
    public string? GetSoundPath(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_soundPaths.TryGetValue(name, out var cached))
        {
            return cached;
        }

        string? found = null;
        var folder = Path.Combine(Root, SoundsFolderName);
        foreach (var extension in _soundExtensions)
        {
            if (AssetPath.TryResolve(folder, name + extension, out var path) && File.Exists(path))
            {
                found = path;
                break;
            }
        }

        if (found is null)
        {
            _log.Warning($"Sound \"{name}\" not found in '{folder}' (looked for .wav and .ogg).");
        }

        _soundPaths[name] = found;
        return found;
    }

    /// <summary>The full path of <c>fonts/&lt;fileName&gt;</c>; null and one warning when it does not exist.</summary>
    public string? GetFontPath(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (_fontPaths.TryGetValue(fileName, out var cached))
        {
            return cached;
        }

        var folder = Path.Combine(Root, FontsFolderName);
        string? found = AssetPath.TryResolve(folder, fileName, out var path) && File.Exists(path) ? path : null;
        if (found is null)
        {
            _log.Warning($"Font \"{fileName}\" not found in '{folder}'.");
        }

        _fontPaths[fileName] = found;
        return found;
    }

    /// <summary>
    /// Forgets every cached object, path and the sprite manifest, so the next lookups read the disk again (and
    /// report what is still missing). Objects handed out before stay valid but are no longer shared with new callers.
    /// </summary>
    public void ClearCache()
    {
        _settings.Clear();
        _readingAhead.Clear();
        _sprites.Clear();
        _soundPaths.Clear();
        _fontPaths.Clear();
        _missingTextsReported.Clear();
        _manifest = null;
    }

    private SettingsCacheEntry GetSettingsEntry<T>(string name) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(name);
        var key = (name, typeof(T));
        if (!_settings.TryGetValue(key, out var entry))
        {
            entry = _readingAhead.Remove(key, out var ahead) ? ahead.GetAwaiter().GetResult() : ReadSettings<T>(name);
            _settings[key] = entry;
        }

        return entry;
    }

    private SettingsCacheEntry ReadSettings<T>(string name) where T : class, new()
    {
        if (!AssetPath.TryResolve(Root, name + ".json", out var path))
        {
            // An absolute name or one climbing out of the folder is treated as absent rather than read.
            return new SettingsCacheEntry(new T(), SettingsLoadOutcome.Missing, name + ".json");
        }

        if (!File.Exists(path))
        {
            return new SettingsCacheEntry(new T(), SettingsLoadOutcome.Missing, path);
        }

        string? problem;
        try
        {
            var value = JsonSerializer.Deserialize<T>(File.ReadAllBytes(path), AssetJson.JsonOptions);
            if (value is not null)
            {
                return new SettingsCacheEntry(value, SettingsLoadOutcome.Loaded, path);
            }

            problem = "the file holds null";
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            problem = $"{ex.GetType().Name}: {ex.Message}";
        }

        _log.Error($"Settings asset \"{name}\" at '{path}' is malformed or unreadable ({problem}); using the defaults of {typeof(T).Name}.");
        return new SettingsCacheEntry(new T(), SettingsLoadOutcome.Malformed, path);
    }
}
