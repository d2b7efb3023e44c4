/*
 * Drives the pause and settings dialogs through simulated taps and back-key presses on a headless
 * game, then checks the effect where it lands: the sound players, the planned reminders, the board
 * or the stored preferences. A test starts a fixture, opens a dialog with OpenPause or
 * OpenSettings, works its switches with Flip and usually leaves through CloseWith. OpenPause needs
 * a board that waits for input, whereas OpenSettings needs the title page, so tests of the
 * settings mark the automatic entry into a level as used up first. Tests that count reminders also
 * need UseRealReminders, and those that look beyond one run or into the saved file hand the shared
 * folder to the fixture.
 */
using System.Numerics;
using System.Text.Json;
using Meshwork.Engine.Ui;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Game.Tests.Platform;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Meshwork.Sdk.Desktop.Notifications;
using Meshwork.Sdk.Desktop.Support;
using Meshwork.Sdk.Notifications;
using Meshwork.Sdk.Support;
using Veltrix;
using VxPlatform = Veltrix.Platform;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>
/// The pause and settings dialogs as a player works them on the real play scene: the switches reach the sound
/// manager, the reminders and the board, and what they store outlives the run.
/// </summary>
public sealed class SwitchDialogTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the random part of the name
    /// gives each case its own save and no stored switch leaks from one into another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "meshwork-dialogs-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method, whose using statements have already shut the game down by then.
    /// </summary>
    public void Dispose()
    {
        // Tests that don't pass the folder to their fixture may never create it, and
        // Directory.Delete throws on a folder that does not exist.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Two fixtures run one after the other on the same folder. The first must be disposed before
    /// the second starts, so that the second gets its switch from the stored preferences.
    /// </summary>
    [Fact]
    public void MusicSwitchedOffInThePauseDialogStaysOffInTheNextRunAndNoMusicPlays()
    {
        using (var game = new PlaySceneFixture(dataDirectory: _folder))
        {
            Assert.True(MusicPlays());
            var pause = OpenPause(game);
            Flip(game, pause.BgmToggle!);
            Assert.False(ZVSound.EnableBGM);
            // Switching off fades the music out, so a player still counts as playing for
            // FadeSeconds; the extra 0.1 s takes the check past the end of the fade.
            game.Host.StepSeconds(ZVSound.FadeSeconds + 0.1f);
            Assert.False(MusicPlays());
            CloseWith(game, pause, "CloseButton");
        }

        using (var game = new PlaySceneFixture(dataDirectory: _folder))
        {
            Assert.False(ZVSound.EnableBGM);
            // In the new run the music must not even be loaded as the current background track,
            // which is stricter than no player being heard.
            Assert.False(ZVSound.HasBGM(SwitchDialog.MusicName));
            Assert.False(MusicPlays());
            Assert.False(OpenPause(game).BgmToggle!.IsOn);
        }
    }

    /// <summary>
    /// Walks through both states of the switch. While off, leaving the game registers nothing;
    /// switched on, a whole plan is made at once, made anew on leaving and cleared on return.
    /// </summary>
    [Fact]
    public void RemindersOnInThePauseDialogArePlannedAtOnceOffPlanNothingWhenTheGameGoesAwayAndComingBackClears()
    {
        using var game = new PlaySceneFixture(UseRealReminders);
        var pause = OpenPause(game);
        Assert.True(pause.NotifyToggle!.IsOn);
        Flip(game, pause.NotifyToggle);
        CloseWith(game, pause, "CloseButton");

        game.Host.Pause();
        Assert.Empty(Registered(game));
        game.Host.Resume();
        Assert.False(OpenPause(game).NotifyToggle!.IsOn);

        // This taps the toggle found at the first opening, although the dialog has been closed and
        // opened since, so it relies on the popup object being reused.
        Flip(game, pause.NotifyToggle);
        var planned = Registered(game).Length;
        Assert.Equal(PlannedPerMonth, planned);
        Assert.Equal(PlannedPerMonth, Plugin.Planned.Count);
        Assert.True(ZVLNManager.IsEnabled);
        CloseWith(game, pause, "CloseButton");

        game.Host.Pause();
        // The file keeps a line for each registration, while Planned holds only what is still due.
        // With N reminders per plan, the dialog writes N lines and leaving writes N more, giving
        // 2N lines but still N planned, because the second plan replaces the first.
        Assert.Equal(2 * PlannedPerMonth, Registered(game).Length);
        Assert.Equal(PlannedPerMonth, Plugin.Planned.Count);
        game.Host.Resume();
        // Coming back has to empty both the plugin's plan and the stored alarm list; entries left
        // in either would no longer match the other.
        Assert.Empty(Plugin.Planned);
        Assert.Equal("[]", game.Host.Runtime.Prefs.GetString(Alarm.EntriesKey));
    }

    /// <summary>
    /// The switch starts on, so the first two flips go off and on again to create a plan, and the
    /// third is the one under test.
    /// </summary>
    [Fact]
    public void RemindersSwitchedOffInThePauseDialogCancelTheOnesAlreadyPlanned()
    {
        using var game = new PlaySceneFixture(UseRealReminders);
        var pause = OpenPause(game);
        Flip(game, pause.NotifyToggle!);
        Flip(game, pause.NotifyToggle!);
        Assert.Equal(PlannedPerMonth, Plugin.Planned.Count);

        Flip(game, pause.NotifyToggle!);

        Assert.False(ZVLNManager.IsEnabled);
        Assert.Empty(Plugin.Planned);
        Assert.Equal("[]", game.Host.Runtime.Prefs.GetString(Alarm.EntriesKey));
    }

    /// <summary>
    /// After the fade has silenced the players, switching on has to start the music again, not
    /// merely set the flag; the check follows without waiting for a fade-in.
    /// </summary>
    [Fact]
    public void MusicSwitchedBackOnInThePauseDialogPlaysAgain()
    {
        using var game = new PlaySceneFixture();
        var pause = OpenPause(game);
        Flip(game, pause.BgmToggle!);
        game.Host.StepSeconds(ZVSound.FadeSeconds + 0.1f);
        Assert.False(MusicPlays());

        Flip(game, pause.BgmToggle!);

        Assert.True(ZVSound.EnableBGM);
        Assert.True(MusicPlays(), "the music stayed silent after it was switched back on");
    }

    /// <summary>
    /// One body serves both dialogs: the pause case runs on the play scene, the settings case on
    /// the title page, which is why the automatic entry and the wait for play are set from the same
    /// flag.
    /// </summary>
    [Theory]
    [InlineData(nameof(PausePopup))]
    [InlineData(nameof(SettingPopup))]
    public void TheBackKeyClosesTheDialogLikeItsCloseButton(string dialog)
    {
        var pause = dialog == nameof(PausePopup);
        using var game = new PlaySceneFixture(runtime => DirectorState.Current.DidAutoEnter = !pause, waitForPlay: pause);
        var popup = pause ? (SwitchDialog)OpenPause(game) : OpenSettings(game);

        game.Host.Back();

        game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is null, 120, dialog + " to close on the back key");
        Assert.False(popup.SceneObject.ActiveSelf);
        // Closing must also give control back to what lay beneath: the board has to accept input
        // again, or the title page must still be the current page.
        if (pause)
        {
            game.WaitForInput("the board to run again after the pause dialog");
        }
        else
        {
            Assert.IsType<MainPage>(ZVPageManager.CurrentPage);
        }
    }

    [Fact]
    public void TheSettingsDialogWritesItsSwitchesToTheFileWhenItCloses()
    {
        using var game = new PlaySceneFixture(_ => DirectorState.Current.DidAutoEnter = true, waitForPlay: false, dataDirectory: _folder);
        var settings = OpenSettings(game);
        // The expected value is derived from the state found, so the test holds for either
        // default: if snapping was on, the flip must store 0, otherwise 1.
        var snap = GameData.SnapEnabled;
        Flip(game, settings.SnapToggle!);
        Flip(game, settings.SfxToggle!);
        Assert.Equal(!snap, GameData.SnapEnabled);
        Assert.False(ZVSound.EnableSFX);

        CloseWith(game, settings, "CloseButton");

        var saved = PreferenceFileOnDisk.Read(_folder);
        // The fallback of -1 keeps a key that was never written apart from a stored 0.
        Assert.Equal(snap ? 0 : 1, saved.GetInt(GameData.SnapEnabledKey, -1));
        Assert.Equal(0, saved.GetInt(ZVSound.SfxKey, -1));
    }

    /// <summary>
    /// Guards the numbering of alarms across repeated planning. Each of the three rounds plans
    /// twice and then resumes, so numbers could collide both within a round and after a clear.
    /// </summary>
    [Fact]
    public void AfterPlanUponPlanEveryStoredAlarmHasItsOwnNumberAndEveryKeyPointsAtItsOwnAlarm()
    {
        using var game = new PlaySceneFixture(UseRealReminders);
        for (var plan = 0; plan < 3; plan++)
        {
            // Planned from the dialog and then again on the way out, without a clear in between.
            var pause = OpenPause(game);
            Flip(game, pause.NotifyToggle!);
            Flip(game, pause.NotifyToggle!);
            CloseWith(game, pause, "CloseButton");
            game.Host.Pause();

            var indices = StoredIndices(game);
            Assert.Equal(PlannedPerMonth, indices.Length);
            Assert.Equal(indices.Length, indices.Distinct().Count());
            // Rebuilds the preference key of each message for each day from 1 to RegisterDays and
            // reads the alarm number behind it; a missing key yields -1.
            var keyed = ZVLNManager.Instance.Messages
                .SelectMany(m => Enumerable.Range(1, ZVLNManager.Instance.RegisterDays).Select(d => Alarm.PREFIX + "ALARM_" + m.Key + d))
                .Select(key => game.Host.Runtime.Prefs.GetInt(key, -1))
                .ToArray();
            // Order carries no meaning here, so both lists are sorted. As the stored numbers are
            // distinct, equal lists mean the keys and alarms pair up one to one.
            Assert.Equal(indices.Order(), keyed.Order());
            game.Host.Resume();
        }
    }

    /// <summary>
    /// Both drops end at the same kind of point, so the difference between the resting distances is
    /// the work of snapping alone.
    /// </summary>
    [Fact]
    public void SnappingSwitchedOffLeavesADroppedGearWhereItWasLetGoAndOnPullsItOntoTheMotorsTeeth()
    {
        var off = DropBesideTheMotor(snap: false);
        AssertWithinAPixel(off.TouchingDistance, off.Distance);

        var on = DropBesideTheMotor(snap: true);
        AssertWithinAPixel(on.MeshingDistance, on.Distance);
        // The two distances differ by the motor's outside radius minus its pitch radius minus
        // TipOverlap. A gap above 0.05 therefore needs teeth reaching more than about 0.07 beyond
        // the pitch circle, well clear of the pixel tolerance.
        Assert.True(off.Distance - on.Distance > 0.05f, $"snapping moved the gear only from {off.Distance} to {on.Distance}");
    }

    /// <summary>
    /// The country decides whether the privacy button is shown: DE stands for a member of the
    /// European Union, KR for a country outside it.
    /// </summary>
    [Theory]
    [InlineData("DE", true)]
    [InlineData("KR", false)]
    public void TheSettingsDialogOnlyStoresTheReminderChoiceLeadsToSupportAndThemesAndToPrivacyOnlyInTheEuropeanUnion(string country, bool privacy)
    {
        // The run's automatic entry into a level is used up: the game opens on the title page.
        using var game = new PlaySceneFixture(runtime => { UseRealReminders(runtime); DirectorState.Current.DidAutoEnter = true; }, waitForPlay: false, country: country);
        var settings = OpenSettings(game);
        Assert.Equal(privacy, PlaySceneFixture.Descendant(settings.SceneObject, "PrivacyButton")!.ActiveSelf);

        Flip(game, settings.NotifyToggle!);
        Assert.False(ZVLNManager.IsEnabled);
        Flip(game, settings.NotifyToggle!);
        Assert.True(ZVLNManager.IsEnabled);
        // Unlike the pause dialog, switching reminders on here must plan nothing yet, so the
        // plugin's file holds no registration.
        Assert.Empty(Registered(game));

        game.TapInPopup<SettingPopup>("SupportButton");
        Assert.Contains("show faq", ((DesktopSupportDesk)SupportServices.Client).Calls);
        game.Host.Step();
        game.Host.PressDialogButton("Close");
        game.Host.StepUntil(() => game.Host.Plugin().Dialogs.Current is null, 60, "the support notice to close");
        // The support notice is a platform dialog rather than a popup of the game, so the settings
        // stay the current popup throughout and must still be there afterwards.
        Assert.Same(settings, ZVPopupManager.CurrentPopup);

        if (privacy)
        {
            // The targeted-ads choice opens over the settings, takes the player's answer at once and gives them back.
            game.TapInPopup<SettingPopup>("PrivacyButton");
            var consent = game.Host.FindComponent<ConsentTargetingAds>()!;
            Assert.True(consent.SceneObject.ActiveInHierarchy);
            game.Host.Tap(PlaySceneFixture.Descendant(consent.SceneObject, "TargetingAdsToggle")!);
            // Checked before the save button is tapped, because the toggle itself already applies
            // the answer.
            Assert.True(VxPlatform.IsTargetingAdsAgreed);
            game.Host.Tap(PlaySceneFixture.Descendant(consent.SceneObject, "SaveButton")!);
            Assert.False(consent.SceneObject.ActiveInHierarchy);
            Assert.Same(settings, ZVPopupManager.CurrentPopup);
        }

        game.TapInPopup<SettingPopup>("ThemeButton");
        game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is ThemePopup, 120, "the theme chooser");
    }

    /// <summary>
    /// One back press may close only the topmost layer. The notice lies over the dialog, so two
    /// separate presses are needed.
    /// </summary>
    [Fact]
    public void TheBackKeyClosesTheSupportNoticeOverThePauseDialogFirstThenThePauseDialog()
    {
        using var game = new PlaySceneFixture();
        var pause = OpenPause(game);
        game.TapInPopup<PausePopup>("SupportButton");
        game.Host.Step();
        Assert.NotNull(game.Host.Plugin().Dialogs.Current);

        game.Host.Back();
        game.Host.StepUntil(() => game.Host.Plugin().Dialogs.Current is null, 60, "the support notice to close");
        Assert.Empty(game.Host.Runtime.Input.Layers);
        // A few more steps would reveal a first key press that was also passed on to the pause
        // dialog, since its closing would have begun by then.
        game.Host.Step(5);
        Assert.Same(pause, ZVPopupManager.CurrentPopup);

        game.Host.Back();
        game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is null, 120, "the pause dialog to close on the next back key");
    }

    /// <summary>
    /// The privacy screen is not the current popup but a layer above it, so the order in which the
    /// input layers take the back key decides what closes.
    /// </summary>
    [Fact]
    public void TheBackKeyOnThePrivacyScreenClosesThatScreenAloneAndTheSettingsDialogStaysOpen()
    {
        using var game = new PlaySceneFixture(runtime => DirectorState.Current.DidAutoEnter = true, waitForPlay: false, country: "DE");
        var settings = OpenSettings(game);
        game.TapInPopup<SettingPopup>("PrivacyButton");
        var consent = game.Host.FindComponent<ConsentTargetingAds>()!;
        Assert.True(consent.SceneObject.ActiveInHierarchy);

        game.Host.Back();
        game.Host.Step(30);
        Assert.False(consent.SceneObject.ActiveInHierarchy);
        Assert.Empty(game.Host.Runtime.Input.Layers);
        Assert.Same(settings, ZVPopupManager.CurrentPopup);

        game.Host.Back();
        game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is null, 120, "the settings dialog to close on the next back key");
        // Waits on after the close to show that nothing brings the dialog back later.
        game.Host.Step(30);
        Assert.Null(ZVPopupManager.CurrentPopup);
    }

    /// <summary>Reminders per plan with the shipped templates: two a day for a month.</summary>
    private static int PlannedPerMonth => ZVLNManager.Instance.Messages.Count * ZVLNManager.Instance.RegisterDays;

    /// <summary>
    /// The cast holds only while a game with the desktop plugin is running; Current is static, so
    /// it must be read while the test's fixture is alive.
    /// </summary>
    private static DesktopLocalNotificationPlugin Plugin => (DesktopLocalNotificationPlugin)LocalNotificationPlugin.Current;

    /// <summary>How deep the carried gear's tips reach into the motor's when it is let go.</summary>
    private const float TipOverlap = 0.02f;

    /// <summary>The pointer lands on whole pixels, about 0.01 board units apart.</summary>
    private static void AssertWithinAPixel(float expected, float actual) => Assert.InRange(actual, expected - 0.015f, expected + 0.015f);

    /// <summary>
    /// Handed to the fixture as its preparation step. Both services have to be replaced together,
    /// because the tests compare what the scheduler plans with what the device alarms store.
    /// </summary>
    private static void UseRealReminders(Meshwork.Engine.Hosting.Runtime runtime)
    {
        var services = ScreenServices.Current;
        services.Notifications = new SchedulerNotifications();
        services.Alarms = new DeviceAlarms();
    }

    /// <summary>
    /// Matches the end of the clip's name, so a leading path does not matter. A player without a
    /// clip gives null, which is not equal to true and so doesn't count.
    /// </summary>
    private static bool MusicPlays() =>
        ZVSound.Instance.Players.Any(player => player.IsPlaying && player.Clip?.Name.EndsWith(SwitchDialog.MusicName, StringComparison.Ordinal) == true);

    /// <summary>
    /// Waiting for the opening animation to finish matters: the popup is already current while it
    /// still moves, and a tap aimed at one of its switches could miss.
    /// </summary>
    private static PausePopup OpenPause(PlaySceneFixture game)
    {
        game.WaitForInput("the board to wait for the player");
        game.Host.Tap(PlaySceneFixture.Descendant(game.Page.SceneObject, "PauseButton")!);
        game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is PausePopup { IsPlayingAnimation: false }, 120, "the pause dialog to open");
        return (PausePopup)ZVPopupManager.CurrentPopup!;
    }

    private static SettingPopup OpenSettings(PlaySceneFixture game)
    {
        var title = game.WaitForPage<MainPage>("the title page");
        game.Host.Tap(PlaySceneFixture.Descendant(title.SceneObject, "SettingButton")!);
        game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is SettingPopup { IsPlayingAnimation: false }, 120, "the settings to open");
        return (SettingPopup)ZVPopupManager.CurrentPopup!;
    }

    /// <summary>
    /// Inverts the switch rather than setting it, so the caller has to know its state; the step
    /// afterwards lets the game process the tap.
    /// </summary>
    private static void Flip(PlaySceneFixture game, Toggle toggle)
    {
        game.Host.Tap(toggle.SceneObject);
        game.Host.Step();
    }

    /// <summary>
    /// Waits until no popup is left at all, so it suits only a dialog with no other popup beneath
    /// it.
    /// </summary>
    private static void CloseWith(PlaySceneFixture game, ZVPopupHandler popup, string button)
    {
        game.Host.Tap(PlaySceneFixture.Descendant(popup.SceneObject, button)!);
        game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is null, 120, popup.GetType().Name + " to close");
    }

    /// <summary>
    /// In a fresh game, switches snapping on in the pause dialog (and off again unless <paramref name="snap"/>), then
    /// lets the first level's gear go where its tips just bite into the motor's, towards where it belongs, and answers
    /// how far from the motor it came to rest, how far that letting-go point was, and how far a meshing gear stands.
    /// </summary>
    private static (float Distance, float TouchingDistance, float MeshingDistance) DropBesideTheMotor(bool snap)
    {
        using var game = new PlaySceneFixture();
        var pause = OpenPause(game);
        // The first flip is expected to turn snapping on, which means a fresh game starts with it
        // off; the assertion below catches any other default.
        Flip(game, pause.SnapToggle!);
        if (!snap)
        {
            Flip(game, pause.SnapToggle!);
        }

        Assert.Equal(snap, GameData.SnapEnabled);
        CloseWith(game, pause, "ResumeButton");

        var solution = game.Level.Gears.First(g => g.Type == Gear.TYPE.SOLUTION);
        var motor = game.Board.Gears.First(g => g.Type == Gear.TYPE.ACTIVABLE);
        Gear? carried = null;
        game.DragFromTray(solution.TeethCount, gear =>
        {
            carried = gear;
            var board = game.Board.Board!;
            // The level gives the gear's place in board coordinates while the motor's position is
            // in world coordinates, so the place is converted before the direction is taken.
            var towards = Vector2.Normalize(board.TransformPoint(solution.Position) - motor.Position);
            // Puts the centres apart by both outside radii less TipOverlap: radii of 1.0 and 0.5
            // would give 1.48. The result goes back to board coordinates, which the drag expects.
            return board.InverseTransformPoint(motor.Position + (towards * (motor.OutsideRadius + gear.OutsideRadius - TipOverlap)));
        });
        game.Host.Step(5);
        // The drag callback has set the carried gear by now. Its distance is measured after the
        // five steps, so any pull from snapping is included.
        return (Vector2.Distance(motor.Position, carried!.Position), motor.OutsideRadius + carried.OutsideRadius - TipOverlap, motor.PitchRadius + carried.OutsideRadius);
    }

    /// <summary>
    /// Counts registrations over the whole run, not those still due: cancelling does not take
    /// earlier lines away. No file means that nothing was registered yet.
    /// </summary>
    private static string[] Registered(PlaySceneFixture game)
    {
        var path = Path.Combine(game.Host.DataDirectory, DesktopLocalNotificationPlugin.FileName);
        return File.Exists(path) ? File.ReadAllLines(path).Where(line => line.Contains("\"t\":\"register\"", StringComparison.Ordinal)).ToArray() : [];
    }

    /// <summary>
    /// The numbers are copied into an array before returning, because the elements can no longer be
    /// read once the JSON document is disposed.
    /// </summary>
    private static int[] StoredIndices(PlaySceneFixture game)
    {
        using var stored = JsonDocument.Parse(game.Host.Runtime.Prefs.GetString(Alarm.EntriesKey));
        return stored.RootElement.EnumerateArray().Select(entry => entry.GetProperty("index").GetInt32()).ToArray();
    }
}
