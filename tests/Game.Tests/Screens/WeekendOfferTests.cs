/*
 * Checks the weekend offer at three levels: the countdown alone, the weekend popup or store in the
 * reward rig, and the button on the play page in a full game. StartTimer builds a timer with a
 * listener on a bare host, while NewRig adds the weekend popup to the rig and OpenWeekend also
 * shows it. The host's clock is set to chosen moments around Saturday and Monday midnight, which
 * decides what the timer shows and sends. A test uses the bare host, the rig or its own fixture,
 * and Dispose releases whichever of the first two was made.
 */
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Ui;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Layouts;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Veltrix;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>The weekend pack: the countdown to Monday with its weekend message, and the popup that pays the pack once.</summary>
public sealed class WeekendOfferTests : IDisposable
{
    /// <summary>
    /// 6 March 2026 is a Friday, so the next Monday is the 9th: 12 hours are left of Friday and 48
    /// of the weekend, 60 in all.
    /// </summary>
    private static readonly DateTime _friday = new(2026, 3, 6, 12, 0, 0, DateTimeKind.Local);
    private static readonly DateTime _saturday = new(2026, 3, 7, 11, 0, 0, DateTimeKind.Local);

    private HeadlessHost? _host;
    private RewardPopupRig? _rig;
    /// <summary>
    /// Filled by the callback in NewRig while the rig is being built, so Popup can be used only
    /// after NewRig has run.
    /// </summary>
    private WeekendPopup? _popup;

    private WeekendPopup Popup => _popup!;

    public void Dispose()
    {
        _host?.Dispose();
        _rig?.Dispose();
    }

    /// <summary>
    /// Hours are not split into days, so a full week reads 168. Monday midnight itself already
    /// counts towards the following Monday, and Monday 09:30:15 leaves 168:00:00 - 9:30:15 =
    /// 158:29:45.
    /// </summary>
    [Theory]
    [InlineData("2026-03-06 12:00:00", "60:00:00")]
    [InlineData("2026-03-08 23:59:30", "00:00:30")]
    [InlineData("2026-03-09 00:00:00", "168:00:00")]
    [InlineData("2026-03-07 00:00:00", "48:00:00")]
    [InlineData("2026-03-02 09:30:15", "158:29:45")]
    public void TheCountdownShowsTheTimeLeftUntilNextMonday(string localTime, string countdown)
    {
        var (timer, _) = StartTimer(_friday);
        _host!.Now = DateTime.Parse(localTime, System.Globalization.CultureInfo.InvariantCulture);

        // Called directly instead of stepping a frame, so the clock stands exactly at the row's
        // time when the label is written.
        timer.UpdateTimer();

        Assert.Equal("Ends in " + countdown + "!", timer.Timer!.Text);
    }

    [Fact]
    public void SaturdayBeginningTellsTheListenerOnceAndMondayTellsItAgain()
    {
        // Half a second before Saturday, so the timer starts on a weekday and the next second
        // crosses midnight.
        var (timer, listener) = StartTimer(new DateTime(2026, 3, 6, 23, 59, 59, 500, DateTimeKind.Local));
        Assert.False(timer.IsWeekend);

        _host!.StepSeconds(1f);
        Assert.Equal(new[] { true }, listener.Changes);
        // A little more than 47:59:59 is left, and the fraction of a second is dropped, not
        // rounded up to 48:00:00.
        Assert.Equal("Ends in 47:59:59!", timer.Timer!.Text);

        // Ten milliseconds before Monday; two frames carry the clock over. The countdown then
        // starts again from just under 168 hours.
        _host.Now = new DateTime(2026, 3, 8, 23, 59, 59, 990, DateTimeKind.Local);
        _host.Step(2);
        Assert.Equal(new[] { true, false }, listener.Changes);
        Assert.Equal("Ends in 167:59:59!", timer.Timer.Text);
    }

    [Fact]
    public void StartingOnASaturdaySendsNothingAndTheLabelStandsStillWhileGameTimeDoes()
    {
        var (timer, listener) = StartTimer(_saturday);
        Assert.True(timer.IsWeekend);
        var shown = timer.Timer!.Text;

        // Only game time stops. The host's clock runs on for the three seconds, which is why the
        // label must catch up afterwards.
        Time.TimeScale = 0f;
        _host!.StepSeconds(3f);
        Assert.Equal(shown, timer.Timer.Text);

        Time.TimeScale = 1f;
        _host.Step();
        // Saturday 11:00 to Monday is 37 hours. Three seconds and a few frames later, 36:59:56 and
        // a fraction remain, so the label jumps to the real time instead of going on from where it
        // stood.
        Assert.Equal("Ends in 36:59:56!", timer.Timer.Text);
        Assert.Empty(listener.Changes);
    }

    [Fact]
    public void ThePackPaysItsCoinsAndAdFreePlayAndIsSaved()
    {
        OpenWeekend();

        _rig!.Tap(Popup, "Panel/TakeButton");

        Assert.Equal(WeekendPopup.Coins, _rig.Coins);
        Assert.Equal(1, Wallet.GetItemCount("adfree"));
        Assert.Contains("\"coin\",500", _rig.StoredWallet);
        Assert.Contains("\"adfree\",1", _rig.StoredWallet);
        Assert.Equal(new GameAnalyticsEvent("resource", "Source:coin:item:coin", 500), Assert.Single(_rig.CoinResourceEvents()));
        // Ad-free play takes effect at once: the ad layer is stopped at the purchase and not at
        // the next start.
        Assert.Equal(1, _rig.AdLayer.Stops);
        Assert.Contains("purchase", _rig.PlayingClips());
        _rig.StepUntilClosed();
        Assert.Equal(new object?[] { null }, _rig.Results);
    }

