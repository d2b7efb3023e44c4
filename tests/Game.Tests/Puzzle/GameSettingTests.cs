/*
 * Reads GameSetting from three kinds of assets: a fixture with few themes, an empty directory and
 * the repository's shipped data. Each test prepares its assets, starts a host on them and then
 * asks the static GameSetting, whose short lookups go by the theme chosen in GameData. The assets
 * are declared before the host so that they are disposed of after it. The last two tests check the
 * shipped data itself, so they can fail after an edit to a data file with no change in code.
 */
using System.Text.Json;
using Meshwork.Engine.Hosting;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Puzzle;

namespace Meshwork.Game.Tests.Puzzle;

/// <summary>The "GameSetting" asset: theme lookups for the chosen theme, the sorted theme list, lamps and the shipped data.</summary>
public sealed class GameSettingTests
{
    /// <summary>
    /// The gear roles for which each shipped theme must supply an axis. A role added to the game's
    /// data should be added here too, or its missing axis goes unnoticed.
    /// </summary>
    private static readonly Gear.TYPE[] _boardTypes =
    [
        Gear.TYPE.MOVABLE, Gear.TYPE.FIXED, Gear.TYPE.ACTIVABLE, Gear.TYPE.MISSION_SPIN,
        Gear.TYPE.MISSION_CW, Gear.TYPE.MISSION_CCW, Gear.TYPE.FLEXIBLE, Gear.TYPE.MISSION_SPEED,
    ];

    [Fact]
    public void TheSortedListFollowsTheIndexWhileLookupByTypeFollowsTheAsset()
    {
        using var assets = FixtureAssets();
        using var host = NewHost(assets);

        Assert.Equal([0, 1, 2], GameSetting.ThemeInfos.Select(theme => theme.Index));
        // The same instance comes back each time, so the list is not sorted anew for each caller.
        Assert.Same(GameSetting.ThemeInfos, GameSetting.ThemeInfos);
        var color = GameSetting.GetThemeInfo(ThemeInfo.TYPE.COLOR)!;
        // Lookup by type returns the entry with its own Index of 2, wherever it stands in the
        // asset. A type that the asset lacks gives null, as PIZZA does below.
        Assert.Equal((2, ThemeInfo.METHOD.VIDEO, 3f), (color.Index, color.Method, color.Worth));
        Assert.Equal(ThemeInfo.METHOD.COIN, GameSetting.ThemeInfos[1].Method);
        Assert.Null(GameSetting.GetThemeInfo(ThemeInfo.TYPE.PIZZA));
        Assert.Equal(("locked", "open", "clear"), (GameSetting.LockPackageDescription, GameSetting.OpenPackageDescription, GameSetting.ClearPackageDescription));
    }

    [Fact]
    public void ChosenThemeLookupsFollowAThemeChangeAtOnce()
    {
        using var assets = FixtureAssets();
        using var host = NewHost(assets);

        // Preferences start empty, so the chosen theme is CLASSIC here. The index of a gear is its
        // position in the theme's list: 20 teeth stand second, at 1.
        Assert.Equal([12, 20], GameSetting.GearInfos.Select(info => info.TeethCount));
        Assert.Equal(1, GameSetting.GetGearIndex(20));
        Assert.NotNull(GameSetting.GetAxisInfo(Gear.TYPE.MISSION_SPIN));

        GameData.Theme = ThemeInfo.TYPE.COLOR;

        Assert.Same(GameSetting.GetThemeInfo(ThemeInfo.TYPE.COLOR)!.GearInfos, GameSetting.GearInfos);
        // COLOR has no gear of 16 teeth. The lookup answers -1 or null and does not search other
        // themes, although the overload that takes a list finds 16 teeth in the theme at index 1.
        Assert.Equal(-1, GameSetting.GetGearIndex(16));
        Assert.Null(GameSetting.GetGearInfo(16));
        Assert.Equal(1, GameSetting.GetGearIndex(GameSetting.ThemeInfos[1].GearInfos, 16));
        Assert.Null(GameSetting.GetAxisInfo(Gear.TYPE.MISSION_SPIN));
        Assert.NotNull(GameSetting.GetAxisInfo(Gear.TYPE.FIXED));
    }

