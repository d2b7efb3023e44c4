/*
 * Checks star counts, package flags and the unlock rule against an in-memory preference store,
 * with the packages read from a fixture of level data. The constructor starts a headless host for
 * each test case, with the fixture's asset root and a fake wallet as the item-count service. The
 * tests then set stars, flags or owned items and compare what LevelManager and PackageData report
 * with the raw preference keys. GiveStars goes through the level's own setter, so the raise-only
 * rule also applies while a test sets up its stars.
 */
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Storage;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Puzzle;

namespace Meshwork.Game.Tests.Puzzle;

/// <summary>Stars, the per-package flags and the unlock rule, all kept in the preference store.</summary>
public sealed class PackageProgressTests : IDisposable
{
    private readonly TestAssets _assets = TestAssets.WithFixture(LevelManager.AssetName, "Levels/unlock-ladder.json");
    private readonly HeadlessHost _host;
    private readonly FakeWallet _wallet = new();

    public PackageProgressTests()
    {
        // Field initializers run before this body, so the asset root and the wallet already exist
        // when the host starts. The wallet goes in through setup, which lets each test fill its
        // counts later.
        _host = GameTestHost.Start(
            new HeadlessOptions { InMemoryPreferences = true, AssetsDirectory = _assets.Root },
            setup: runtime => runtime.SetService<IWalletItemCount>(_wallet));
    }

    private static PreferenceStore Prefs => Runtime.Current.Prefs;

    private static PackageData Alpha => LevelManager.Packages[0];

    private static PackageData Beta => LevelManager.Packages[1];

    private static PackageData Gamma => LevelManager.Packages[2];

    public void Dispose()
    {
        _host.Dispose();
        _assets.Dispose();
    }

    /// <summary>
    /// Null stands for a missing key. Setting 1 over a stored 2 leaves 2, setting 5 over 2 stores
    /// 3, and setting 0 or -4 with nothing stored creates no key. A stored 7 is not lowered to 3;
    /// it is only read back as 3.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 2)]
    [InlineData(2, 3, 3)]
    [InlineData(2, 5, 3)]
    [InlineData(3, 2, 3)]
    [InlineData(null, 0, null)]
    [InlineData(null, -4, null)]
    [InlineData(null, 2, 2)]
    [InlineData(7, 3, 7)]
    public void StarsAreOnlyEverRaisedAndWrittenWithinZeroToThree(int? stored, int set, int? expectedStored)
    {
        var level = Alpha.Levels[3];
        // Pins the key format: both indexes count from zero, so the fourth level of the first
        // package is P0L3.
        Assert.Equal("P0L3.SC", level.Prefix + "SC");
        if (stored is { } value)
        {
            Prefs.SetInt("P0L3.SC", value);
        }

        level.StarCount = set;

        // HasKey tells a key that was never written from a stored 0, which the null rows depend
        // on.
        Assert.Equal(expectedStored, Prefs.HasKey("P0L3.SC") ? Prefs.GetInt("P0L3.SC") : null);
        Assert.Equal(Math.Clamp(expectedStored ?? 0, 0, 3), level.StarCount);
    }

    [Theory]
    [InlineData(7, 3)]
    [InlineData(-2, 0)]
    public void AStoredStarCountOutsideTheRangeReadsClamped(int stored, int expected)
    {
        Prefs.SetInt(Beta.Levels[1].Prefix + "SC", stored);

        Assert.Equal(expected, Beta.Levels[1].StarCount);
        Assert.Equal(stored > 0, Beta.Levels[1].IsCleared);
    }

