/*
 * Drives the static NativeInterface calls, the desktop plugin behind them and the store links
 * through a headless host, then checks the callbacks, pauses, log lines and opened addresses that
 * come back. The constructor gives each test its own host; a call reaches the plugin, a host step
 * brings up its dialog, and a pressed button answers it. The plugin reports answers on a thread of
 * its own, so AwaitReports first waits for that thread and then steps until the callback has run
 * on the main thread. Tests about pauses start the platform module and a recorder first and step
 * once, because behaviours hear of pauses only after they have started.
 */
using System.Globalization;
using Meshwork.Engine.Hosting;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Sdk.Desktop.Native;
using Meshwork.Sdk.Native;
using Veltrix.Store;
using Veltrix;

namespace Meshwork.Game.Tests.Platform;

public sealed class NativeInterfaceTests : IDisposable
{
    /// <summary>
    /// One opener serves every host a test makes, so its list of opened addresses carries over when
    /// the host is replaced.
    /// </summary>
    private readonly RecordingUrlOpener _opener = new();
    /// <summary>
    /// Not readonly, since a test may swap in a host with other settings; Dispose then ends
    /// whichever host is current.
    /// </summary>
    private HeadlessHost _host;

    public NativeInterfaceTests()
    {
        _host = NativeWalletSupport.NewHost(_opener);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up at each use, not stored, so that it belongs to the current host even after a swap.
    /// </summary>
    private DesktopNativePlugin Plugin => _host.Plugin();

    /// <summary>
    /// Settings are fixed when a host is made, so changing them means a new host. The old one ends
    /// before the new one starts, and its in-memory preferences, scene objects and log lines go
    /// with it: call this before preparing anything else.
    /// </summary>
    private void UseHost(IReadOnlyDictionary<string, string> settings)
    {
        _host.Dispose();
        _host = NativeWalletSupport.NewHost(_opener, settings);
    }

    /// <summary>
    /// The third row shows that the answer follows the label and not the position: with both
    /// buttons reading "Same", pressing the second one (index 1) still answers true. The last row
    /// has no negative label and so gets a dialog with a single button.
    /// </summary>
    [Theory]
    [InlineData("OK", "Cancel", 0, true)]
    [InlineData("OK", "Cancel", 1, false)]
    [InlineData("Same", "Same", 1, true)]
    [InlineData("OK", null, 0, true)]
    public void AlertAnswersThroughTheListenerOnTheMainThreadWhenItsButtonIsPressed(string positive, string? negative, int press, bool expected)
    {
        bool? answer = null;
        // No managed thread has the id -1, so a callback that never ran cannot pass for one on the
        // main thread.
        var answerThread = -1;
        NativeInterface.SystemAlert("Gift", "You got 100 coins", positive, negative, result =>
        {
            answer = result;
            answerThread = Environment.CurrentManagedThreadId;
        });
        _host.Step();

        var dialog = Plugin.Dialogs.Current;
        Assert.NotNull(dialog);
        Assert.Equal(negative is null ? 1 : 2, dialog.Buttons.Count);
        Assert.True(_host.Renderer.DrewText("You got 100 coins"));
        foreach (ref readonly var command in _host.Renderer.LastFrame.Commands)
        {
            if (command.Kind == DrawKind.Text && command.Text == "Gift")
            {
                Assert.Equal(DrawLayers.HostOverlay, command.Layer);
            }
        }

        // A press that slides off the button and is released elsewhere answers nothing.
        _host.Down(dialog.Buttons[0].Rect.Center);
        _host.Step();
        // Two units in from the panel's edge: still on the panel but off the button that was
        // pressed, so the release must not count as a click.
        _host.Up(dialog.Panel.Center with { Y = dialog.Panel.YMax - 2f });
        _host.Step();
        Assert.Same(dialog, Plugin.Dialogs.Current);

        var label = dialog.Buttons[press].Label;
        _host.Tap(dialog.Buttons[press].Rect.Center);
        // The press is reported from the plugin's thread, so the answer is not there as soon as
        // the tap returns.
        _host.AwaitReports(() => answer is not null, "the alert's callback");

        Assert.Equal(expected, answer);
        Assert.Equal(_host.Runtime.MainThreadId, answerThread);
        Assert.Null(Plugin.Dialogs.Current);
        Assert.Contains("[Log] alertButtonClickedEvent: " + label, _host.LogLines);
    }

    /// <summary>
    /// The two entry points leave different recover points, "alert" and "showalert", while their
    /// dialog is open. The recover point marks a hand-over the app itself began; if an answered
    /// alert left it set, the next real minimise could be mistaken for part of that hand-over.
    /// </summary>
    [Theory]
    [InlineData(true, "alert")]
    [InlineData(false, "showalert")]
    public void AnAnsweredAlertEndsItsHandOverSoTheNextMinimiseIsARealPause(bool systemAlert, string recoverPoint)
    {
        var platform = NativeWalletSupport.StartPlatformModule();
        var pauses = new SceneObject("PauseRecorder", platform.SceneObject).AddComponent<MessageRecorder>();
        _host.Step();
        if (systemAlert)
        {
            NativeInterface.SystemAlert("Gift", "m", "OK", null, null);
        }
        else
        {
            NativeInterface.ShowAlert("Gift", "m", "OK", null);
        }

        _host.Step();
        Assert.Equal(recoverPoint, platform.recoverPoint);

        _host.PressDialogButton("OK");
        Assert.Null(platform.recoverPoint);
        // Checked before the minimise below, so that the true and false recorded afterwards can
        // only come from Pause and Resume and not from the alert.
        Assert.Empty(pauses.GamePauses);

        _host.Pause();
        _host.Resume();
        Assert.Equal([true, false], pauses.GamePauses);
    }

    /// <summary>
    /// Puts a listener straight on the plugin, going round NativeInterface, whose callbacks arrive
    /// on the main thread. Only this way does the test see the thread the plugin itself reports on.
    /// </summary>
    [Fact]
    public void PluginReportsArriveOnItsOwnThreadNotTheMainThread()
    {
        var listener = new ThreadRecordingListener();
        Plugin.SetListener(listener);
        Assert.True(Plugin.ShowAlert("t", "m", "Yes", string.Empty));
        _host.Step();
        _host.PressDialogButton("Yes");

        // Waits on the plugin alone, without stepping the host, because the listener runs on the
        // report thread. Its properties are read only after this wait, when the report has been
        // delivered.
        Assert.True(Plugin.WaitForReports(NativeWalletSupport.ReportTimeout));
        Assert.Equal("Yes", listener.Clicked);
        Assert.NotEqual(_host.Runtime.MainThreadId, listener.Thread);
    }

    [Fact]
    public void DialogTakesEveryPointerEventWhileOpenAndGivesThePointerBackAfter()
    {
        NativeInterface.ShowAlert("t", "m", "OK", null);
        _host.Step();
        var outside = new System.Numerics.Vector2(5f, 5f);
        _host.Down(outside);
        _host.Step();
        // The press was made on the screen, yet the game's input must not see it while the dialog
        // is open, even though it lies outside the dialog.
        Assert.False(_host.Runtime.Input.GetPointerDown());
        _host.Up(outside);
        _host.Step();

        _host.PressDialogButton("OK");
        _host.AwaitReports(() => Plugin.Dialogs.Current is null, "the dialog to close");
        // An input layer left behind would go on taking presses after the dialog had closed, so
        // the list must be empty before the same point is pressed again.
        Assert.Empty(_host.Runtime.Input.Layers);
        _host.Down(outside);
        _host.Step();
        Assert.True(_host.Runtime.Input.GetPointerDown());
    }

    /// <summary>
    /// Only one alert callback is held at a time. A second call while it is taken is logged and
    /// dropped: it does not wait in the queue, does not replace the first dialog, and its callback
    /// does not run.
    /// </summary>
    [Fact]
    public void SecondAlertWhileOneIsOpenIsRefusedAndNeverAnswered()
    {
        var answers = new List<string>();
        NativeInterface.ShowAlert("first", "m", "OK", result => answers.Add("first " + result));
        NativeInterface.ShowAlert("second", "m", "OK", result => answers.Add("second " + result));
        _host.Step();

        Assert.Equal("first", Plugin.Dialogs.Current?.Title);
        Assert.Equal(0, Plugin.Dialogs.WaitingCount);
        Assert.Contains("[Log] alertCallBack is not null!! 2nd call is ignored..", _host.LogLines);

        _host.PressDialogButton("OK");
        _host.AwaitReports(() => answers.Count > 0, "the first alert's answer");
        // Three more frames give an answer for the second alert time to turn up, so the exact list
        // below also proves that it stayed away.
        _host.Step(3);
        Assert.Equal(["first True"], answers);

        // Once answered, alerts are taken again.
        NativeInterface.ShowAlert("third", "m", "OK", result => answers.Add("third " + result));
        _host.Step();
        Assert.Equal("third", Plugin.Dialogs.Current?.Title);
    }

    [Fact]
    public void DismissedAlertAnswersFalse()
    {
        bool? answer = null;
        NativeInterface.ShowAlert("t", "m", "OK", "No", result => answer = result);
        _host.Step();
        // Closes the dialog without pressing a button. The plugin reports this as a cancel, not as
        // a click on "No", but the caller gets the same false.
        Plugin.Dialogs.DismissCurrent();
        _host.Step();
        _host.AwaitReports(() => answer is not null, "the dismissed alert's answer");
        Assert.False(answer);
        Assert.Contains("[Log] alertCanceledEvent", _host.LogLines);
    }

    /// <summary>
    /// The permission request installs a new listener while the alert is still open. Its answer is
    /// awaited first, so the replacement has certainly happened before the button is pressed; the
    /// alert's callback must not be lost with the old listener.
    /// </summary>
    [Fact]
    public void AlertAnswerSurvivesAnotherRequestReplacingTheListener()
    {
        bool? answer = null;
        int? permission = null;
        NativeInterface.ShowAlert("t", "m", "OK", result => answer = result);
        NativeInterface.GrantPermission("android.permission.CAMERA", code => permission = code);
        _host.AwaitReports(() => permission is not null, "the permission answer");

        _host.PressDialogButton("OK");
        _host.AwaitReports(() => answer is not null, "the alert's answer after a later request");
        Assert.True(answer);
    }

    [Fact]
    public void ShareAndPhotoScreensAnswerCancelledAndPermissionsAreGranted()
    {
        bool? shareCancelled = null;
        string? photo = null;
        int? permission = null;
        NativeInterface.ShowShare("Gears", "Try this puzzle", cancelled => shareCancelled = cancelled);
        NativeInterface.TakePhoto(256, 256, "me.png", path => photo = path);
        NativeInterface.SelectAlbum(256, 256, "me.png", path => photo = path);
        NativeInterface.GrantPermission("android.permission.CAMERA", code => permission = code);
        _host.Step();
        _host.AwaitReports(() => shareCancelled is not null && permission is not null, "the share and permission answers");
        // A cancelled photo or album leaves no local value to wait for, so the log line serves as
        // the signal. The album is asked for last, which is why its line is awaited and the
        // photo's line is checked afterwards.
        _host.StepUntil(() => _host.LogLines.Contains("[Log] selectAlbumCanceledEvent: "), 10, "the album report");

        Assert.True(shareCancelled);
        Assert.Equal(PermissionState.Granted, permission);
        // Null alone would not tell a cancel from a callback still to come; the two cancel lines
        // in the log settle that.
        Assert.Null(photo);
        Assert.Contains("[Log] takePhotoCanceledEvent: ", _host.LogLines);
        Assert.Equal(PermissionState.Granted, NativeInterface.HasPermission("android.permission.CAMERA"));
        Assert.Equal(["showShare", "takePhoto", "selectAlbum", "grantPermission"], Plugin.Calls);
    }

    [Fact]
    public void AnImageShareWritesThePictureAsAPngAndHandsItToTheSendIntent()
    {
        // Width and height differ so that swapping them in the PNG header would show.
        var texture = new Texture(3, 2);
        texture.SetPixels(0, 1, 1, 1, [new Meshwork.Engine.Mathematics.Color32(10, 20, 30, 255)]);

        NativeInterface.ShowShare("Gears", "Try this puzzle", texture, null);

        // Read straight after the call with no step between, so the picture must be on disk by the
        // time ShowShare returns.
        var png = File.ReadAllBytes(Path.Combine(_host.DataDirectory, "shot.png"));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // A PNG starts with an 8-byte signature, then the first chunk's 4-byte length and 4-byte
        // type. Its width therefore lies at offset 16 and its height at 20, both big-endian.
        Assert.Equal((3, 2), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        Assert.Equal(texture.EncodeToPng(), png);
        Assert.Equal(["shareImage"], Plugin.Calls);
    }

    /// <summary>
    /// A setting counts only if it is a two-letter code once trimmed, and it is returned in
    /// capitals: " gb " gives "GB". "Germany" is too long and the empty one has nothing in it, so
    /// both fall back to the region of the fr-CA culture set below.
    /// </summary>
    [Theory]
    [InlineData("DE", "DE")]
    [InlineData("fr", "FR")]
    [InlineData(" gb ", "GB")]
    [InlineData("Germany", "CA")]
    [InlineData("", "CA")]
    public void CountryComesFromTheSettingElseTheLocaleRegion(string setting, string expected)
    {
        UseHost(new Dictionary<string, string> { ["country"] = setting });
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Language and region differ here, so "FR" can only come from the setting and "CA"
            // only from the region.
            CultureInfo.CurrentCulture = new CultureInfo("fr-CA");
            Assert.Equal(expected, NativeInterface.GetCurrentLocaleID());

            // Kept once known, whatever the locale does afterwards.
            CultureInfo.CurrentCulture = new CultureInfo("ja-JP");
            Assert.Equal(expected, NativeInterface.GetCurrentLocaleID());
        }
        finally
        {
            // The culture is not part of the host and would outlast this test, so it is put back
            // even when an assertion throws.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The invariant culture has no region, so the answer is empty. An empty answer is not kept:
    /// the locale is read again on the next call, and the switch to it-IT is noticed. The log line
    /// is still written just once for the two empty reads.
    /// </summary>
    [Fact]
    public void LocaleWithoutARegionGivesNoCountryAndIsReadAgainLater()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal(string.Empty, NativeInterface.GetCurrentLocaleID());
            Assert.Equal(string.Empty, NativeInterface.GetCurrentLocaleID());
            Assert.Single(_host.LogLines, line => line.StartsWith("[Log] Current Locale : ", StringComparison.Ordinal));

            CultureInfo.CurrentCulture = new CultureInfo("it-IT");
            Assert.Equal("IT", NativeInterface.GetCurrentLocaleID());
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void DeviceFactsComeFromTheHost()
    {
        UseHost(new Dictionary<string, string> { ["bundle_id"] = "com.example.gears" });

        Assert.Equal("com.example.gears", NativeInterface.GetBundleIdentifier());
        Assert.Equal(_host.Runtime.Options.Version, NativeInterface.GetBundleVersion());
        Assert.Equal(_host.Runtime.ScreenSize, NativeInterface.GetContentSize());
        Assert.Equal(_host.Runtime.ScreenSize, NativeInterface.GetDeviceSize());
        Assert.Equal(Screen.Dpi, NativeInterface.ScreenDPI);
        Assert.False(NativeInterface.HasCamera());
        var memory = NativeInterface.GetUsedMemoryByMegabytes();
        // The working set is in bytes, so 209715200 reads as 200 megabytes. The 64 on top allows
        // for memory that moves between the two readings.
        Assert.InRange(memory, 1f, (Environment.WorkingSet / (1024f * 1024f)) + 64f);
    }

    /// <summary>
    /// With the platform set to Other, the bridge must give its fixed answers and leave the plugin
    /// alone. The host is still given the country DE and a bundle id, so getting "KR" and
    /// "com.veltrix.unknown" proves that those settings are not consulted.
    /// </summary>
    [Fact]
    public void OffAndroidTheBridgeGivesItsHostlessAnswersAndOpensNoNativeScreen()
    {
        _host.Dispose();
        // Built directly and not through NewHost, because the platform identity has to be set in
        // the same setup step as the plugin.
        _host = GameTestHost.Start(
            new HeadlessOptions { InMemoryPreferences = true, Settings = new Dictionary<string, string> { ["country"] = "DE", ["bundle_id"] = "com.example.gears" } },
            runtime =>
            {
                runtime.SetService<INativePlugin>(new DesktopNativePlugin(runtime, _opener));
                runtime.SetService(PlatformIdentity.OfThisMachine(RuntimePlatform.Other));
            });

        Assert.Equal(("KR", "1.0", "com.veltrix.unknown"), (NativeInterface.GetCurrentLocaleID(), NativeInterface.GetBundleVersion(), NativeInterface.GetBundleIdentifier()));
        Assert.False(Veltrix.Platform.IsEU());
        Assert.False(NativeInterface.IsTablet());
        Assert.Equal(Screen.Dpi, NativeInterface.GetScreenDPI());
        Assert.Equal(0, Veltrix.Native.DisplayMetricsAndroid.WidthPixels);

        var answered = false;
        NativeInterface.ShowAlert("Gift", "You got 100 coins", "OK", _ => answered = true);
        NativeInterface.ShowShare("Gears", "Try this puzzle", _ => answered = true);
        NativeInterface.TakePhoto(256, 256, "me.png", _ => answered = true);
        NativeInterface.SelectAlbum(256, 256, "me.png", _ => answered = true);
        // Lets a few frames pass, so that a late dialog or callback would be caught by the checks
        // below.
        _host.Step(3);

        Assert.Null(Plugin.Dialogs.Current);
        Assert.Empty(Plugin.Calls);
        Assert.False(answered);
    }

    /// <summary>
    /// Without an advertising id the two calls part ways. The static one makes a GUID with "_GUID"
    /// after it, stores it under "DeviceUniqueId" and returns the same one again; the other logs a
    /// warning and falls back to Profile.UUID.
    /// </summary>
    [Fact]
    public void DeviceWithoutAnAdvertisingIdGetsAStableGuidId()
    {
        var id = NativeInterface.StaticAdvertiserIdentifier();

        Assert.EndsWith("_GUID", id, StringComparison.Ordinal);
        Assert.True(Guid.TryParse(id[..^"_GUID".Length], out _));
        Assert.Equal(id, NativeInterface.StaticAdvertiserIdentifier());
        Assert.Equal(id, _host.Runtime.Prefs.GetString("DeviceUniqueId"));
        Assert.Equal(Profile.UUID, NativeInterface.AdvertiserIdentifier());
        Assert.Contains(_host.LogLines, line => line.StartsWith("[Warning] AndroidExt.AdvertiserIdentifier fail : ", StringComparison.Ordinal));
    }

    [Fact]
    public void HostAdvertisingIdIsUsedWhenGiven()
    {
        UseHost(new Dictionary<string, string> { ["advertising_id"] = "38400000-8cf0-11bd-b23e-10b96e40000d" });

        Assert.Equal("38400000-8cf0-11bd-b23e-10b96e40000d", NativeInterface.AdvertiserIdentifier());
        Assert.Equal("38400000-8cf0-11bd-b23e-10b96e40000d", NativeInterface.StaticAdvertiserIdentifier());
    }

    [Fact]
    public void StoreLinkIsRecordedAndOpenedOnlyAfterTheUserConfirms()
    {
        var platform = NativeWalletSupport.StartPlatformModule();
        var probe = new SceneObject("probe").AddComponent<PauseProbe>();
        _host.Step();

        Tillwright.OpenStore(null, reviewPage: true);
        _host.Step(3);

        // The request is a live record: the same object moves from AwaitingConfirm to Opened once
        // the button is pressed, so it is not fetched again.
        var request = Assert.Single(Plugin.LinkRequests);
        Assert.Equal("market://details?id=" + NativeInterface.GetBundleIdentifier(), request.RequestedUrl);
        Assert.Equal(LinkOutcome.AwaitingConfirm, request.Outcome);
        Assert.Empty(_opener.Opened);
        // Asking the user is not yet leaving the app, so no pause is sent while the dialog is up;
        // the pause and resume come only with the opening.
        Assert.Empty(probe.Seen);
        Assert.Equal("tillwright", platform.recoverPoint);

        _host.PressDialogButton("Open");

        Assert.Equal(LinkOutcome.Opened, request.Outcome);
        Assert.Equal(["https://play.google.com/store/apps/details?id=" + NativeInterface.GetBundleIdentifier()], _opener.Opened);
        Assert.Equal([true, false], probe.Seen);
        Assert.Null(platform.recoverPoint);
    }

    [Fact]
    public void DeclinedLinkOpensNothingButStillEndsTheHandOver()
    {
        var platform = NativeWalletSupport.StartPlatformModule();
        var probe = new SceneObject("probe").AddComponent<PauseProbe>();
        _host.Step();

        NativeInterface.OpenURL("https://example.com/help?topic=gears");
        _host.Step();
        Assert.Equal("openurl", platform.recoverPoint);
        _host.PressDialogButton("Cancel");

        Assert.Equal(LinkOutcome.Declined, Assert.Single(Plugin.LinkRequests).Outcome);
        Assert.Empty(_opener.Opened);
        // The pause and resume come even though nothing was opened, and the recover point is gone
        // afterwards. Without that, a declined link would leave the hand-over open.
        Assert.Equal([true, false], probe.Seen);
        Assert.Null(platform.recoverPoint);
    }

    /// <summary>
    /// The rows cover a local file, a script, an unescaped space, user info in front of the real
    /// host, another store's scheme, and a store id that holds an encoded semicolon (%3B). Each
    /// ends as Refused with no dialog, yet still runs through the pause and resume that clear the
    /// recover point.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://bank.example@evil.example/")]
    [InlineData("itms-apps://search.itunes.apple.com/x")]
    [InlineData("market://details?id=x%3Brm")]
    public void LinksTheDesktopDoesNotOpenAreRecordedAndRefusedWithoutAsking(string url)
    {
        var platform = NativeWalletSupport.StartPlatformModule();
        var probe = new SceneObject("probe").AddComponent<PauseProbe>();
        _host.Step();

        NativeInterface.OpenURL(url);
        _host.Step();

        Assert.Equal(LinkOutcome.Refused, Assert.Single(Plugin.LinkRequests).Outcome);
        Assert.Null(Plugin.Dialogs.Current);
        Assert.Empty(_opener.Opened);
        Assert.False(NativeInterface.CanOpenURL(url));
        Assert.Equal([true, false], probe.Seen);
        Assert.Null(platform.recoverPoint);
    }

    [Theory]
    [InlineData("https://example.com/x?a=1&b=2", LinkKind.Web, "https://example.com/x?a=1&b=2")]
    [InlineData("HTTP://Example.com", LinkKind.Web, "http://example.com/")]
    [InlineData("market://details?id=com.veltrix.gears", LinkKind.StorePage, "https://play.google.com/store/apps/details?id=com.veltrix.gears")]
    [InlineData("market://search?c=apps&q=gear%20puzzle%26more", LinkKind.StorePage, "https://play.google.com/store/search?c=apps&q=gear%20puzzle%26more")]
    [InlineData("market://launch?id=x", LinkKind.Refused, null)]
    [InlineData("", LinkKind.Refused, null)]
    public void LinkPolicyOpensOnlyWebPagesAndStoreLinksInTheirReencodedForm(string url, LinkKind kind, string? openUrl)
    {
        var target = LinkPolicy.Resolve(url);

        Assert.Equal(kind, target.Kind);
        Assert.Equal(openUrl, target.OpenUrl);
    }

    /// <summary>
    /// The &amp; and = in the keyword become %26 and %3D, so "id=evil" stays inside the q value and
    /// cannot become a parameter of its own, neither in the market link nor in the web address made
    /// from it.
    /// </summary>
    [Fact]
    public void StoreSearchKeywordIsEscapedIntoTheLink()
    {
        NativeWalletSupport.StartPlatformModule();

        Tillwright.SearchStore("gears&id=evil");
        _host.Step();

        var request = Assert.Single(Plugin.LinkRequests);
        Assert.Equal("market://search?c=apps&q=gears%26id%3Devil", request.RequestedUrl);
        Assert.Equal("https://play.google.com/store/search?c=apps&q=gears%26id%3Devil", request.OpenUrl);
    }

    /// <summary>
    /// For this store the link is built from storeKey, which StartPlatformModule sets to
    /// "123456789", and not from the bundle id. The review request adds action=write-review.
    /// </summary>
    [Fact]
    public void AppleStoreReviewLinkGoesToTheStoreWebPageOfTheStoreKey()
    {
        NativeWalletSupport.StartPlatformModule(PlatformContext.StoreType.AppleStore);

        Tillwright.OpenStore(null, reviewPage: true);
        _host.Step();
        _host.PressDialogButton("Open");

        Assert.Equal(["https://apps.apple.com/app/id123456789?mt=8&action=write-review"], _opener.Opened);
    }

    [Fact]
    public void ShareIsAHandOverThatClearsTheRecoverPoint()
    {
        var platform = NativeWalletSupport.StartPlatformModule();
        var probe = new SceneObject("probe").AddComponent<PauseProbe>();
        _host.Step();

        NativeInterface.ShowShare("Gears", "Try this");
        // Set during the call itself, before any frame has run; the step that follows brings the
        // pause and resume that clear it.
        Assert.Equal("showshare", platform.recoverPoint);
        _host.Step();

        Assert.Equal([true, false], probe.Seen);
        Assert.Null(platform.recoverPoint);
    }

    /// <summary>
    /// Written on the plugin's report thread and read by the test only after WaitForReports. The
    /// callbacks left empty are there because the interface asks for them.
    /// </summary>
    private sealed class ThreadRecordingListener : INativeInterfaceListener
    {
        public string? Clicked { get; private set; }

        /// <summary>
        /// The starting -1 also differs from the main thread's id, so the test checks Clicked first
        /// to be sure a report came in.
        /// </summary>
        public int Thread { get; private set; } = -1;

        public void alertButtonClicked(string positiveButton)
        {
            Clicked = positiveButton;
            Thread = Environment.CurrentManagedThreadId;
        }

        public void alertButtonCanceled()
        {
        }

        public void showShareClosed(bool isCanceled)
        {
        }

        public void takePhotoCanceled()
        {
        }

        public void takePhotoSucceeded(string filePath)
        {
        }

        public void selectAlbumCanceled()
        {
        }

        public void selectAlbumSucceeded(string filePath)
        {
        }

        public void OnPermissionGranted(int granted)
        {
        }
    }
}
