using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Game.Tests.Framework;
using Meshwork.Layouts;
using Meshwork.Puzzle;
using Meshwork.Screens;
using ScreenKit = Meshwork.Game.Tests.Framework.Screens;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>
/// The title page built from its layout among stand-in pages and dialogs, over the shipped levels (whose first level
/// is open): the daily offer, the one automatic level entry per run, the settings chain, the back-key rule, the gears.
/// </summary>
public sealed class MainPageTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host is already running when the
    /// first scene objects are made.
    /// </summary>
    private readonly HeadlessHost _host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true, AssetsDirectory = TestAssets.RepositoryAssets });
    private readonly EventRecorder _recorder = new();
    private readonly MainPageLayout _layout;
    private readonly SceneObject _popups;

    public MainPageTests()
    {
        var pages = new SceneObject("PageManager");
        _layout = MainPageLayout.Build(pages);
        ScreenKit.AddPage(pages, PackagePage.PageName, _recorder, Color.Blue);
        ScreenKit.AddPage(pages, "PlayPage", _recorder, Color.Green);
        pages.AddComponent<ZVPageManager>();

        // The manager component is left out here, so that Start can still put the daily gift among
        // the dialogs before adding it.
        _popups = new SceneObject("PopupManager");
        foreach (var name in new[] { MainPage.SettingPopupName, MainPage.ThemePopupName, MainPage.StorePopupName, MainPage.QuitPopupName })
        {
            ScreenKit.AddPopup(_popups, name, _recorder);
        }
    }

    private MainPage Page => _layout.Page;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheGearsTurnAtTheRatioOfTheirTeethAndEveryPictureOfASizeTogether()
    {
        Start(withDaily: false);
        // Start has used the run's one automatic entry and landed on the play page; this second
        // change brings the title page back, and it stays.
        ZVPageManager.Change(MainPage.PageName, null);
        var before = new[] { Page.Gear8[0].LocalRotation, Page.Gear12[0].LocalRotation, Page.Gear24[0].LocalRotation };

        _host.StepSeconds(1f);

        // With 8, 12 and 24 teeth, 10 degrees of the small gear make 10 * 8 / 12 = 6.67 and 10 * 8
        // / 24 = 3.33 degrees, both turning the other way.
        var turned = new[] { 10f, -6.6666667f, -3.3333333f };
        var gears = new[] { Page.Gear8, Page.Gear12, Page.Gear24 };
        for (var i = 0; i < gears.Length; i++)
        {
            Assert.True(gears[i].Length >= 3, "every cluster has a picture of each size");
            // Adding 360 before the remainder keeps a backward turn positive: from 0, a turn of
            // -6.67 gives 353.33.
            var expected = (before[i] + turned[i] + 360f) % 360f;
            Assert.All(gears[i], picture => Assert.Equal(expected, picture.LocalRotation, 0.01f));
        }
    }

    /// <summary>
    /// The rows cover a plain turn, a wrap below zero (0 - 3.33 becomes 356.67) and a wrap past a
    /// full turn (355 + 10 becomes 5).
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 1f, 10f)]
    [InlineData(0f, -10f, 0.33333334f, 356.6667f)]
    [InlineData(355f, 10f, 1f, 5f)]
    public void SpinKeepsTheAngleWithinOneTurn(float start, float speed, float ratio, float afterOneSecond)
    {
        var picture = UiFactory.CreateUiObject("Picture").GetRectTransform();
        // The twin gets no start angle of its own, so in the row that starts at 355 the two
        // pictures begin apart.
        var twin = UiFactory.CreateUiObject("Twin").GetRectTransform();
        picture.LocalRotation = start;
        var gear = new[] { picture, twin };
        var spinner = new SceneObject("Spinner").AddComponent<SpinProbe>();
        spinner.Gear = gear;
        spinner.Ratio = ratio;
        spinner.Speed = speed;

        _host.StepSeconds(1f);

        Assert.Equal(afterOneSecond, picture.LocalRotation, 0.01f);
        // Exact equality, without a tolerance, shows that the pictures share one computed angle
        // and do not each add to their own.
        Assert.Equal(picture.LocalRotation, twin.LocalRotation);
    }

    /// <summary>
    /// Start is not called here, so this sees the button as the layout built it, before the page is
    /// entered.
    /// </summary>
    [Fact]
    public void TheEditorButtonIsHiddenFromTheStartSoItNeverShowsWhileThePageComesIn() =>
        Assert.False(_layout.EditorButton.SceneObject.ActiveSelf);

    [Fact]
    public void TheFirstEntryOfTheDayOffersTheGiftAndThenEntersTheCurrentLevelOnce()
    {
        var daily = Start(withDaily: true)!;

        Assert.True(daily.SceneObject.ActiveSelf);
        Assert.False(_layout.EditorButton.SceneObject.ActiveSelf);
        // While the gift is open the level entry must wait; hiding the gift is what sets it off.
        Assert.DoesNotContain(_recorder.Events, line => line.Contains("PlayPage.OnWillEnter"));

        daily.Hide(null);
        _host.Step();

        Assert.Equal("PlayPage", ZVPageManager.CurrentPage!.Name);

        // Later in the run the gift is still on offer (it was not taken), but no level is entered again.
        ZVPageManager.Change(MainPage.PageName, null);
        Assert.True(daily.SceneObject.ActiveSelf);
        daily.Hide(null);
        _host.Step();

        Assert.Same(Page, ZVPageManager.CurrentPage);
    }

    /// <summary>
    /// Either reason is enough alone: in the first row the popup exists but today's reward is
    /// taken, in the second the reward is free but there is no popup.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void WithoutAGiftToOfferTheCurrentLevelIsEnteredAtOnce(bool dailyPopupExists, bool rewardTakenToday)
    {
        // Set before Start, because the title page decides about the gift while it is being
        // entered.
        GameData.HasReceivedDailyReward = rewardTakenToday;

        var daily = Start(withDaily: dailyPopupExists);

        Assert.False(daily?.SceneObject.ActiveSelf ?? false);
        Assert.Equal("PlayPage", ZVPageManager.CurrentPage!.Name);
        Assert.Contains(_recorder.Events, line => line.Contains("PlayPage.OnWillEnter"));
    }

    [Fact]
    public void PlayLeadsToThePackageListAskingForNothingMore()
    {
        Start(withDaily: false);
        ZVPageManager.Change(MainPage.PageName, null);
        // Dropping the events of the start leaves just those that the tap causes.
        _recorder.Clear();

        _host.Tap(_layout.PlayButton.SceneObject);

        Assert.Equal(PackagePage.PageName, ZVPageManager.CurrentPage!.Name);
        Assert.Contains(_recorder.Events, line => line.EndsWith("PackagePage.OnWillEnter(NONE)", StringComparison.Ordinal));
    }

    /// <summary>
    /// A result of 1 leads on to the next dialog and 0 ends the chain. In the last row the theme
    /// dialog never opens, so its result goes unused.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "ThemePopup", "StorePopup")]
    [InlineData(1, 0, "ThemePopup", null)]
    [InlineData(0, 1, null, null)]
    public void SettingsLeadToTheThemesAndFromThereToTheStore(int settingResult, int themeResult, string? secondPopup, string? thirdPopup)
    {
        Start(withDaily: false);
        ZVPageManager.Change(MainPage.PageName, null);
        _recorder.Clear();

        _host.Tap(_layout.SettingButton.SceneObject);
        Popup(MainPage.SettingPopupName).Hide((ResultStandIn)settingResult);
        if (secondPopup is not null)
        {
            Popup(secondPopup).Hide((ResultStandIn)themeResult);
        }

        // Takes the text between the first colon and the next dot of each entry line, which is the
        // dialog's name, in the order of opening.
        var opened = _recorder.Events.Where(line => line.Contains(".OnWillEnter")).Select(line => line.Split(':')[1].Split('.')[0]).ToArray();
        // Nulls are dropped from the expected names, so a chain that ends early must match with no
        // extra dialog behind it.
        Assert.Equal(new[] { MainPage.SettingPopupName, secondPopup, thirdPopup }.Where(name => name is not null), opened);
    }

    [Fact]
    public void TheSettingsButtonStandsClearOfTheBannerStrip()
    {
        Start(withDaily: false);
        ZVPageManager.Change(MainPage.PageName, null);
        _host.Step();

        var button = UiQuery.ScreenRect(_layout.SettingButton.SceneObject);
        var strip = Veltrix.AdManager.GetBannerHeightInPixel();
        // With a strip of height zero the next check would say little, so the height is tested
        // first.
        Assert.True(strip > 0, "the banner strip has a height");
        Assert.True(button.YMin >= strip, $"the settings button {button} reaches into the banner strip's {strip} pixels");
    }

    [Fact]
    public void TheBackKeyAsksToQuitUnlessAPopupIsOpenOrThePageIsChanging()
    {
        Start(withDaily: false);
        ZVPageManager.Change(MainPage.PageName, null);
        var quit = Popup(MainPage.QuitPopupName);

        _host.Tap(_layout.SettingButton.SceneObject);
        _host.Back();
        Assert.False(quit.SceneObject.ActiveSelf, "the settings dialog is open");
        Popup(MainPage.SettingPopupName).Hide(null);

        // A fade of one second is still running after a single step, which gives the back key a
        // page change to meet.
        ZVPageManager.Transition = new FadeTransition(1f);
        ZVPageManager.Change(MainPage.PageName, null);
        _host.Step();
        _host.Back();
        // Confirms that the fade was under way; otherwise the hidden quit dialog would prove
        // nothing about changing pages.
        Assert.True(ZVPageManager.IsPlayingTransition);
        Assert.False(quit.SceneObject.ActiveSelf, "the page is changing");
        _host.StepUntil(() => !ZVPageManager.IsPlayingTransition, 120, "the fade ends");

        // With no popup open and no transition running, the same key now has to open the quit
        // dialog.
        _host.Back();
        Assert.True(quit.SceneObject.ActiveSelf);
        Assert.Same(quit, ZVPopupManager.CurrentPopup);
    }

    /// <summary>Builds the popup manager (with a stand-in daily gift when asked) and enters the title page.</summary>
    private RecordingPopup? Start(bool withDaily)
    {
        // The gift has to be a child of the popup node before the manager is added on the next
        // line.
        var daily = withDaily ? ScreenKit.AddPopup(_popups, MainPage.DailyPopupName, _recorder) : null;
        _popups.AddComponent<ZVPopupManager>();
        ZVPageManager.Change(MainPage.PageName, null);
        _host.Step();
        return daily;
    }

    /// <summary>
    /// The name must belong to a dialog already added by the constructor or Start; an unknown one
    /// fails on the null child.
    /// </summary>
    private RecordingPopup Popup(string name) => _popups.FindChild(name)!.GetComponent<RecordingPopup>()!;

    /// <summary>The dialogs' result enumerations are their own; the title page reads them by value.</summary>
    private enum ResultStandIn
    {
        NONE = 0,
        /// <summary>
        /// Sent on by the settings dialog to reach the themes, and by the themes to reach the
        /// store.
        /// </summary>
        SECOND = 1,
    }

    /// <summary>Turns one picture array the way the title page does, every frame.</summary>
    private sealed class SpinProbe : Behaviour
    {
        public RectTransform[] Gear { get; set; } = [];

        public float Ratio { get; set; }

        public float Speed { get; set; }

        /// <summary>
        /// Spin takes no time argument, so it has to be called once a frame for the speed to come
        /// out as degrees per second.
        /// </summary>
        protected override void Update() => MainPage.Spin(Gear, Ratio, Speed);
    }
}
