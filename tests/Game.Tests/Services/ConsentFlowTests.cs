/*
 * Drives the consent screens with pointer taps on a headless host and checks the stored answers,
 * the screens left visible and what starts afterwards. Most tests boot the game through
 * PlaySceneFixture, wait for a screen with WaitForConsentScreen, tap children found by name and
 * then read the preferences. The last two start a bare host, register the templates themselves and
 * call VXConsent.Begin directly. The answers live in the preference store, so a test that launches
 * twice has to share one data folder.
 */
using Meshwork.Composition;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Game.Tests.Screens;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Meshwork.Sdk.Desktop.Native;
using Meshwork.Sdk.Native;
using Veltrix;
using VxPlatform = Veltrix.Platform;
using Zelva;

namespace Meshwork.Game.Tests.Services;

/// <summary>
/// The consent flow as a player meets it at the first launch, through the desktop's boot: the screen of the region,
/// its toggles and start button pressed with the pointer, what is stored, and the title page only after it.
/// </summary>
public sealed class ConsentFlowTests
{
    /// <summary>
    /// A null means the key must be absent, not empty. The Korean screen writes only the older
    /// integer key, the European one writes both newer keys, and the third writes only the terms.
    /// The last required toggle of each row is the one that unlocks the start button.
    /// </summary>
    public static TheoryData<string, Type, string[], string, string?, string?, int> Regions => new()
    {
        // country, screen, required toggles, optional toggle left off, TOS_Agreed, Targeting_Ads_Agreed, VX_TermsAgree
        { "KR", typeof(ConsentKR), new[] { "TermsToggle", "ProtectionPolicyToggle" }, string.Empty, null, null, 1 },
        { "DE", typeof(ConsentEU), new[] { "TermsToggle" }, "TargetingAdsToggle", "yes", "no", 0 },
        { "US", typeof(ConsentWorld), new[] { "TermsToggle" }, string.Empty, "yes", null, 0 },
    };

    [Theory]
    [MemberData(nameof(Regions))]
    public void AFreshStoreShowsTheRegionsScreenWhoseStartStaysInertUntilTheRequiredTogglesAreOn(
        string country, Type screenType, string[] required, string optional, string? terms, string? targetingAds, int olderTerms)
    {
        // The fixture must not wait for play, because the boot stops at the consent screen until
        // it is answered.
        using var game = new PlaySceneFixture(prepare: ShowTitlePage, waitForPlay: false, country: country, fullBoot: true);
        var screen = WaitForConsentScreen(game.Host);
        // IsType demands the exact class, so another region's screen would fail even if it were a
        // subclass.
        Assert.IsType(screenType, screen);
        Assert.Single(ShownScreens());

        // Each required toggle alone, and the optional one, leave the start button doing nothing.
        PressStart(game.Host, screen);
        // Stops one short of the end: the Korean row taps one toggle here, and rows with a single
        // required toggle tap none.
        for (var i = 0; i < required.Length - 1; i++)
        {
            game.Host.Tap(Child(screen, required[i]));
            PressStart(game.Host, screen);
        }

        if (optional.Length > 0)
        {
            // Two taps switch the toggle on and off again, so the European row expects a stored
            // "no".
            game.Host.Tap(Child(screen, optional));
            game.Host.Tap(Child(screen, optional));
        }

        // Presses on the locked button must change nothing: the sprite stays at index 0, the
        // screen stays open, the platform is not started and no key is written.
        Assert.Same(screen.buttonSprites[0], screen.startButtonImage!.Sprite);
        Assert.True(screen.SceneObject.ActiveInHierarchy);
        Assert.Null(VxPlatform.Info);
        Assert.Null(game.Host.FindComponent<Director>());
        Assert.False(game.Host.Runtime.Prefs.HasKey("TOS_Agreed"));
        Assert.False(game.Host.Runtime.Prefs.HasKey("VX_TermsAgree"));

        game.Host.Tap(Child(screen, required[^1]));
        // The sprite does not always follow the lock. With one required and one optional toggle,
        // as in the DE row, it stays at index 0 although the button now works; for KR and US it
        // moves to index 1.
        Assert.Equal(required.Length == 1 && optional.Length > 0 ? 0 : 1, Array.IndexOf(screen.buttonSprites, screen.startButtonImage.Sprite));
        PressStart(game.Host, screen);

        // What the screen stored, read before the platform starts (its terms read carries the older key over).
        var prefs = game.Host.Runtime.Prefs;
        // HasKey is asked first, so that a missing key is told apart from a stored value.
        Assert.Equal(terms, prefs.HasKey("TOS_Agreed") ? prefs.GetString("TOS_Agreed") : null);
        Assert.Equal(targetingAds, prefs.HasKey("Targeting_Ads_Agreed") ? prefs.GetString("Targeting_Ads_Agreed") : null);
        Assert.Equal(olderTerms, prefs.GetInt("VX_TermsAgree", 0));
        Assert.False(screen.SceneObject.ActiveInHierarchy);

        // The director and the first page appear some frames after the press, so both are awaited
        // together.
        game.Host.StepUntil(() => game.Host.FindComponent<Director>() is not null && ZVPageManager.CurrentPage is not null, 600, "the first page after the consent");
        Assert.IsType<MainPage>(ZVPageManager.CurrentPage);
        Assert.True(VxPlatform.IsTOSAgreed);
        // Targeted ads count as refused both after a stored "no" and when the screen never asked.
        Assert.False(VxPlatform.IsTargetingAdsAgreed);
    }

