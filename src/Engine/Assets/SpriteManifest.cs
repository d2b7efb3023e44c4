using System.Numerics;
using System.Text.Json;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Rendering;

namespace Meshwork.Engine.Assets;

/// <summary>
/// The sizes, pivots and slice borders of every sprite, read from <c>sprites/manifest.json</c>:
/// <c>{ "sprites": { "ui/button": { "width": 64, "height": 32, "ppu": 100, "pivotX": 0.5, "pivotY": 0.5, "border": [l, b, r, t] } } }</c>.
/// A sprite's name is its PNG's path under <c>sprites/</c> without ".png".
/// </summary>
internal sealed class SpriteManifest
{
    public const string FileName = "manifest.json";

    private readonly Dictionary<string, SpriteManifestEntry> _entries;

    private SpriteManifest(string spritesFolder, Dictionary<string, SpriteManifestEntry> entries)
    {
        SpritesFolder = spritesFolder;
        _entries = entries;
    }

    public string SpritesFolder { get; }

    public IReadOnlyCollection<string> Names => _entries.Keys;

    /// <summary>Reads the manifest; a missing or malformed one is logged and gives an empty manifest. Bad entries are skipped one by one.</summary>
    public static SpriteManifest Load(string spritesFolder, EngineLog log)
    {
        var entries = new Dictionary<string, SpriteManifestEntry>(StringComparer.Ordinal);
        var path = Path.Combine(spritesFolder, FileName);
        SpriteManifestFile? file;
        try
        {
            if (!File.Exists(path))
            {
                log.Warning($"Sprite manifest '{path}' not found; no sprites are available.");
                return new SpriteManifest(spritesFolder, entries);
            }

            file = JsonSerializer.Deserialize<SpriteManifestFile>(File.ReadAllBytes(path), AssetJson.JsonOptions);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            log.Error($"Sprite manifest '{path}' could not be read ({ex.GetType().Name}: {ex.Message}); no sprites are available.");
            return new SpriteManifest(spritesFolder, entries);
        }

        if (file?.Sprites is null)
        {
            log.Error($"Sprite manifest '{path}' has no \"sprites\" object; no sprites are available.");
            return new SpriteManifest(spritesFolder, entries);
        }

        foreach (var pair in file.Sprites)
        {
            var problem = pair.Value is null ? "the entry is null" : pair.Value.FindProblem();
            if (problem is null && !AssetPath.TryResolve(spritesFolder, pair.Key + ".png", out _))
            {
                problem = "the name is not a path under the sprites folder";
            }

            if (problem is not null)
            {
                log.Warning($"Sprite manifest '{path}': skipping \"{pair.Key}\": {problem}.");
                continue;
            }

            entries[pair.Key] = pair.Value!;
        }

        return new SpriteManifest(spritesFolder, entries);
    }

    public bool TryGetEntry(string name, out SpriteManifestEntry entry) => _entries.TryGetValue(name, out entry!);

    /// <summary>The sprite for a manifest entry, or null (with the reason) when its PNG is not on disk.</summary>
    public Sprite? CreateSprite(string name, SpriteManifestEntry entry, out string? problem)
    {
        AssetPath.TryResolve(SpritesFolder, name + ".png", out var texturePath);
        if (!File.Exists(texturePath))
        {
            problem = $"its image '{texturePath}' is missing";
            return null;
        }

        problem = null;
        var border = entry.Border is { Length: 4 } b ? new Vector4(b[0], b[1], b[2], b[3]) : Vector4.Zero;
        return new Sprite(name, texturePath, entry.Width, entry.Height, entry.Ppu, new Vector2(entry.PivotX, entry.PivotY), border);
    }
}
