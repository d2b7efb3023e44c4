/*
 * Checks the sale of an extra gear for a star, from the offer to the gear's place in a real tray.
 * Offer passes the current star count and two callbacks to ExtraGearOffer; the accepting one
 * lowers the count and adds the gear, and both note their answer in a list. Tests open the offer,
 * wait until the popup has come in, tap a button and wait until it has closed, then compare
 * answers, stars and tray. xUnit creates a new instance for each test, so stars, answers and tray
 * start afresh.
 */
using Meshwork.Layouts;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>
/// The extra-gear offer as the play page opens it, over a real tray: a star buys one more 8-teeth gear, handed to the
/// tray through <see cref="Inventory.AddGear(int)"/> as the board's extra-gear operation does, and the last star is
/// never for sale.
/// </summary>
public sealed class ExtraGearPopupTests : IDisposable
{
    private readonly HintScreensFixture _scene = new();
    private readonly Inventory _tray;
    private readonly List<string> _answers = new();
    private int _stars = 3;

    public ExtraGearPopupTests()
    {
        _tray = TrayLayout.Build(_scene.Page.PageCanvas!.SceneObject).Inventory;
        // One gear of 20 teeth and two of 12 give the starting row 20, 12, 12 that the tests
        // compare against.
        _tray.ResetInventory([new InventoryData(20, 1), new InventoryData(12, 2)]);
        _tray.Show(0f);
        _scene.Host.Step();
    }

    public void Dispose() => _scene.Dispose();

    private ExtraGearPopup Popup => _scene.ExtraGear;

    private int[] TrayTeeth => _tray.Gears.Select(gear => gear.TeethCount).ToArray();

    /// <summary>What the play page does with a yes: one star less, then the gear for the tray.</summary>
    private bool Offer() => ExtraGearOffer.Open(
        _scene.Page,
        _stars,
        () =>
        {
            _answers.Add("accepted");
            _stars--;
            // The star count is read anew at every Offer call, so the star taken here already
            // counts against the next offer.
            _tray.AddGear(ExtraGearOffer.GearTeeth);
        },
        () => _answers.Add("declined"));

    [Fact]
    public void DoItSpendsAStarAndTheExtraGearJoinsTheTray()
    {
        Assert.True(Offer());
        _scene.StepUntilShown(Popup);
        Assert.Equal([20, 12, 12], TrayTeeth);

        _scene.Tap(Popup, "DoItButton");
        _scene.StepUntilClosed(Popup);

        Assert.Equal(["accepted"], _answers);
        Assert.Equal(2, _stars);
        Assert.Equal([20, 12, 12, 8], TrayTeeth);
        // Three starting gears plus the bought one make four, and the tray's label has to follow.
        Assert.Equal("4", _tray.ItemCountText!.Text);
        Assert.True(_tray.Gears[^1].SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void BackAndTheBackKeyKeepTheStarAndTheTray()
    {
        Offer();
        _scene.StepUntilShown(Popup);
        _scene.Tap(Popup, "BackButton");
        _scene.StepUntilClosed(Popup);

        Offer();
        _scene.StepUntilShown(Popup);
        _scene.Host.Back();
        _scene.Host.Step();
        _scene.StepUntilClosed(Popup);

        Assert.Equal(["declined", "declined"], _answers);
        Assert.Equal(3, _stars);
        Assert.Equal([20, 12, 12], TrayTeeth);
    }

    [Fact]
    public void TwoStarsBuyTwoGearsAndTheLastStarIsNeverOffered()
    {
        // Two purchases take the stars from 3 to 1. The third offer then meets the last star and
        // returns false.
        for (var i = 0; i < 2; i++)
        {
            Assert.True(Offer());
            _scene.StepUntilShown(Popup);
            _scene.Tap(Popup, "DoItButton");
            _scene.StepUntilClosed(Popup);
        }

        Assert.False(Offer());
        // A few frames pass so that a popup opened by mistake would be visible to the checks
        // below.
        _scene.Host.Step(5);

        Assert.Null(ZVPopupManager.CurrentPopup);
        Assert.False(Popup.SceneObject.ActiveSelf);
        Assert.Equal(1, _stars);
        Assert.Equal([20, 12, 12, 8, 8], TrayTeeth);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void OnlyAStarBeyondTheLastCanBeSpent(int stars, bool offered) =>
        Assert.Equal(offered, ExtraGearOffer.CanOffer(stars));

    [Fact]
    public void TheAnswerIsTheButtonsNotAStrayTapWhileThePopupSlidesAway()
    {
        Offer();
        _scene.StepUntilShown(Popup);

        _scene.Tap(Popup, "BackButton");
        // This tap arrives while the popup is already sliding away after the first answer. Had it
        // counted, the list would hold a second entry and the tray an 8-teeth gear.
        _scene.Tap(Popup, "DoItButton");
        _scene.StepUntilClosed(Popup);

        Assert.Equal(["declined"], _answers);
        Assert.Equal([20, 12, 12], TrayTeeth);
    }
}