    [Fact]
    public void TheEuropeanScreenStoresTargetedAdsWhenBothTogglesAreOn()
    {
        using var game = new PlaySceneFixture(waitForPlay: false, country: "FR", fullBoot: true);
        var screen = WaitForConsentScreen(game.Host);
        game.Host.Tap(Child(screen, "TargetingAdsToggle"));
        game.Host.Tap(Child(screen, "TermsToggle"));
        // With both toggles on the button takes the sprite at index 1, unlike the terms alone,
        // which leave it at index 0.
        Assert.Same(screen.buttonSprites[1], screen.startButtonImage!.Sprite);

        PressStart(game.Host, screen);

        Assert.Equal("yes", game.Host.Runtime.Prefs.GetString("TOS_Agreed"));
        Assert.Equal("yes", game.Host.Runtime.Prefs.GetString("Targeting_Ads_Agreed"));
    }

    [Theory]
    [InlineData("DE", "TermsLink", "https://veltrix.example/legal/terms")]
    [InlineData("DE", "PrivacyLink", "https://veltrix.example/legal/privacy")]
    [InlineData("US", "PartnersLink", "https://veltrix.example/legal/ad-partners")]
    public void TheLinksOpenThePagesOfTheCompanysConsentSettings(string country, string link, string url)
    {
        using var game = new PlaySceneFixture(waitForPlay: false, country: country, fullBoot: true);
        var screen = WaitForConsentScreen(game.Host);

        // A link only asks the native plugin to open a page; the desktop plugin records the
        // request, and the consent screen stays open behind it.
        game.Host.Tap(Child(screen, link));

        var plugin = Assert.IsType<DesktopNativePlugin>(NativePlugin.Current);
        Assert.Equal(url, Assert.Single(plugin.LinkRequests).RequestedUrl);
        Assert.True(screen.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void ASecondLaunchOnTheSameDataFolderShowsNoConsentScreen()
    {
        // The random suffix keeps runs apart, so no earlier answer can be found in the folder.
        var folder = Path.Combine(Path.GetTempPath(), "meshwork-consent-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first game is disposed at the end of this block, before the second opens the
            // same folder.
            using (var first = new PlaySceneFixture(waitForPlay: false, country: "US", dataDirectory: folder, fullBoot: true))
            {
                var screen = WaitForConsentScreen(first.Host);
                first.Host.Tap(Child(screen, "TermsToggle"));
                PressStart(first.Host, screen);
                first.WaitForInput("the first level after the consent");
            }

            using var second = new PlaySceneFixture(waitForPlay: false, country: "US", dataDirectory: folder, fullBoot: true);
            var shownAtAnyFrame = false;
            second.Host.StepUntil(
                () =>
                {
                    // Sampled at each poll and never reset, so a screen that flashes up and closes
                    // again is caught too.
                    shownAtAnyFrame |= ShownScreens().Count > 0;
                    return second.Host.FindComponent<Director>() is not null;
                },
                600,
                "the play scene on the second launch");
            Assert.False(shownAtAnyFrame);
            // Hidden screens would be found as well, so this shows that none was even created.
            Assert.Null(second.Host.FindComponent<ConsentScreen>());
        }
        finally
        {
            // The second game is declared inside the try block and is therefore disposed before
            // its folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheTargetedAdsScreenOpensOnItsOwnAndStoresEveryChangeAtOnce()
    {
        using var game = new PlaySceneFixture();
        var saved = 0;
        // Posted so that it runs inside a frame of the host; the step that follows carries it out.
        game.Host.Post(() => VXConsent.ShowOptOutAdsSetting(() => saved++));
        game.Host.Step();
        var screen = Assert.IsType<ConsentTargetingAds>(Assert.Single(ShownScreens()));
        Assert.False(screen.targetingAdsToggle!.IsOn);
        // The log may already hold notices, so only the increase is compared.
        var notices = Notices(game.Host);

        game.Host.Tap(Child(screen, "TargetingAdsToggle"));
        // The answer is stored on the tap itself, before the save button is pressed.
        Assert.Equal("yes", game.Host.Runtime.Prefs.GetString("Targeting_Ads_Agreed"));
        game.Host.Tap(Child(screen, "TargetingAdsToggle"));
        Assert.Equal("no", game.Host.Runtime.Prefs.GetString("Targeting_Ads_Agreed"));
        game.Host.Tap(Child(screen, "TargetingAdsToggle"));
        // Each of the three taps gives one notice, including the one that switches back off. Off,
        // on, off, on leaves the toggle on for the save below.
        Assert.Equal(notices + 3, Notices(game.Host));

        game.Host.Tap(Child(screen, "SaveButton"));
        Assert.Equal(1, saved);
        Assert.Empty(ShownScreens());
        Assert.True(VxPlatform.IsTargetingAdsAgreed);

        // Opened again (the settings dialog passes no callback), it shows the stored answer.
        game.Host.Post(() => VXConsent.ShowOptOutAdsSetting(null));
        game.Host.Step();
        // The variable still refers to the screen from the first showing, so the same object is
        // reused and its toggle reloaded from the store.
        Assert.True(screen.targetingAdsToggle.IsOn);
        PressStart(game.Host, screen);
        // Closing without a callback must work, and the callback of the first showing must not be
        // called again.
        Assert.Equal(1, saved);
    }

    [Fact]
    public void ThePagedOptOutScreenShowsOnePageStoresItsToggleAndReportsOkAndClose()
    {
        using var game = new PlaySceneFixture();
        OptOutAds? screen = null;
        // The screen is assigned inside the posted action, so it can be used only after the step.
        game.Host.Post(() =>
        {
            screen = SceneObject.Instantiate(OptOutAds.TemplateName, VXConsent.Instance.SceneObject).GetComponent<OptOutAds>()!;
            screen.Initialize(new VXConsentSetting { advertisingPartnersURL = "https://partners.example", privacyPolicyURL = "https://privacy.example" });
            screen.Show(1);
        });
        game.Host.Step();
        var agreed = 0;
        screen!.OnDidAgreeTargetingAds += () => agreed++;

        // The company is not the maker (the compare is exact), so the frame is the compact one without characters.
        Assert.Equal((new System.Numerics.Vector2(220f, 180f), false), (screen.closeButton!.AnchoredPosition, screen.characters!.ActiveSelf));
        Assert.Equal((new System.Numerics.Vector2(580f, 650f), new System.Numerics.Vector2(560f, 630f)), (screen.outline!.SizeDelta, screen.board!.SizeDelta));
        // Show takes a zero-based page index: showing page 1 hides page 0.
        Assert.Equal(new[] { false, true }, screen.pages.Select(page => page!.ActiveSelf));
        Assert.Equal("https://privacy.example", screen.privacyPolicyURL);

        // The button is looked up under its own page, so the tap lands on the page that is
        // visible.
        game.Host.Tap(PlaySceneFixture.Descendant(Child(screen, "Page1"), "OKButton")!);
        // The event is raised by OK although the toggle is still off, so a handler has to read the
        // stored answer and not take the event as a yes.
        Assert.Equal(1, agreed);

        game.Host.Post(() => screen.Show(0));
        game.Host.Step();
        Assert.Equal(new[] { true, false }, screen.pages.Select(page => page!.ActiveSelf));
        Assert.False(screen._toggle!.IsOn);
        game.Host.Tap(Child(screen, "TargetingAdsToggle"));
        Assert.Equal("yes", game.Host.Runtime.Prefs.GetString("Targeting_Ads_Agreed"));
        game.Host.Tap(Child(screen, "CloseButton"));
        // The close button raises the same event, which brings the count to two.
        Assert.Equal(2, agreed);
        Assert.True(VxPlatform.IsTargetingAdsAgreed);
    }

    [Fact]
    public void TwoConsentObjectsInTheSceneShowOneScreenAndFinishTheFlowOnce()
    {
        using var host = GameTestHost.Start(new HeadlessOptions
        {
            InMemoryPreferences = true,
            AssetsDirectory = TestAssets.RepositoryAssets,
            Settings = new Dictionary<string, string> { ["country"] = "US" },
        });
        // No game is booted here, so the templates have to be registered before one can be
        // instantiated.
        GameEntry.RegisterTemplates(host.Runtime);
        SceneObject.Instantiate(VXConsent.TemplateName);
        SceneObject.Instantiate(VXConsent.TemplateName);
        var finished = 0;

        VXConsent.Begin(() => finished++);
        host.Step();

        // Inactive objects are searched too, so the surplus one must be gone and not just hidden.
        Assert.Single(host.Runtime.Scenes.FindObjectsOfType<VXConsent>(includeInactive: true));
        var screen = Assert.Single(ShownScreens());
        host.Tap(Child(screen, "TermsToggle"));
        PressStart(host, screen);
        // A second object still taking part in the flow would call the callback twice.
        Assert.Equal(1, finished);
        Assert.Contains(host.LogLines, line => line.StartsWith("[Error] VXConsent there should never be more than one consent object", StringComparison.Ordinal));
    }

    [Fact]
    public void AgreedTermsEndTheFlowInsideBeginWithoutAScreen()
    {
        using var host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true, AssetsDirectory = TestAssets.RepositoryAssets });
        GameEntry.RegisterTemplates(host.Runtime);
        // Must be set before Begin, which decides there whether a screen is needed.
        host.Runtime.Prefs.SetString("TOS_Agreed", "yes");
        var finished = 0;

        VXConsent.Begin(() => finished++);

        // No frame has been stepped, so the callback ran before Begin returned; callers must be
        // ready for that.
        Assert.Equal(1, finished);
        // The consent object is created even when no screen is needed.
        Assert.NotNull(host.FindComponent<VXConsent>());
        Assert.Null(host.FindComponent<ConsentScreen>());
    }

    /// <summary>The day's gift not taken yet, so the game opens on the title page.</summary>
    private static void ShowTitlePage(Runtime runtime) => runtime.Prefs.DeleteKey(GameData.DailyRewardKey);

    private static ConsentScreen WaitForConsentScreen(HeadlessHost host)
    {
        host.StepUntil(() => ShownScreens().Count > 0, 60, "a consent screen");
        return ShownScreens()[0];
    }

    /// <summary>
    /// Closed screens can stay in the scene as inactive objects, so the search includes those and
    /// then keeps only what is visible.
    /// </summary>
    private static List<ConsentScreen> ShownScreens() =>
        SceneObject.FindObjectsOfType<ConsentScreen>(includeInactive: true).Where(screen => screen.SceneObject.ActiveInHierarchy).ToList();

    /// <summary>
    /// Throws with the name of the missing child, so a renamed object shows up as such and not as a
    /// null further on.
    /// </summary>
    private static SceneObject Child(ConsentScreen screen, string name) =>
        PlaySceneFixture.Descendant(screen.SceneObject, name) ?? throw new InvalidOperationException(screen.GetType().Name + " has no " + name);

    /// <summary>
    /// Taps the object that carries the button's image, so the press goes through the pointer input
    /// like a player's.
    /// </summary>
    private static void PressStart(HeadlessHost host, ConsentScreen screen) => host.Tap(screen.startButtonImage!.SceneObject);

    /// <summary>
    /// Counts over the whole log since the host started, so callers compare against an earlier
    /// count.
    /// </summary>
    private static int Notices(HeadlessHost host) => host.LogLines.Count(line => line.Contains("Platform::PlatformModulesGDPRStateChange", StringComparison.Ordinal));
}