    [Fact]
    public void SpritesAreNamedInTheDataAndResolvedFromTheManifestWhenAskedFor()
    {
        // The manifest knows a single sprite, so other names in the fixture cannot resolve. The
        // width of 148 matches the rule for 12 teeth, 10 x 12 + 28.
        using var assets = FixtureAssets()
            .WithText("sprites/manifest.json", """{ "sprites": { "fixture/gear_12": { "width": 148, "height": 148, "ppu": 100 } } }""")
            .WithText("sprites/fixture/gear_12.png", "stand-in: the store only checks that the picture exists");
        using var host = NewHost(assets);

        var gear = GameSetting.GetGearInfo(12)!;

        Assert.Equal(("fixture/gear_12", 148), (gear.FrontSprite?.Name, gear.FrontSprite?.Width));
        // Two places that name the same sprite get the same object, so sprites can be compared by
        // reference.
        Assert.Same(gear.FrontSprite, GameSetting.GetAxisInfo(Gear.TYPE.ACTIVABLE)!.OnIconSprite);
        Assert.Null(gear.OverSprite);
        Assert.Null(gear.BackSprite);
        Assert.Null(gear.ShadowSpriteFix);
        Assert.Contains(host.LogLines, line => line.Contains("fixture/not_in_manifest", StringComparison.Ordinal));
    }

    [Fact]
    public void LampsKeepTheirDefaultsAndALampWithoutUnitsHoldsOne()
    {
        using var assets = FixtureAssets();
        using var host = NewHost(assets);

        var lamps = GameSetting.LampSets[0].LampInfos;

        Assert.Equal((0.5f, 4, 1f, 1f), (lamps[0].Scale, lamps[0].Step, lamps[0].LightScale, lamps[0].GlowScale));
        Assert.Equal((1f, 3), (lamps[1].Scale, lamps[1].Step));
        // The third lamp stays in the list with a step of one, and the load reports it as an
        // error.
        Assert.Equal(1, lamps[2].Step);
        Assert.Contains(host.LogLines, line => line.StartsWith("[Error] GameSetting.Load a lamp", StringComparison.Ordinal));
    }