    /// <summary>
    /// A star on the previous package's last level is required even with the item: "3330" stays
    /// shut although beta_package is owned. The stars that count are the previous package's own:
    /// Gamma stays shut with 12 in Alpha and 1 in Beta, yet opens with none in Alpha and 3 in Beta.
    /// </summary>
    [Theory]
    [InlineData("Alpha", "", "", null, true)]
    [InlineData("Beta", "3331", "", null, false)]
    [InlineData("Beta", "3331", "", "beta_package", true)]
    [InlineData("Beta", "3333", "", null, true)]
    [InlineData("Beta", "3331", "33", null, false)]
    [InlineData("Beta", "3330", "", "beta_package", false)]
    [InlineData("Gamma", "3333", "30", null, false)]
    [InlineData("Gamma", "3333", "30", "gamma_package", false)]
    [InlineData("Gamma", "3333", "01", null, false)]
    [InlineData("Gamma", "3333", "01", "gamma_package", true)]
    [InlineData("Gamma", "0000", "21", null, true)]
    public void APackageOpensOnceThePreviousLastLevelHasStarsAndEitherEnoughStarsOrTheItem(
        string package, string alphaStars, string betaStars, string? ownedItem, bool playable)
    {
        GiveStars(Alpha, alphaStars);
        GiveStars(Beta, betaStars);
        if (ownedItem is not null)
        {
            _wallet.Counts[ownedItem] = 1;
        }

        var target = LevelManager.Packages.Single(candidate => candidate.Name == package);

        Assert.Equal(playable, LevelManager.IsPlayablePackage(target));
    }

    [Fact]
    public void ClearedMeansTheLastLevelAndCurrentMeansTheFirstWithoutStars()
    {
        // The last level has a star, so the package is cleared although levels 0 and 2 have none.
        // The total is 0 + 2 + 0 + 1 = 3, out of four levels times three stars.
        GiveStars(Alpha, "0201");

        Assert.True(Alpha.IsCleared);
        Assert.Same(Alpha.Levels[0], Alpha.CurrentLevel);
        Assert.Equal(3, Alpha.TotalStarCount);
        Assert.Equal(12, Alpha.MaxStarCount);
        Assert.Same(Alpha, LevelManager.CurrentPackage);

        // The setter only raises, so the stars become 1, 2, 1, 1 and no starless level is left to
        // be current.
        GiveStars(Alpha, "1111");
        GiveStars(Beta, "1");
        Assert.Null(Alpha.CurrentLevel);
        Assert.Same(Beta.Levels[1], Beta.CurrentLevel);
        Assert.Same(Beta, LevelManager.CurrentPackage);

        // Once all three packages have stars throughout, the current package falls back to the
        // first one.
        GiveStars(Beta, "11");
        GiveStars(Gamma, "3");
        Assert.Same(Alpha, LevelManager.CurrentPackage);
    }

    [Fact]
    public void PackageFlagsAreIntsReadTrueOnlyForExactlyOne()
    {
        // A stored 2 must read as false: the flag is compared with 1, not with "anything but
        // zero".
        Prefs.SetInt("SHOWN_PACKAGE_EFFECT_1", 2);
        Prefs.SetInt("RECEIVED_PACKAGE_REWARD_1", 1);

        Assert.False(Beta.DidShownPackageEffect);
        Assert.True(Beta.HasReceivedReward);
        Assert.False(Gamma.HasReceivedReward);

        Beta.DidShownPackageEffect = true;
        Beta.HasReceivedReward = false;
        Gamma.WasOpenedTool = true;

        Assert.Equal(1, Prefs.GetInt("SHOWN_PACKAGE_EFFECT_1"));
        Assert.Equal(0, Prefs.GetInt("RECEIVED_PACKAGE_REWARD_1"));
        // This flag's key ends in the package name, while the two above end in the package index.
        Assert.Equal(1, Prefs.GetInt("OPENED_TOOL_Gamma"));
    }

    [Fact]
    public void TheWorkshopFlagIsKeyedByNameSoPackagesOfOneNameShareIt()
    {
        var first = new PackageData("Same");
        var second = new PackageData("Same");

        first.WasOpenedTool = true;

        Assert.True(second.WasOpenedTool);
        // A package built outside LevelManager has no place in its list and keeps index -1, so
        // only the name can key its flag.
        Assert.Equal(-1, first.Index);
        Assert.Equal("same_package", first.ItemId);
    }

    /// <summary>
    /// Each character is one level's star count, from the first level on. Levels past the end of
    /// the string keep what they had, and a lower digit than the stored count changes nothing.
    /// </summary>
    private static void GiveStars(PackageData package, string stars)
    {
        for (var i = 0; i < stars.Length; i++)
        {
            package.Levels[i].StarCount = stars[i] - '0';
        }
    }

    private sealed class FakeWallet : IWalletItemCount
    {
        public Dictionary<string, int> Counts { get; } = new();

        /// <summary>
        /// An item that was never given counts as 0 instead of throwing.
        /// </summary>
        public int GetItemCount(string id) => Counts.GetValueOrDefault(id);
    }
}
