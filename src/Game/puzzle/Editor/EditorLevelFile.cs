using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Meshwork.Engine.Assets;
using Meshwork.Engine.Storage;

namespace Meshwork.Puzzle;

/// <summary>
/// The levels file the editor loads from and saves into, in the game's own "Levels" format, so the game (as its
/// "Levels" asset) and the level checker can read it as it stands. A file that does not exist yet starts as a copy of
/// the game's own levels and is written on the first save. Saving replaces one level (or appends a new one to its
/// package) and leaves every other byte of content as it was read; the file is replaced atomically, so a failed
/// save leaves the old file whole. A file that exists but cannot be read is never overwritten.
/// </summary>
public sealed class EditorLevelFile
{
    public const string DefaultFolderName = "editor";
    public const string DefaultFileName = LevelManager.AssetName + ".json";

    private const string PackagesName = "packages";
    private const string LevelsName = "levels";

    private static readonly JsonNodeOptions _nodeOptions = new() { PropertyNameCaseInsensitive = true };
    private static readonly JsonDocumentOptions _documentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly JsonSerializerOptions _writeOptions = CreateWriteOptions();

    private JsonObject? _tree;
    private LevelManager? _content;

    private EditorLevelFile(string path)
    {
        FilePath = path;
    }

    /// <summary>The full path of the file.</summary>
    public string FilePath { get; }

    /// <summary>Why the file cannot be used (it exists but is not a levels file); null when it can.</summary>
    public string? Problem { get; private set; }

    /// <summary>True until the first save when the file did not exist and the content is the game's own.</summary>
    public bool IsNew { get; private set; }

    /// <summary>The packages of the file in order, numbered by position; empty when the file cannot be used.</summary>
    public IReadOnlyList<PackageData> Packages => _content?.PackageList ?? [];

    /// <summary>Every level of the file, package by package.</summary>
    public IEnumerable<LevelData> Levels => Packages.SelectMany(static package => package.Levels);

    /// <summary>Where the editor keeps its levels when no file is named: a file in the data folder.</summary>
    public static string DefaultPath(string dataDirectory) => Path.Combine(dataDirectory, DefaultFolderName, DefaultFileName);

    /// <summary>Opens <paramref name="path"/>; a missing file starts from the "Levels" asset of <paramref name="assets"/>. Never throws for a bad file.</summary>
    public static EditorLevelFile Open(string path, AssetStore assets)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(assets);
        var file = new EditorLevelFile(Path.GetFullPath(path));
        string text;
        if (File.Exists(file.FilePath))
        {
            try
            {
                text = File.ReadAllText(file.FilePath);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                file.Problem = $"it cannot be read ({exception.Message})";
                return file;
            }
        }
        else
        {
            file.IsNew = true;
            text = assets.LoadText(LevelManager.AssetName) ?? "{ \"packages\": [] }";
        }

        file.Problem = file.Take(text);
        return file;
    }

    /// <summary>
    /// Writes a level into package <paramref name="packageIndex"/> at <paramref name="index"/> (a new level at the
    /// package's end when the index is -1 or past the end) and answers the level as the file now holds it. False, with
    /// the reason, when the file cannot be used, the package is not in it, or the disk refused; the file is then as before.
    /// </summary>
    public bool TrySave(int packageIndex, int index, GearData[] gears, InventoryData[] inventory, string author, out LevelData? saved, out string problem)
    {
        ArgumentNullException.ThrowIfNull(gears);
        ArgumentNullException.ThrowIfNull(inventory);
        saved = null;
        if (_tree is null || Problem is not null)
        {
            problem = $"the levels file '{FilePath}' cannot be used: {Problem}";
            return false;
        }

        var tree = (JsonObject)_tree.DeepClone();
        if (tree[PackagesName] is not JsonArray packages || packageIndex < 0 || packageIndex >= packages.Count || packages[packageIndex] is not JsonObject package)
        {
            problem = string.Format(CultureInfo.InvariantCulture, "the levels file '{0}' has no package {1}", FilePath, packageIndex);
            return false;
        }

        if (package[LevelsName] is not JsonArray levels)
        {
            levels = new JsonArray();
            package[LevelsName] = levels;
        }

        var position = index >= 0 && index < levels.Count ? index : levels.Count;
        var level = new LevelData(packageIndex, position, gears, inventory) { Author = author };
        var node = JsonSerializer.SerializeToNode(level, _writeOptions);
        if (position < levels.Count)
        {
            levels[position] = node;
        }
        else
        {
            levels.Add(node);
        }

        var bytes = JsonSerializer.SerializeToUtf8Bytes(tree, _writeOptions);
        try
        {
            AtomicFile.WriteAllBytes(FilePath, bytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = $"the levels file '{FilePath}' could not be written ({exception.Message})";
            return false;
        }

        IsNew = false;
        Take(System.Text.Encoding.UTF8.GetString(bytes));
        saved = Packages[packageIndex].Levels[position];
        problem = string.Empty;
        return true;
    }

    /// <summary>Keeps <paramref name="text"/> as the file's content; answers why it is not a levels file, or null.</summary>
    private string? Take(string text)
    {
        JsonNode? node;
        JsonNode? packages;
        try
        {
            node = JsonNode.Parse(text, _nodeOptions, _documentOptions);
            packages = node is JsonObject top ? top[PackagesName] : null;
        }
        catch (JsonException exception)
        {
            return $"it is not JSON ({exception.Message})";
        }
        catch (InvalidOperationException exception)
        {
            // A broken escaped character in a key or a text is found only when that text is read.
            return $"it is not JSON that can be read ({exception.Message})";
        }

        if (node is not JsonObject tree || packages is not JsonArray)
        {
            return "it is not a levels file (no \"packages\" list)";
        }

        var content = LevelManager.Parse(text, out var problem);
        if (content is null)
        {
            return $"it is not a levels file ({problem})";
        }

        _tree = tree;
        _content = content;
        return null;
    }

    private static JsonSerializerOptions CreateWriteOptions()
    {
        // The game's own reading rules, writing lower-case names (the position's x and y) one item a line.
        var options = new JsonSerializerOptions(AssetJson.JsonOptions)
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            WriteIndented = true,
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
