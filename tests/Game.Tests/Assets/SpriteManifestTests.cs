/*
 * Compares the sprite manifest with the PNG files on disk and checks the naming and size rules
 * that gear sprites follow. The manifest is parsed once into a dictionary keyed by sprite name,
 * and PngFiles builds the same kind of key from each file's path, so the two sides can be matched
 * directly. The gear tests work from the manifest alone and pull theme, tooth count and layer out
 * of the name with GearName. Several tests collect faults in a list first, so that one run reports
 * every bad sprite.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Meshwork.Game.Tests.Assets;

/// <summary>
/// The sprite manifest must describe the PNGs exactly: the engine sizes and slices sprites from the
/// manifest alone, and the board takes a gear's radius from its face sprite's width.
/// </summary>
public sealed partial class SpriteManifestTests
{
    /// <summary>
    /// Border holds four insets: items 0 and 2 are taken from the width, items 1 and 3 from the
    /// height.
    /// </summary>
    private sealed record Entry(int Width, int Height, int Ppu, double PivotX, double PivotY, int[] Border);

    /// <summary>
    /// Loaded on first use and shared by the tests. Lazy also keeps an exception thrown by the
    /// loader, so a broken manifest fails each test that reads it with the same error.
    /// </summary>
    private static readonly Lazy<Dictionary<string, Entry>> Manifest = new(LoadManifest);

    private static readonly string[] GearLayers = ["front", "front_fix", "back", "back_fix", "over", "over_fix", "shadow", "shadow_fix"];

    private static Dictionary<string, Entry> LoadManifest()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AssetFolder.Sprites, "manifest.json")));
        var result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var sprite in doc.RootElement.GetProperty("sprites").EnumerateObject())
        {
            var v = sprite.Value;
            // Add throws on a repeated sprite name and GetProperty throws on a missing field, so
            // an incomplete entry stops the whole load instead of getting default values.
            result.Add(sprite.Name, new Entry(
                v.GetProperty("width").GetInt32(),
                v.GetProperty("height").GetInt32(),
                v.GetProperty("ppu").GetInt32(),
                v.GetProperty("pivotX").GetDouble(),
                v.GetProperty("pivotY").GetDouble(),
                v.GetProperty("border").EnumerateArray().Select(b => b.GetInt32()).ToArray()));
        }
        return result;
    }

    /// <summary>
    /// Keys take the manifest's form: the path below the sprites folder, with forward slashes and
    /// without the four characters of ".png". The file gears/metal/gear_8_front.png becomes
    /// gears/metal/gear_8_front on every platform.
    /// </summary>
    private static Dictionary<string, string> PngFiles() =>
        Directory.EnumerateFiles(AssetFolder.Sprites, "*.png", SearchOption.AllDirectories)
            .ToDictionary(
                path => Path.GetRelativePath(AssetFolder.Sprites, path).Replace(Path.DirectorySeparatorChar, '/')[..^4],
                path => path,
                StringComparer.Ordinal);

    [Fact]
    public void EveryPngHasAnEntryAndEveryEntryAPng()
    {
        var files = PngFiles();
        var unlisted = files.Keys.Where(name => !Manifest.Value.ContainsKey(name)).Order(StringComparer.Ordinal).ToList();
        var missing = Manifest.Value.Keys.Where(name => !files.ContainsKey(name)).Order(StringComparer.Ordinal).ToList();

        Assert.True(unlisted.Count == 0, "PNGs without a manifest entry: " + string.Join(", ", unlisted));
        Assert.True(missing.Count == 0, "manifest entries without a PNG: " + string.Join(", ", missing));
        // Without this check an empty folder and an empty manifest would agree and pass.
        Assert.NotEmpty(files);
    }

    [Fact]
    public void EntriesMatchTheirPngsAndAreUsable()
    {
        var faults = new List<string>();
        foreach (var (name, path) in PngFiles())
        {
            if (!Manifest.Value.TryGetValue(name, out var e))
            {
                // A PNG without an entry is reported by EveryPngHasAnEntryAndEveryEntryAPng, so it
                // is skipped here.
                continue;
            }
            var png = PngHeader.Read(path);
            if (png.Width != e.Width || png.Height != e.Height)
            {
                faults.Add($"{name}: manifest {e.Width}x{e.Height}, PNG {png.Width}x{png.Height}");
            }
            if (!png.IsRgba8)
            {
                faults.Add($"{name}: not 8-bit RGBA (colour type {png.ColorType}, depth {png.BitDepth})");
            }
            // The pivot is a fraction of the sprite's size, with both ends, 0 and 1, allowed.
            if (e.Ppu <= 0 || e.PivotX is < 0 or > 1 || e.PivotY is < 0 or > 1)
            {
                faults.Add($"{name}: ppu {e.Ppu}, pivot ({e.PivotX}, {e.PivotY})");
            }
            // The length is tested first, so the indexing cannot run past a short array. Using >=
            // keeps at least one pixel between opposite insets: at width 20, insets of 10 and 9
            // pass, 10 and 10 fail.
            if (e.Border.Length != 4 || e.Border.Any(b => b < 0) || e.Border[0] + e.Border[2] >= e.Width || e.Border[1] + e.Border[3] >= e.Height)
            {
                faults.Add($"{name}: slice border [{string.Join(", ", e.Border)}] does not fit {e.Width}x{e.Height}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void NamesAreLowerCaseWordsJoinedBySlashes()
    {
        var bad = Manifest.Value.Keys.Where(name => !NamePattern().IsMatch(name)).ToList();
        Assert.True(bad.Count == 0, "badly formed sprite names: " + string.Join(", ", bad));
    }

    [Fact]
    public void EveryThemeHasTheSameGearSizesEachWithAllEightSprites()
    {
        // Ordinal sorting gives the keys a fixed order, which the comparison with the literal
        // theme list relies on.
        var byTheme = new SortedDictionary<string, SortedSet<int>>(StringComparer.Ordinal);
        foreach (var name in Manifest.Value.Keys)
        {
            var m = GearName().Match(name);
            if (m.Success)
            {
                var theme = m.Groups["theme"].Value;
                if (!byTheme.TryGetValue(theme, out var sizes))
                {
                    byTheme[theme] = sizes = [];
                }
                // Any layer is enough to record a size, so a lone shadow sprite makes the loop
                // below demand all eight layers for that tooth count.
                sizes.Add(int.Parse(m.Groups["teeth"].Value));
            }
        }

        // The match is exact, so adding or removing a theme means changing this list.
        Assert.Equal(["classic", "color", "cookie", "emoji", "metal", "pizza"], byTheme.Keys);
        var reference = byTheme["classic"];
        // the extra gear (8), the theme previews (32, 40) and the first-level guide (36) need these
        Assert.Superset(new SortedSet<int> { 8, 12, 16, 20, 24, 28, 32, 36, 40 }, reference);
        foreach (var (theme, sizes) in byTheme)
        {
            Assert.True(sizes.SetEquals(reference), $"{theme} has sizes {string.Join(", ", sizes)}, classic has {string.Join(", ", reference)}");
            foreach (var teeth in sizes)
            {
                foreach (var layer in GearLayers)
                {
                    Assert.True(Manifest.Value.ContainsKey($"gears/{theme}/gear_{teeth}_{layer}"), $"gears/{theme}/gear_{teeth}_{layer} is missing");
                }
            }
        }
    }

    /// <summary>
    /// The board reads a gear's outside radius as face width / ppu × 0.5 and meshes gears on a pitch
    /// circle 0.14 inside it; a constant tooth pitch needs that pitch radius to be 0.05 per tooth,
    /// the same for loose and board gears and in every theme.
    /// </summary>
    [Fact]
    public void FaceWidthGivesTheRadiusOfConstantPitch()
    {
        var faults = new List<string>();
        foreach (var (name, e) in Manifest.Value)
        {
            var m = GearName().Match(name);
            // The prefix test lets through both "front" and "front_fix", the loose and board
            // faces, and skips the other layers.
            if (!m.Success || !m.Groups["layer"].Value.StartsWith("front", StringComparison.Ordinal))
            {
                continue;
            }
            var teeth = int.Parse(m.Groups["teeth"].Value);
            var radius = e.Width / (double)e.Ppu * 0.5;
            var pitchRadius = radius - 0.14;
            // For 8 teeth the pitch radius must be 0.4, so the outside radius is 0.54 and the face
            // 1.08 units wide: 108 pixels at 100 ppu. One pixel more would shift the radius by
            // 0.005, far above the 1e-9 that only absorbs floating-point error. The sprite must
            // also be square, since the radius is taken from the width alone.
            if (Math.Abs(pitchRadius - 0.05 * teeth) > 1e-9 || e.Width != e.Height)
            {
                faults.Add($"{name}: {e.Width}x{e.Height} at {e.Ppu} ppu gives pitch radius {pitchRadius}, wanted {0.05 * teeth}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Allows single underscores inside a word group and single slashes between groups, so
    /// capitals, "a__b" and a trailing slash are rejected.
    /// </summary>
    [GeneratedRegex("^[a-z0-9]+(_[a-z0-9]+)*(/[a-z0-9]+(_[a-z0-9]+)*)*$")]
    private static partial Regex NamePattern();

    /// <summary>
    /// The layer group accepts underscores, so gear_12_front_fix splits into teeth 12 and layer
    /// "front_fix".
    /// </summary>
    [GeneratedRegex("^gears/(?<theme>[a-z]+)/gear_(?<teeth>[0-9]+)_(?<layer>[a-z_]+)$")]
    private static partial Regex GearName();
}
