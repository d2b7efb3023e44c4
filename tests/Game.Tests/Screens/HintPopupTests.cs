/*
 * Plays the hint offer from opening to answer and checks who was asked for what, and in which
 * cases coins left the wallet. OpenOffer hands HintOffer a board function, the two tags for
 * reporting and the outcome list; Answer taps a button and waits for the popup to close. The board
 * function counts its calls and returns a flag that the test sets. An outcome arrives through the
 * callback, so tests wait for the popup to close before they compare outcomes, coins, hint
 * requests and analytics events.
 */
using Meshwork.Engine.Ui;
using Meshwork.Screens;
using Veltrix;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>
/// The hint offer as the play page opens it: the popup asks, and coins leave the wallet only once the player said
/// yes, held enough and the board placed a hint. The board is a stand-in that counts its hint requests.
/// </summary>
public sealed class HintPopupTests : IDisposable
{
    private const string Source = "Workshop_4";
    /// <summary>
    /// This tag reappears at the end of the reported design event, after the resource:use:coin:
    /// prefix.
    /// </summary>
    private const string Stage = "000_Workshop:005";

    private readonly HintScreensFixture _scene = new();
    private readonly List<HintOffer.OUTCOME> _outcomes = new();
    private int _hintRequests;
    /// <summary>
    /// Set to false, it makes the board answer that it could place no hint.
    /// </summary>
    private bool _hintsLeft = true;

    public void Dispose() => _scene.Dispose();

    private HintPopup Popup => _scene.Hint;

    /// <summary>
    /// Counts the request before answering, so a refused request is visible too.
    /// </summary>
    private bool UseHint()
    {
        _hintRequests++;
        return _hintsLeft;
    }

    private void OpenOffer()
    {
        HintOffer.Open(_scene.Page, UseHint, Source, Stage, _outcomes.Add);
        _scene.StepUntilShown(Popup);
    }

    private void Answer(string button)
    {
        _scene.Tap(Popup, button);
        _scene.StepUntilClosed(Popup);
    }

    /// <summary>
    /// 19 and 20 sit on either side of the price. At 20 the purchase goes through and leaves 0; at
    /// 19 the board is not even asked.
    /// </summary>
    [Theory]
    [InlineData(0, HintOffer.OUTCOME.NEEDS_COINS, 0, 0)]
    [InlineData(19, HintOffer.OUTCOME.NEEDS_COINS, 19, 0)]
    [InlineData(20, HintOffer.OUTCOME.PLACED, 0, 1)]
    [InlineData(150, HintOffer.OUTCOME.PLACED, 130, 1)]
    public void UseChargesTwentyCoinsOnlyWhenThePlayerHasThem(int coins, HintOffer.OUTCOME outcome, int left, int hintRequests)
    {
        _scene.SetCoins(coins);
        OpenOffer();

        Answer("UseButton");

        Assert.Equal([outcome], _outcomes);
        Assert.Equal(left, _scene.Coins);
        Assert.Equal(hintRequests, _hintRequests);
        // A placed hint produces one resource event, so the same number serves for both counts.
        Assert.Equal(hintRequests, _scene.ResourceEvents.Count());
    }

    [Fact]
    public void CoinsStayUntilThePlayerAgreesThenTheSpendingIsSavedAndReported()
    {
        _scene.SetCoins(45);
        // SetCoins has saved the wallet by now, so a difference found later comes from the
        // spending and shows that it was saved.
        var storedBefore = _scene.StoredWallet;
        OpenOffer();
        // Two seconds with the popup open show that opening the offer costs nothing by itself.
        _scene.Host.StepSeconds(2f);

        Assert.Equal(45, _scene.Coins);
        Assert.Equal(0, _hintRequests);
        Assert.Empty(_outcomes);

        Answer("UseButton");

        Assert.Equal([HintOffer.OUTCOME.PLACED], _outcomes);
        Assert.Equal(25, _scene.Coins);
        Assert.NotEqual(storedBefore, _scene.StoredWallet);
        var reported = GameAnalytics.Events.Select(e => (e.Kind, e.Name, e.Value)).ToList();
        // The event value is compared as a nullable float, so the cast gives the expected tuple
        // the same type as the reported one.
        Assert.Contains(("resource", "Sink:coin:item:coin", (float?)20f), reported);
        Assert.Contains(("design", "resource:use:coin:" + Stage, (float?)20f), reported);
    }

    [Fact]
    public void NoLeavesTheWalletAndTheBoardAlone()
    {
        _scene.SetCoins(100);
        OpenOffer();

        Answer("NoButton");

        Assert.Equal([HintOffer.OUTCOME.DECLINED], _outcomes);
        Assert.Equal(100, _scene.Coins);
        Assert.Equal(0, _hintRequests);
        Assert.Empty(_scene.ResourceEvents);
        // The sound of the popup coming in is filtered out; what remains must be the button's
        // click alone.
        Assert.Equal(["click"], _scene.Sounds.Clips.Where(clip => clip != "popup_show"));
    }