    [Fact]
    public void AChosenThemeTheAssetLacksFallsBackToTheDefaultAndIsReportedOnce()
    {
        using var assets = FixtureAssets();
        using var host = NewHost(assets);
        GameData.Theme = ThemeInfo.TYPE.PIZZA;

        // GearInfos and AxisInfos both fall back to CLASSIC. That makes two lookups with the
        // missing theme but only one line in the log.
        Assert.Same(GameSetting.GetThemeInfo(ThemeInfo.TYPE.CLASSIC)!.GearInfos, GameSetting.GearInfos);
        Assert.NotEmpty(GameSetting.AxisInfos);
        Assert.Single(host.LogLines, line => line.Contains("PIZZA is not in", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutTheAssetEveryLookupFindsNothingAndNothingThrows()
    {
        using var assets = TestAssets.Empty();
        using var host = NewHost(assets);

        // Callers can rely on these answers when nothing was loaded: empty lists, null, -1 and an
        // empty string. The failed load shows only in the log.
        Assert.Empty(GameSetting.ThemeInfos);
        Assert.Empty(GameSetting.GearInfos);
        Assert.Empty(GameSetting.AxisInfos);
        Assert.Empty(GameSetting.LampSets);
        Assert.Null(GameSetting.GetGearInfo(12));
        Assert.Equal(-1, GameSetting.GetGearIndex(12));
        Assert.Null(GameSetting.GetAxisInfo(Gear.TYPE.FIXED));
        Assert.Equal(string.Empty, GameSetting.OpenPackageDescription);
        Assert.Contains(host.LogLines, line => line.StartsWith("[Error] GameSetting.Load", StringComparison.Ordinal));
    }

    [Fact]
    public void TheShippedSettingsHaveEveryThemeWithTheSameSizesSmallestFirst()
    {
        using var host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true, AssetsDirectory = TestAssets.RepositoryAssets });
        var themes = GameSetting.ThemeInfos;
        var sizes = themes[0].GearInfos.Select(info => info.TeethCount).ToArray();

        // Comparing both sides in sorted order catches a theme that is missing as well as one that
        // is listed twice.
        Assert.Equal(Enum.GetValues<ThemeInfo.TYPE>().Order(), themes.Select(theme => theme.Type).Order());
        Assert.Equal(sizes.Order(), sizes);
        Assert.Equal(sizes.Length, sizes.Distinct().Count());
        // The first argument is the superset, so this requires the shipped sizes to include 8, 32,
        // 36 and 40 teeth.
        Assert.Subset(sizes.ToHashSet(), new HashSet<int> { 8, 32, 36, 40 });
        foreach (var theme in themes)
        {
            // Same sizes in the same order, so an index into one theme's gears means the same size
            // in any other theme.
            Assert.Equal(sizes, theme.GearInfos.Select(info => info.TeethCount));
            Assert.All(_boardTypes, type => Assert.NotNull(GameSetting.GetAxisInfo(theme.AxisInfos, type)));
            Assert.True(theme.Method is ThemeInfo.METHOD.FREE || theme.Worth > 0, $"{theme} costs nothing");
        }

        Assert.Equal(ThemeInfo.METHOD.FREE, GameSetting.GetThemeInfo(ThemeInfo.TYPE.CLASSIC)!.Method);
        Assert.NotEmpty(GameSetting.LampSets[0].LampInfos);
        Assert.All([GameSetting.LockPackageDescription, GameSetting.OpenPackageDescription, GameSetting.ClearPackageDescription], text => Assert.NotEmpty(text));
        // Even a warning fails the test, so the shipped data must load without a single remark
        // from GameSetting.
        Assert.DoesNotContain(host.LogLines, line => line.Contains("GameSetting", StringComparison.Ordinal));
    }

    [Fact]
    public void EverySpriteTheShippedDataNamesIsInTheSpriteManifest()
    {
        using var host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true, AssetsDirectory = TestAssets.RepositoryAssets });
        var known = host.Runtime.Assets.SpriteNames.ToHashSet();
        var named = new List<string>();
        foreach (var theme in GameSetting.ThemeInfos)
        {
            named.AddRange(theme.GearInfos.SelectMany(info => info.SpriteNames).Select(sprite => sprite!.Name));
            named.AddRange(theme.AxisInfos.SelectMany(info => info.SpriteNames).Select(sprite => sprite!.Name));
        }

        // Package sprites are taken from the level file directly, since GameSetting does not hold
        // them.
        named.AddRange(SpriteNamesOfPackages(Path.Combine(TestAssets.RepositoryAssets, LevelManager.AssetName + ".json")));

        // Collects the unknown names instead of stopping at the first, so a failure shows them,
        // each once.
        Assert.Empty(named.Where(name => !known.Contains(name)).Distinct());
    }

    private static IEnumerable<string> SpriteNamesOfPackages(string levelsFile)
    {
        // Comments are skipped because JsonDocument rejects them by default. The document stays
        // open while the caller enumerates, and the strings handed out remain valid after it
        // closes.
        using var document = JsonDocument.Parse(File.ReadAllText(levelsFile), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        foreach (var package in document.RootElement.GetProperty("packages").EnumerateArray())
        {
            foreach (var key in new[] { "iconOff", "iconOn", "rewardIcon" })
            {
                // A key that is absent, null or empty means the package has no such picture and is
                // passed over.
                if (package.TryGetProperty(key, out var name) && name.GetString() is { Length: > 0 } text)
                {
                    yield return text;
                }
            }
        }
    }

    private static TestAssets FixtureAssets() => TestAssets.WithFixture(GameSetting.AssetName, "GameSetting/out-of-order.json");

    private static HeadlessHost NewHost(TestAssets assets) =>
        GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true, AssetsDirectory = assets.Root });
}