    [Fact]
    public void PressingAgainAndAgainWhileItClosesPaysThePackOnce()
    {
        OpenWeekend();
        var button = _rig!.Child(Popup, "Panel/TakeButton");
        // Worked out while the popup stands still, so the later presses keep hitting the same
        // point on the screen during the closing animation.
        var centre = _rig.Host.ScreenCenterOf(button);

        // Two presses that land in the same frame, then one more in every frame of the closing animation.
        _rig.Host.Down(centre);
        _rig.Host.Up(centre);
        _rig.Host.Down(centre);
        _rig.Host.Up(centre);
        _rig.Host.Step();
        Assert.True(Popup.IsPlayingAnimation);
        // Runs until the closing has reported its result. The limit of 60 turns an endless closing
        // into a failed test.
        for (var taps = 0; _rig.Results.Count == 0; taps++)
        {
            Assert.True(taps < 60, "the popup never finished closing");
            _rig.Host.Tap(centre);
        }

        // A few more frames give a late second payment or result the chance to show up before the
        // counts are checked.
        _rig.Host.Step(5);
        Assert.Equal(WeekendPopup.Coins, _rig.Coins);
        Assert.Equal(1, Wallet.GetItemCount("adfree"));
        Assert.Single(_rig.CoinResourceEvents());
        Assert.Single(_rig.Results);
    }

    [Fact]
    public void TheBackKeyWaitsForTheEntranceThenClosesWithoutPaying()
    {
        _rig = NewRig(_saturday);
        ZVPopupManager.Show(WeekendPopup.PopupName, _rig.Camera, null, _rig.Results.Add);
        _rig.Host.Step();
        Assert.True(Popup.IsPlayingAnimation);
        // Pressed during the entrance, the back key must be ignored; the same key closes the popup
        // once the entrance is over.
        _rig.Host.Back();
        Assert.True(Popup.SceneObject.ActiveSelf);
        _rig.Host.StepUntil(() => !Popup.IsPlayingAnimation, 120, "the popup has grown in");

        _rig.Host.Back();
        _rig.StepUntilClosed();

        Assert.Equal(0, _rig.Coins);
        Assert.Equal(0, Wallet.GetItemCount("adfree"));
    }

    [Fact]
    public void TheStoresWeekendCardGoesTheMomentMondayBegins()
    {
        // A tenth of a second before Monday, so the card still shows after the first frame and the
        // change comes within the next ten.
        _rig = NewRig(new DateTime(2026, 3, 8, 23, 59, 59, 900, DateTimeKind.Local));
        ZVPopupManager.Show(StorePopup.PopupName, _rig.Camera, null, _rig.Results.Add);
        _rig.Host.Step();
        Assert.True(_rig.Store.Weekend!.ActiveSelf);

        _rig.Host.StepUntil(() => _rig.Host.Now.DayOfWeek == DayOfWeek.Monday, 10, "Monday");
        _rig.Host.Step();

        // Well before the store's own once-a-second refresh: the card's countdown told the store.
        Assert.False(_rig.Store.Weekend.ActiveSelf);
    }

    [Fact]
    public void OnASaturdayThePlayPagesWeekendButtonSellsThePackOverThePausedBoard()
    {
        using var game = new PlaySceneFixture(startTime: _saturday);
        // The fixture's own balance is remembered, so the later check measures what the pack added
        // and does not rely on a wallet at zero.
        var coins = Wallet.GetItemCount("coin");
        Assert.True(game.Page.WeekendButton!.ActiveSelf);
        Assert.True(game.Board.BannerHeight > 0f);

        game.Host.Tap(game.Page.WeekendButton);
        game.TapInPopup<WeekendPopup>("TakeButton");
        Assert.Equal(GameManager.STATE.PAUSE, game.Board.State);

        game.WaitForInput("the board to go on after the pack");
        Assert.Equal(coins + WeekendPopup.Coins, Wallet.GetItemCount("coin"));
        // The banner's space, above zero before the purchase, is given back because the pack
        // brings ad-free play.
        Assert.Equal(0f, game.Board.BannerHeight);
    }

    private void OpenWeekend()
    {
        _rig = NewRig(_saturday);
        ZVPopupManager.Show(WeekendPopup.PopupName, _rig.Camera, null, _rig.Results.Add);
        _rig.Host.StepUntil(() => !Popup.IsPlayingAnimation, 120, "the weekend popup has grown in");
    }

    /// <summary>The reward popups' rig with the weekend popup among them.</summary>
    private RewardPopupRig NewRig(DateTime start) =>
        new(startTime: start, morePopups: popups => _popup = WeekendPopupLayout.Build(popups));

    /// <summary>
    /// The listener and the texts around the time are set before the first frame. The step at the
    /// end lets the timer run once, so callers find IsWeekend and the label filled in. The host is
    /// kept in _host for Dispose.
    /// </summary>
    private (WeekendTimer Timer, WeekendListener Listener) StartTimer(DateTime start)
    {
        _host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true, StartTime = start });
        var listener = new SceneObject("Listener").AddComponent<WeekendListener>();
        var label = new SceneObject("Countdown").AddComponent<Label>();
        var timer = label.SceneObject.AddComponent<WeekendTimer>();
        timer.Prefix = "Ends in ";
        timer.Postfix = "!";
        timer.Listener = listener.SceneObject;
        _host.Step();
        return (timer, listener);
    }

    /// <summary>Keeps every weekend message it is sent.</summary>
    private sealed class WeekendListener : Behaviour
    {
        /// <summary>
        /// Order and repeats are kept, so a test can tell one message from two.
        /// </summary>
        public List<bool> Changes { get; } = new();

        public void OnChangeWeekend(bool isWeekend) => Changes.Add(isWeekend);
    }
}
