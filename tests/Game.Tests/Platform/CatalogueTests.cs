/*
 * Checks the shop and inventory catalogue and the wallet built on it. A test starts a
 * TillwrightContext either from the shipped asset, through StartShippedCatalogue, or from
 * hand-made entries, through StartCatalogue. Starting it registers it as Context.Tillwright and
 * loads the wallet, so the tests that use Wallet, named inventory items or reward lines start a
 * catalogue first. The shipped tests guard the data itself, the others the lookup and counting
 * rules.
 */
using Meshwork.Engine.Hosting;
using Meshwork.Puzzle;
using Veltrix;
using static Meshwork.Game.Tests.Platform.NativeWalletSupport;

namespace Meshwork.Game.Tests.Platform;

public sealed class CatalogueTests : IDisposable
{
    private readonly HeadlessHost _host = NewHost(new RecordingUrlOpener());

    public void Dispose() => _host.Dispose();

    /// <summary>The module as the holder creates it: the catalogue comes from the shipped asset.</summary>
    private static TillwrightContext StartShippedCatalogue() =>
        new Meshwork.Engine.Scene.SceneObject(Module.HolderName).AddComponent<TillwrightContext>();

    /// <summary>
    /// Each row gives the total of coins in an entry, and every one of these entries also carries
    /// one adfree item.
    /// </summary>
    [Theory]
    [InlineData("adfree", 0, true)]
    [InlineData("weekend", 500, true)]
    [InlineData("coin56", 56, true)]
    [InlineData("coin117", 117, true)]
    [InlineData("coin246", 246, true)]
    [InlineData("coin403", 403, true)]
    [InlineData("coin840", 840, true)]
    public void ShippedShopEntriesGiveTheirCoinsAndTheAdFreeItem(string id, int coins, bool adfree)
    {
        var context = StartShippedCatalogue();

        var entry = context.GetShopItemByID(id);

        Assert.NotNull(entry);
        // Sums over the reward lines, so an entry without a coin line, such as adfree, gives 0
        // instead of failing.
        Assert.Equal(coins, entry.rewards.Where(line => line.itemId == "coin").Sum(line => line.count));
        Assert.Equal(adfree, entry.rewards.Any(line => line.itemId == "adfree" && line.count == 1));
        Assert.False(entry.IsInfinite);
        Assert.NotEmpty(entry.name);
        Assert.NotEmpty(entry.icon);

        // The sprites are generated into the assets; once they are there, every icon has to be one of them.
        var sprites = _host.Runtime.Assets.SpriteNames;
        if (sprites.Count > 0)
        {
            Assert.Contains(entry.icon, sprites);
        }
    }

    [Fact]
    public void ShippedCatalogueHoldsEveryItemTheGameGrants()
    {
        var context = StartShippedCatalogue();

        var coin = context.GetInventoryItemByID("coin");
        Assert.NotNull(coin);
        Assert.True(coin.consumable);
        // An unknown id makes this null, and both Assert.True and Assert.False fail on null, so a
        // missing item cannot pass either check.
        Assert.True(context.GetInventoryItemByID("hint")?.consumable);
        Assert.False(context.GetInventoryItemByID("adfree")?.consumable);

        // An id missing here is dropped from a player's wallet at the next launch.
        var granted = new List<string>();
        // Item ids are built from names, for example Classic becomes classic_theme. Adding a theme
        // or package without a matching inventory item therefore fails here.
        granted.AddRange(GameSetting.ThemeInfos.Select(theme => ThemeNames.NameOf(theme.Type).ToLowerInvariant() + "_theme"));
        granted.AddRange(LevelManager.Packages.Select(package => package.Name.ToLowerInvariant() + "_package"));
        foreach (var entry in context.shopItems!)
        {
            granted.AddRange(entry.rewards.Select(line => line.itemId));
        }

        Assert.All(granted, id => Assert.NotNull(context.GetInventoryItemByID(id)));
        // Pins the way ids are built: a changed suffix or casing would fail even if the catalogue
        // had changed along with it.
        Assert.Contains("classic_theme", granted);
    }

    [Fact]
    public void ModuleRegistersItselfAndLoadsTheWallet()
    {
        var context = StartShippedCatalogue();

        Assert.Same(context, Context.Tillwright);
        Assert.True(Wallet.IsValid());
        // Zero for a new wallet, although coin is in the catalogue.
        Assert.Equal(0, Wallet.GetItemCount("coin"));
    }

    [Fact]
    public void LookupsTakeTheFirstOfTwoEntriesWithTheSameIdAndNullForUnknownIds()
    {
        var first = new ShopItem { id = "coin56", name = "first" };
        // The counts 10 and 99 differ only to tell the two coin entries apart; 10 means the first
        // one won.
        var context = StartCatalogue(
            [Item("coin", 10, true), Item("coin", 99, true)],
            [first, new ShopItem { id = "coin56", name = "second" }]);

        Assert.Same(first, context.GetShopItemByID("coin56"));
        Assert.Equal(10, context.GetInventoryItemByID("coin")!.count);
        // Ids are matched with their case, so an upper-case id counts as unknown and gives null.
        Assert.Null(context.GetShopItemByID("COIN56"));
        Assert.Null(context.GetInventoryItemByID("gold"));
    }

    [Fact]
    public void EntryWithoutRewardsIsNotInfiniteAndSaysWhy()
    {
        var entry = new ShopItem { id = "empty" };

        // Reading the property is what writes the error line checked next.
        Assert.False(entry.IsInfinite);
        Assert.Contains("[Error] ShopItem \"empty\" rewards is not set", _host.LogLines);
    }

    /// <summary>
    /// Both -1 and int.MaxValue stand for infinite, while 0 is an ordinary count.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(int.MaxValue, true)]
    [InlineData(0, false)]
    [InlineData(500, false)]
    public void EntryIsInfiniteWhenItsFirstRewardIs(int count, bool infinite)
    {
        // The second line is always infinite, so the rows with 0 and 500 would fail if any line
        // but the first were considered.
        var entry = new ShopItem { id = "x", rewards = [new ShopItem.Package { itemId = "coin", count = count }, new ShopItem.Package { itemId = "adfree", count = -1 }] };

        Assert.Equal(infinite, entry.IsInfinite);
    }

    [Fact]
    public void CatalogueItemWithNegativeCountStartsInfinite()
    {
        StartCatalogue(SmallCatalogue());

        // The constructor looks the id up in the running catalogue and turns the negative count
        // there into int.MaxValue, the form the wallet side uses.
        var item = new InventoryItem("forever");

        Assert.Equal(int.MaxValue, item.count);
        Assert.Equal("forever", item.name);
    }

    [Fact]
    public void CatalogueEntriesWithoutAnIdAreLeftOutWithAnError()
    {
        var context = StartCatalogue([Item("coin", 0, true), new InventoryItem { id = string.Empty }], []);

        // Only coin remains; the entry without an id is skipped and does not stop the rest from
        // loading.
        Assert.Single(context.inventoryItems!);
        Assert.Contains(_host.LogLines, line => line.StartsWith("[Error] TillwrightContext: a catalogue entry (inventory item) has no id", StringComparison.Ordinal));
    }

    [Fact]
    public void PackageLinePointsAtTheWalletsItem()
    {
        StartCatalogue(SmallCatalogue());
        // Puts the item into the wallet first. The line then has to return that very object, so
        // that later count changes are seen through both.
        Wallet.Gain("coin", 3);

        var line = new ShopItem.Package { itemId = "coin", count = 3 };

        Assert.Same(Wallet.Get("coin"), line.GetItem());
    }
}
