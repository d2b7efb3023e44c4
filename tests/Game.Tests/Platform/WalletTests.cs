/*
 * Checks the static Wallet facade from loading through gains and uses to saving, on a headless
 * host with its own preferences. StartCatalogue makes a wallet current and loads it from the
 * "wallet_inventory" preference over the catalogue's starting counts. Gain and Use then change
 * counts in memory, raising itemChangedCallback and writing to the item event log, and Save stores
 * a flat JSON array of alternating ids and counts. Most checks compare that stored text, the
 * recorded event lines or the host's log lines. The tests that reopen a data folder close one host
 * before they start the next on it.
 */
using Meshwork.Engine.Hosting;
using Meshwork.Puzzle;
using Veltrix;
using static Meshwork.Game.Tests.Platform.NativeWalletSupport;

namespace Meshwork.Game.Tests.Platform;

public sealed class WalletTests : IDisposable
{
    private readonly RecordingUrlOpener _opener = new();
    private readonly HeadlessHost _host;
    private readonly RecordingItemEvents _events = new();

    public WalletTests()
    {
        _host = NewHost(_opener);
        // Registered before a test starts its catalogue, so the log sees the wallet's changes from
        // the first one on.
        _host.Runtime.SetService<IItemEventLog>(_events);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reads the preference anew at each use, so a test can tell a change in memory from a saved
    /// one.
    /// </summary>
    private string Stored => _host.Runtime.Prefs.GetString("wallet_inventory");

    [Fact]
    public void WithoutAWalletEveryCallAnswersNothing()
    {
        // No catalogue has been started here, so there is no current wallet and each call falls
        // back to zero, false or null instead of throwing.
        Assert.Equal(0, Wallet.GetItemCount("coin"));
        Assert.False(Wallet.Save());
        Assert.False(Wallet.Use("coin", 1));
        Assert.Null(Wallet.Get("coin"));
        Assert.Contains("[Error] Wallet.current is null", _host.LogLines);
    }

    [Fact]
    public void FirstLaunchHoldsEveryConsumableAtItsStartingCountAndNothingElse()
    {
        var loadsDone = 0;
        // Attached before StartCatalogue because the load happens inside that call; a later
        // handler would miss it.
        Wallet.loadingDoneCallback += () => loadsDone++;
        var context = StartCatalogue(SmallCatalogue());

        Assert.Same(context, Context.Tillwright);
        Assert.True(Wallet.IsValid());
        Assert.Equal(["coin", "gem"], Wallet.inventory!.Select(item => item.id));
        Assert.Equal(5, Wallet.GetItemCount("gem"));
        // The catalogue knows "adfree", but the wallet has no entry for it, and a missing entry
        // counts as zero.
        Assert.Equal(0, Wallet.GetItemCount("adfree"));
        Assert.Equal(1, loadsDone);
        Assert.DoesNotContain(_host.LogLines, line => line.StartsWith("[Warning]", StringComparison.Ordinal) || line.StartsWith("[Error]", StringComparison.Ordinal));
    }

    [Fact]
    public void GainAndUseChangeCountsWithoutSavingAndReportEachChange()
    {
        StartCatalogue(SmallCatalogue());
        var changes = new List<(string, int)>();
        Wallet.itemChangedCallback += (item, change) => changes.Add((item.id, change));

        Wallet.Gain("coin", 30, "clear", 0.125f);
        // "adfree" is not held at the start, so this gain appends a new entry, which is why it
        // comes last in the saved text.
        Wallet.Gain("adfree", 1, "store");
        Assert.True(Wallet.Use("coin", 12, "buy_package_workshop"));

        Assert.Equal(18, Wallet.GetItemCount("coin"));
        Assert.Equal(1, Wallet.GetItemCount("adfree"));
        Assert.Equal([("coin", 30), ("adfree", 1), ("coin", -12)], changes);
        // Each line gives the amount, then the total after the change, so the use reads 12 and 18
        // (30 - 12). The log takes the used amount as positive while the callback gets -12, and
        // the price 0.125 arrives rounded to 0.12.
        Assert.Equal(
            ["earn coin 30 30 clear 0.12", "earn adfree 1 1 store 0", "use coin 12 18 buy_package_workshop 0"],
            _events.Lines);
        // Neither Gain nor Use writes the preference, so counts not yet saved exist in memory
        // only.
        Assert.Equal(string.Empty, Stored);
        Assert.Contains("[Log] wallet.Gain : coin  count:30", _host.LogLines);

        Assert.True(Wallet.Save());
        Assert.Equal("[\"coin\",18,\"gem\",5,\"adfree\",1]", Stored);
    }

    /// <summary>
    /// Use takes what is there when asked for more: 3 held and 5 used succeeds and leaves 0, not
    /// -2. Only a count of zero before the call makes it fail.
    /// </summary>
    [Theory]
    [InlineData(3, 5, true, 0)]
    [InlineData(3, 3, true, 0)]
    [InlineData(8, 5, true, 3)]
    [InlineData(0, 5, false, 0)]
    public void UseClampsAtZeroAndFailsOnlyWhenNothingIsHeld(int held, int use, bool expected, int left)
    {
        StartCatalogue(SmallCatalogue());
        Wallet.Gain("coin", held);
        // Drops the line written by the gain above, so the count below covers the use alone: one
        // line on success, none on failure.
        _events.Lines.Clear();

        Assert.Equal(expected, Wallet.Use("coin", use));
        Assert.Equal(left, Wallet.GetItemCount("coin"));
        Assert.Equal(expected ? 1 : 0, _events.Lines.Count);
    }

    [Fact]
    public void UseOfAnItemTheWalletLacksFails()
    {
        StartCatalogue(SmallCatalogue());

        // "classic_theme" is in the catalogue but has no entry in this wallet. That case logs an
        // error, and "non-existing" in the message refers to the wallet, not the catalogue.
        Assert.False(Wallet.Use("classic_theme", 1));
        Assert.Contains("[Error] Wallet Error : Use of non-existing item [classic_theme]", _host.LogLines);
    }

    [Fact]
    public void InfiniteItemsStayInfinite()
    {
        StartCatalogue(SmallCatalogue());
        var changes = new List<int>();
        Wallet.itemChangedCallback += (_, change) => changes.Add(change);

        Wallet.Gain("forever", 3);
        // int.MaxValue is the count that marks an infinite item, so a gain of 3 leaves it there,
        // though the callback still reports the 3.
        Assert.Equal(int.MaxValue, Wallet.GetItemCount("forever"));
        Assert.True(Wallet.Get("forever")!.IsInfinite);
        Assert.Equal([3], changes);

        _events.Lines.Clear();
        // Using an infinite item succeeds for any such amount without touching the count, so
        // neither the callback nor the event log hears of it.
        Assert.True(Wallet.Use("forever", 1000));
        Assert.Equal(int.MaxValue, Wallet.GetItemCount("forever"));
        Assert.Equal([3], changes);
        Assert.Empty(_events.Lines);
    }

    [Fact]
    public void StoredNegativeCountStaysNegativeAndCountsAsInfinite()
    {
        // The load keeps a stored -1 as it is, neither clamping it to zero nor going back to the
        // starting 5, and a use then succeeds without lowering it.
        _host.Runtime.Prefs.SetString("wallet_inventory", "[\"gem\",-1]");
        StartCatalogue(SmallCatalogue());

        Assert.Equal(-1, Wallet.GetItemCount("gem"));
        Assert.True(Wallet.Use("gem", 1));
        Assert.Equal(-1, Wallet.GetItemCount("gem"));
    }

    [Fact]
    public void GainNeverOverflowsIntoInfiniteOrNegative()
    {
        StartCatalogue(SmallCatalogue());

        Wallet.Gain("coin", int.MaxValue - 10);
        Wallet.Gain("coin", 1000);
        // The sum is capped one below int.MaxValue, because reaching that value would turn a
        // counted item into an infinite one. Here 2147483637 + 1000 would overflow int and ends at
        // 2147483646.
        Assert.Equal(int.MaxValue - 1, Wallet.GetItemCount("coin"));
        Assert.False(Wallet.Get("coin")!.IsInfinite);

        Wallet.Gain("coin", int.MaxValue);
        Assert.Equal(int.MaxValue - 1, Wallet.GetItemCount("coin"));
    }

    [Fact]
    public void NegativeAmountsAreRefused()
    {
        StartCatalogue(SmallCatalogue());
        Wallet.Gain("coin", 5);

        Wallet.Gain("coin", -10);
        // int.MinValue has no positive counterpart in an int, so code that negated the amount
        // before checking its sign would overflow. The refusal has to come from the sign itself.
        Assert.False(Wallet.Use("coin", int.MinValue));

        Assert.Equal(5, Wallet.GetItemCount("coin"));
        Assert.False(Wallet.Get("coin")!.IsInfinite);
    }

    /// <summary>
    /// The array is read pair by pair, and a bad pair costs only itself: an id without a count, a
    /// count that is text, null, a fraction or too large for an int, or a number where the id
    /// belongs. Thus "coin",99999999999,"gem",9 leaves coin at its starting 0 and still reads gem
    /// as 9. Text that is not a complete JSON array yields nothing, so even the whole pair in the
    /// cut-off last case is lost and gem keeps its starting 5.
    /// </summary>
    [Theory]
    [InlineData("[\"coin\",40,\"adfree\"]", 40, 5)]
    [InlineData("[\"coin\",40,\"adfree\",\"lots\",\"gem\",9]", 40, 9)]
    [InlineData("[\"coin\",40,17,3,\"gem\",9]", 40, 9)]
    [InlineData("[\"coin\",99999999999,\"gem\",9]", 0, 9)]
    [InlineData("[\"coin\",4.5,\"gem\",9]", 0, 9)]
    [InlineData("[\"coin\",null,\"gem\",9,\"adfree\",1,\"coin\"]", 0, 9)]
    [InlineData("{\"coin\":40}", 0, 5)]
    [InlineData("not json at all ][", 0, 5)]
    [InlineData("[\"coin\",40", 0, 5)]
    public void DamagedStoredWalletKeepsWhatItCanRead(string stored, int coins, int gems)
    {
        _host.Runtime.Prefs.SetString("wallet_inventory", stored);

        StartCatalogue(SmallCatalogue());

        Assert.True(Wallet.IsValid());
        Assert.Equal(coins, Wallet.GetItemCount("coin"));
        Assert.Equal(gems, Wallet.GetItemCount("gem"));
        Assert.Contains(_host.LogLines, line => line.StartsWith("[Warning]", StringComparison.Ordinal));
        // A damaged load still counts as loaded; otherwise this save would be refused.
        Assert.True(Wallet.Save());
    }

    [Fact]
    public void StoredCountReplacesTheStartingCountAndUnknownIdsAreDropped()
    {
        _host.Runtime.Prefs.SetString("wallet_inventory", "[\"gem\",2,\"ruby\",7,\"classic_theme\",1]");

        StartCatalogue(SmallCatalogue());

        Assert.Equal(2, Wallet.GetItemCount("gem"));
        Assert.Equal(1, Wallet.GetItemCount("classic_theme"));
        Assert.Contains("[Warning] Wallet.Load ItemID Not Found : ruby", _host.LogLines);
        Wallet.Save();
        // Consumables come first in catalogue order, even at zero, followed by the other stored
        // items. "ruby" has no catalogue record, so this save removes it from the preference for
        // good.
        Assert.Equal("[\"coin\",0,\"gem\",2,\"classic_theme\",1]", Stored);
    }

    [Fact]
    public void GainOfAnIdTheCatalogueLacksIsAssertedKeptForTheRunAndDroppedAtTheNextLoad()
    {
        StartCatalogue(SmallCatalogue());

        Wallet.Gain("mystery", 2);

        Assert.Equal(2, Wallet.GetItemCount("mystery"));
        // With no catalogue record behind it, the item has an id and a count but no name, so
        // callers must expect null here.
        Assert.Null(Wallet.Get("mystery")!.name);
        Wallet.Save();
        Assert.Contains("\"mystery\",2", Stored, StringComparison.Ordinal);

        // A second instance over the same catalogue reads the text just saved without becoming the
        // current wallet. Load checks ids against the catalogue where Gain does not, so "mystery"
        // is lost here.
        var reloaded = new WalletInstance(Context.Tillwright);
        reloaded.Load();
        Assert.Equal(0, reloaded.GetItemCount("mystery"));
        Assert.Contains("[Warning] Wallet.Load ItemID Not Found : mystery", _host.LogLines);
    }

    [Fact]
    public void ReplacingTheCurrentWalletSavesTheLoadedOneFirst()
    {
        StartCatalogue(SmallCatalogue());
        Wallet.Gain("coin", 7);

        // The setter saves the outgoing wallet, so the 7 coins reach the preference although
        // nothing here called Save.
        Wallet.current = new WalletInstance(Context.Tillwright);

        Assert.Equal("[\"coin\",7,\"gem\",5]", Stored);
        Assert.False(Wallet.current!.loaded);
        // An instance that has not loaded refuses to save, which keeps its empty inventory from
        // replacing the stored one.
        Assert.False(Wallet.Save());
        Assert.Contains("[Error] Can't Save non initialized Wallet", _host.LogLines);
    }

    [Fact]
    public void PausingSavesTheWalletAndResumingDoesNot()
    {
        StartCatalogue(SmallCatalogue());
        _host.Step();
        Wallet.Gain("coin", 11);

        _host.Pause();
        Assert.Equal("[\"coin\",11,\"gem\",5]", Stored);

        // Makes memory differ from the stored text: a save on resume would show up as 12 coins.
        Wallet.Gain("coin", 1);
        _host.Resume();
        Assert.Equal("[\"coin\",11,\"gem\",5]", Stored);
    }

    [Fact]
    public void MigrationMovesTheOldBalanceIntoAnEmptyItemOnly()
    {
        _host.Runtime.Prefs.SetInt("wallet_balance", 120);
        StartCatalogue(SmallCatalogue());

        Wallet.MigrationFromBalanceToInventory("coin");
        // The second call finds 120 coins already held and adds nothing; without the rule that the
        // item must be empty, the count would be 240.
        Wallet.MigrationFromBalanceToInventory("coin");

        Assert.Equal(120, Wallet.GetItemCount("coin"));
    }

    [Fact]
    public void PuzzleReadsCountsThroughTheWallet()
    {
        StartCatalogue(SmallCatalogue());
        Wallet.Gain("adfree", 1);

        // The puzzle code asks for this service rather than the Wallet class, and must see the
        // gain at once, without a save.
        Assert.Equal(1, _host.Runtime.GetService<IWalletItemCount>()!.GetItemCount("adfree"));
    }

    [Fact]
    public void WalletSurvivesANewRuntimeOnTheSameDataFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "meshwork-wallet-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Closes the constructor's host before others start. The test class disposes it again
            // at the end, so a second Dispose has to be harmless.
            _host.Dispose();
            using (var first = NewHost(_opener, dataDirectory: folder))
            {
                StartCatalogue(SmallCatalogue());
                Wallet.Gain("coin", 250);
                Wallet.Gain("classic_theme", 1);
                Wallet.Use("gem", 2);
                Wallet.Save();
            }

            // Disposed on leaving the try block, before the finally block deletes the folder it
            // works in.
            using var second = NewHost(_opener, dataDirectory: folder);
            StartCatalogue(SmallCatalogue());

            Assert.Equal(250, Wallet.GetItemCount("coin"));
            Assert.Equal(3, Wallet.GetItemCount("gem"));
            Assert.Equal(1, Wallet.GetItemCount("classic_theme"));
            // The order of entries survives the round trip too, with the gained "classic_theme"
            // after the consumables.
            Assert.Equal(["coin", "gem", "classic_theme"], Wallet.inventory!.Select(item => item.id));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Covers a preference of the wrong type as well as strings that hold no complete JSON array.
    /// In each case the original text must end up in a side file, since the next save overwrites
    /// the preference.
    /// </summary>
    [Theory]
    [InlineData("int", "250")]
    [InlineData("float", "12.5")]
    [InlineData("string", "")]
    [InlineData("string", "[\"coin\",250,\"adfree\"")]
    [InlineData("string", "{\"coin\":250,\"adfree\":1}")]
    [InlineData("string", "coin=250;adfree=1")]
    public void AnUnreadableStoredWalletIsKeptAsideBeforeTheStartingCountsAreSavedOverIt(string kind, string stored)
    {
        var folder = PlatformTestSupport.NewDataDirectory();
        try
        {
            _host.Dispose();
            using (var before = NewHost(_opener, dataDirectory: folder))
            {
                var prefs = before.Runtime.Prefs;
                // The value is stored under its own type, because an int or float preference is a
                // different case for the load than a string with the same digits.
                switch (kind)
                {
                    case "int": prefs.SetInt("wallet_inventory", int.Parse(stored, System.Globalization.CultureInfo.InvariantCulture)); break;
                    case "float": prefs.SetFloat("wallet_inventory", float.Parse(stored, System.Globalization.CultureInfo.InvariantCulture)); break;
                    default: prefs.SetString("wallet_inventory", stored); break;
                }

                // Writes the preferences to the folder, from which the next host reads them.
                prefs.Save();
            }

            using var host = NewHost(_opener, dataDirectory: folder);
            StartCatalogue(SmallCatalogue());
            Assert.True(Wallet.Save());

            // Exactly one copy may exist after a load and a save. For the int and float cases it
            // holds the number as text, such as 12.5.
            var kept = Assert.Single(Directory.GetFiles(folder, "wallet_inventory.unreadable-*"));
            Assert.Equal(stored, File.ReadAllText(kept));
            Assert.Contains(host.LogLines, line => line.StartsWith("[Warning]", StringComparison.Ordinal) && line.Contains(kept, StringComparison.Ordinal));
            Assert.Equal(5, Wallet.GetItemCount("gem"));
        }
        finally
        {
            PlatformTestSupport.DeleteDirectory(folder);
        }
    }

    /// <summary>
    /// 0.125 is exact in binary and so a true half: it goes to the even 0.12, where rounding away
    /// from zero would give 0.13. A price that already fits two decimals, such as 2.5, is
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0.12f)]
    [InlineData(0.135f, 0.14f)]
    [InlineData(1.005f, 1f)]
    [InlineData(2.5f, 2.5f)]
    public void UnitPriceIsRoundedToTwoDecimalsHalvesToEven(float price, float expected)
    {
        Assert.Equal(expected, WalletInstance.RoundPrice(price));
    }

    /// <summary>
    /// Formats with the invariant culture, so a price reads 0.12 with a point whatever the
    /// machine's regional settings, and the expected lines can be plain text.
    /// </summary>
    private sealed class RecordingItemEvents : IItemEventLog
    {
        public List<string> Lines { get; } = new();

        public void LogItemEarn(string item, int count, int total, string? where, float unitPrice) =>
            Lines.Add(FormattableString.Invariant($"earn {item} {count} {total} {where} {unitPrice}"));

        public void LogItemUse(string item, int count, int total, string? where, float unitPrice) =>
            Lines.Add(FormattableString.Invariant($"use {item} {count} {total} {where} {unitPrice}"));
    }
}
