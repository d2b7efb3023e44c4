/*
 * Plays the unlock offer from opening to closing and checks what it reports to its opener, what it
 * takes from the wallet and which sounds it plays. The constructor leaves Sawmill locked by its
 * star count alone, and each test then sets the coins, opens the popup, taps or presses back, and
 * steps until it has closed. Results gathers one entry per closing. NONE is reported both after a
 * purchase and after a plain close, so the tests read the coins and the item count to tell the two
 * apart.
 */
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Veltrix;

namespace Meshwork.Game.Tests.Screens;

/// <summary>
/// The package unlock offer over the shipped packages: Sawmill asks for 100 stars of Smithy, or as many coins. Coins
/// are taken only by the open button and only when the player holds enough; otherwise the popup sends the opener
/// to the store with nothing taken.
/// </summary>
public sealed class NotEnoughPopupTests : IDisposable
{
    private readonly HintScreensFixture _scene = new();

    public NotEnoughPopupTests()
    {
        // Smithy is finished, with one star on each level: far from the 100 Sawmill asks for.
        foreach (var level in Smithy.Levels)
        {
            level.StarCount = 1;
        }
    }

    public void Dispose() => _scene.Dispose();

    private static PackageData Smithy => LevelManager.Packages[0];

    private static PackageData Sawmill => LevelManager.Packages[1];

    private NotEnoughPopup Popup => _scene.NotEnough;

    private string Text(string part) => _scene.Child(Popup, part).GetComponentInChildren<Label>()!.Text;

    [Fact]
    public void TheMessageNamesTheStarsAndThePackageToCollectThemFromAndTheButtonThePrice()
    {
        _scene.Open(Popup, Sawmill);

        Assert.Equal("You must collect 100 stars from Smithy or Open them use coins.", Popup.Message!.Text);
        Assert.Equal("100", Popup.Price!.Text);
        Assert.Equal("Open", Text("OpenButton"));
    }

    /// <summary>
    /// The price is 100 coins. With 99 nothing is taken and the result is STORE; with exactly 100
    /// the purchase goes through and leaves 0; 260 leaves 160.
    /// </summary>
    [Theory]
    [InlineData(0, NotEnoughPopup.RESULT.STORE, 0, false)]
    [InlineData(99, NotEnoughPopup.RESULT.STORE, 99, false)]
    [InlineData(100, NotEnoughPopup.RESULT.NONE, 0, true)]
    [InlineData(260, NotEnoughPopup.RESULT.NONE, 160, true)]
    public void OpenBuysThePackageOnlyWithEnoughCoins(int coins, NotEnoughPopup.RESULT result, int left, bool opened)
    {
        _scene.SetCoins(coins);
        // Shows that the package is locked beforehand, so the later check of the same call
        // measures what the purchase did.
        Assert.False(LevelManager.IsPlayablePackage(Sawmill));
        _scene.Open(Popup, Sawmill);

        _scene.Tap(Popup, "OpenButton");
        _scene.StepUntilClosed(Popup);

        Assert.Equal([(object)result], _scene.Results);
        Assert.Equal(left, _scene.Coins);
        Assert.Equal(opened ? 1 : 0, Wallet.GetItemCount("sawmill_package"));
        Assert.Equal(opened, LevelManager.IsPlayablePackage(Sawmill));
        Assert.Equal(opened ? 1 : 0, _scene.ResourceEvents.Count());
        // Looks in the stored wallet as well as the live one, because a purchase that was not
        // saved would still pass the item count above.
        Assert.Equal(opened, _scene.StoredWallet.Contains("sawmill_package"));
        // Picks the earliest of the two sounds: a purchase must not be preceded by a plain click.
        Assert.Equal(opened ? "purchase" : "click", _scene.Sounds.Clips.First(clip => clip is "purchase" or "click"));
    }

    [Fact]
    public void ClosingTakesNothingAndTellsTheOpenerToDoNothing()
    {
        // 500 coins would cover the price five times, so an unchanged balance shows that closing
        // does not buy.
        _scene.SetCoins(500);
        _scene.Open(Popup, Sawmill);
        _scene.Tap(Popup, "CloseButton");
        _scene.StepUntilClosed(Popup);

        _scene.Open(Popup, Sawmill);
        _scene.Host.Back();
        _scene.Host.Step();
        _scene.StepUntilClosed(Popup);

        Assert.Equal([(object)NotEnoughPopup.RESULT.NONE, NotEnoughPopup.RESULT.NONE], _scene.Results);
        Assert.Equal(500, _scene.Coins);
        Assert.Equal(0, Wallet.GetItemCount("sawmill_package"));
        // The back key plays the same click as the close button, so both rounds leave the same
        // three clips.
        Assert.Equal(["popup_show", "click", "popup_hide", "popup_show", "click", "popup_hide"], _scene.Sounds.Clips);
    }

    [Fact]
    public void ATapOnOpenAfterCloseWhileThePopupShrinksBuysNothing()
    {
        _scene.SetCoins(500);
        _scene.Open(Popup, Sawmill);

        _scene.Tap(Popup, "CloseButton");
        // Sent before any wait for the popup to close. The single NONE and the full 500 coins show
        // that this second tap neither buys nor closes twice.
        _scene.Tap(Popup, "OpenButton");
        _scene.StepUntilClosed(Popup);

        Assert.Equal([(object)NotEnoughPopup.RESULT.NONE], _scene.Results);
        Assert.Equal(500, _scene.Coins);
    }

    [Fact]
    public void ThePopupGrowsInAndTheBackKeyWaitsForIt()
    {
        Zelva.ZVPopupManager.Show(NotEnoughPopup.PopupName, _scene.Page, Sawmill, _scene.Results.Add);
        _scene.Host.Step(3);
        Assert.True(Popup.IsPlayingAnimation);

        _scene.Host.Back();
        // Two more frames are given for a wrongly accepted key to take effect.
        _scene.Host.Step(2);

        Assert.True(Popup.SceneObject.ActiveSelf);
        Assert.Empty(_scene.Results);
    }

    [Fact]
    public void WithoutAPackageTheMessageStaysEmptyAndOpenOnlyCloses()
    {
        _scene.SetCoins(500);
        // Passes a string where a PackageData is expected. The popup still opens and logs a line,
        // and its open button then closes it with NONE and leaves the coins alone.
        _scene.Open(Popup, "not a package");

        _scene.Tap(Popup, "OpenButton");
        _scene.StepUntilClosed(Popup);

        Assert.Equal([(object)NotEnoughPopup.RESULT.NONE], _scene.Results);
        Assert.Equal(500, _scene.Coins);
        Assert.Contains(_scene.Host.LogLines, line => line.Contains("NotEnoughPopup.OnWillEnter"));
    }
}