    [Fact]
    public void WhenEverySpotAlreadyShowsAHintNothingIsCharged()
    {
        _scene.SetCoins(100);
        _hintsLeft = false;
        OpenOffer();

        Answer("UseButton");

        Assert.Equal([HintOffer.OUTCOME.NONE_LEFT], _outcomes);
        Assert.Equal(100, _scene.Coins);
        // The board was asked once and refused, yet the coins are untouched: the charge depends on
        // the board's answer and not just on the player's yes.
        Assert.Equal(1, _hintRequests);
        Assert.Empty(_scene.ResourceEvents);
    }

    [Fact]
    public void TheBackKeyIsIgnoredWhileThePopupSlidesInAndThenAnswersNo()
    {
        _scene.SetCoins(100);
        HintOffer.Open(_scene.Page, UseHint, Source, Stage, _outcomes.Add);
        // Three frames in, the popup is still sliding, which the next assert confirms so that the
        // key press really falls into the animation.
        _scene.Host.Step(3);
        Assert.True(Popup.IsPlayingAnimation);

        _scene.Host.Back();
        _scene.Host.Step(2);
        // After the ignored key the popup still stands and holds the slot. The same key works once
        // the slide is over.
        Assert.True(Popup.SceneObject.ActiveSelf);
        Assert.Same(Popup, ZVPopupManager.CurrentPopup);

        _scene.StepUntilShown(Popup);
        _scene.Host.Back();
        _scene.Host.Step();
        _scene.StepUntilClosed(Popup);

        Assert.Equal([HintOffer.OUTCOME.DECLINED], _outcomes);
        Assert.Equal(100, _scene.Coins);
    }

    [Fact]
    public void AStrayTapOnUseWhileTheRefusalSlidesAwayBuysNothing()
    {
        _scene.SetCoins(100);
        OpenOffer();

        _scene.Tap(Popup, "NoButton");
        // Makes sure the second tap lands during the slide-out; otherwise the test would prove
        // nothing about stray taps.
        Assert.True(Popup.IsPlayingAnimation);
        _scene.Tap(Popup, "UseButton");
        _scene.StepUntilClosed(Popup);

        Assert.Equal([HintOffer.OUTCOME.DECLINED], _outcomes);
        Assert.Equal(100, _scene.Coins);
    }

    [Fact]
    public void AnOfferWithoutItsPopupInTheSceneCountsAsDeclinedAtOnce()
    {
        // The popup is looked up by its object's name, so renaming it makes the lookup fail. The
        // outcome is checked without a single step, since the answer has to come within the call.
        Popup.SceneObject.Name = "Elsewhere";

        HintOffer.Open(_scene.Page, UseHint, Source, Stage, _outcomes.Add);

        Assert.Equal([HintOffer.OUTCOME.DECLINED], _outcomes);
        Assert.Null(ZVPopupManager.CurrentPopup);
    }

    [Fact]
    public void TheSpendingIsTaggedWithThePackageAndLevel() =>
        Assert.Equal("Big Cogs_4", HintOffer.SpendSource("Big Cogs", 4));

    [Fact]
    public void TheHintIconShinesWhileThePopupIsOpen()
    {
        var shine = _scene.Child(Popup, "Shine").GetComponent<HintShine>()!;
        OpenOffer();
        var opened = _scene.Host.FrameCount;

        var alphas = new List<float>();
        // Two seconds of frames cover the shine's rise to its peak and its fall to almost clear,
        // so both ends can be read from the samples.
        for (var i = 0; i < 120; i++)
        {
            _scene.Host.Step();
            alphas.Add(shine.Shine!.Color.A);
        }

        Assert.True(shine.IsPulsing);
        Assert.InRange(alphas.Max(), HintShine.PeakOpacity - 0.01f, HintShine.PeakOpacity + 0.001f);
        Assert.True(alphas.Min() < 0.05f, "the shine fades back to clear");
        Assert.All(alphas, a => Assert.InRange(a, 0f, HintShine.PeakOpacity + 0.001f));
        Assert.True(_scene.Host.FrameCount > opened);

        Answer("NoButton");
        Assert.False(shine.IsPulsing);
    }

    [Fact]
    public void TheLayoutShowsThePriceAndKeepsItsPartsOnThePanel()
    {
        OpenOffer();

        Assert.Equal(HintOffer.Price.ToString(), _scene.Child(Popup, "Price").GetComponentInChildren<Label>()!.Text);
        var panel = UiQuery.ScreenRect(_scene.Child(Popup, "Panel"));
        foreach (var part in new[] { "IconTile", "Question", "Price", "NoButton", "UseButton" })
        {
            var rect = UiQuery.ScreenRect(_scene.Child(Popup, part));
            // Two opposite corners inside the panel are enough, because both shapes are upright
            // rectangles.
            Assert.True(panel.Contains(rect.Min) && panel.Contains(rect.Max), part + " lies on the panel");
        }

        var no = UiQuery.ScreenRect(_scene.Child(Popup, "NoButton"));
        var use = UiQuery.ScreenRect(_scene.Child(Popup, "UseButton"));
        Assert.False(no.Overlaps(use), "the two answers do not overlap");
    }
}
