/*
 * Tests platform start-up, readiness flags, pause handling and push tokens by running
 * VxPlatform.Init in a headless host and watching the log, the preferences, the static Context and
 * Profile members and the replaceable PlatformHooks. Each test begins with a default host, which
 * some dispose and replace to change the country, the data directory or the templates. Init starts
 * a dependency check on a worker, whose answer takes effect in a later frame;
 * WaitForDependencyCheck joins that worker and has to run while the host is still alive. Nested
 * proxies, a polling behaviour and fake ads stand in for the surroundings.
 */
using System.Numerics;
using DispatchProxy = System.Reflection.DispatchProxy;
using Meshwork.Composition;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Sdk.Cloud;
using Meshwork.Sdk.Desktop.Native;
using Meshwork.Sdk.Native;
using MethodInfo = System.Reflection.MethodInfo;
using Veltrix;
using VxPlatform = Veltrix.Platform;
using Zelva;
using static Meshwork.Game.Tests.Platform.PlatformTestSupport;

namespace Meshwork.Game.Tests.Platform;

public sealed class StartupTests : IDisposable
{
    private static readonly TimeSpan WorkerTimeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Not readonly: tests that need other settings dispose this host and put their own here, and
    /// Dispose then closes whichever is current.
    /// </summary>
    private HeadlessHost _host = NewHost();

    public void Dispose()
    {
        // Join before disposing, because the check is looked up only while a runtime is current.
        WaitForDependencyCheck();
        _host.Dispose();
    }

    /// <summary>Joins the worker of the start-up dependency check, so nothing of this test reaches the next one.</summary>
    private static void WaitForDependencyCheck()
    {
        if (Runtime.TryGetCurrent() is not null && VxPlatform.DependencyCheck is { } check)
        {
            Assert.True(check.Wait(WorkerTimeout), "the dependency check's worker did not finish");
        }
    }

    [Fact]
    public void InitRunsItsStepsInOrderAndTheHolderRegistersItsModules()
    {
        // Callbacks from three places append to one list, so its order is the order of the
        // start-up steps. The first entry also records whether Context.VXPlatform was already set,
        // which proves that the holder was made before the control center was asked.
        var steps = new List<string>();
        ControlCenter.Asked += () => steps.Add("control center, holder made: " + (Context.VXPlatform is not null));
        _host.Runtime.SetService<INativePlugin>(RecordingInitPlugin.Wrap(new DesktopNativePlugin(_host.Runtime), () => steps.Add("native plugin")));
        // A stored version that differs from the build's makes start-up announce a version change.
        _host.Runtime.Prefs.SetString("CurrentVersion", "0.9.0");
        var bootScreen = new SceneObject("Loading").AddComponent<MessageRecorder>();
        bootScreen.OnVersionChange = () => steps.Add("version changed");

        VxPlatform.Init();

        Assert.Equal(new[] { "control center, holder made: True", "version changed", "native plugin" }, steps);
        var holder = _host.Find(Module.HolderName);
        Assert.NotNull(holder);
        Assert.Same(holder, Module.Holder);
        Assert.Same(holder, VxPlatform.Holder);
        Assert.Equal(SceneManager.PersistentSceneName, holder.Scene!.Name);
        Assert.Same(holder.GetComponent<PlatformContext>(), Context.VXPlatform);
        Assert.Same(Context.VXPlatform, VxPlatform.Info);
        Assert.NotNull(Context.Tillwright);
        Assert.Same(holder.GetComponent<TillwrightContext>(), Context.Tillwright);
        Assert.NotNull(TaskRunner.Existing);

        // The check's answer reaches the flags only through a later frame's main-thread drain.
        Assert.False(VxPlatform.FinishedCheckFirebase);
        Assert.Contains(_host.LogLines, line => line.Contains("meshwork (com.veltrix.unknown) Version: " + Meshwork.Game.Tests.Fixtures.TestAssets.BuildPropertiesVersion + "[r1/1]", StringComparison.Ordinal)
            && line.Contains("Screen - Width: 640, Height: 1136", StringComparison.Ordinal));

        // A second start-up, or a second holder, is refused and keeps the first.
        VxPlatform.Init();
        Module.Init();
        Assert.Single(steps, step => step == "native plugin");
        Assert.Contains("[Warning] Multiple Module cctor() called", _host.LogLines);
        Assert.Same(holder, Module.Holder);
        Assert.Same(holder.GetComponent<PlatformContext>(), Context.VXPlatform);
    }

    [Fact]
    public void WithoutTheHolderTemplateNoModuleRegistersAndStartUpGoesOn()
    {
        _host.Dispose();
        // This host starts without the holder template, so Module.Init logs an error and makes no
        // holder.
        _host = NewHost(registerModules: false);

        VxPlatform.Init();

        Assert.Contains(_host.LogLines, line => line.StartsWith("[Error] Module.Init no template named \"ModuleContext\"", StringComparison.Ordinal));
        Assert.Null(Context.VXPlatform);
        Assert.Null(VxPlatform.Info);
        Assert.Null(Module.Holder);
        // The stored version shows that Init went on past the missing holder.
        Assert.Equal(Meshwork.Game.Tests.Fixtures.TestAssets.BuildPropertiesVersion, _host.Runtime.Prefs.GetString("CurrentVersion"));

        // A native screen opened now has no pause handling to tell, and must not take the game down.
        VxPlatform.SetRecoverPoint("openurl");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NativePluginThatFailsIsReportedAndStartUpCarriesOn(bool throws)
    {
        _host.Runtime.SetService<INativePlugin>(FailingInitPlugin.Wrap(new DesktopNativePlugin(_host.Runtime), throws));
        var events = new List<(string Name, object[] Values)>();
        PlatformHooks.Current.LogEvent = (name, values) => events.Add((name, values));

        VxPlatform.Init();

        // A refusal and an exception lead to the same single event; the exception's message also
        // reaches the log, as the last assertion checks.
        var reported = Assert.Single(events);
        Assert.Equal("TS_AsycTaskNotExist", reported.Name);
        Assert.Equal(new object[] { "", "" }, reported.Values);
        Assert.NotNull(Context.VXPlatform);
        Assert.Equal(throws, _host.LogLines.Contains("[Error] Platform.Init native plugin init failed : plugin class missing"));
    }

    /// <summary>
    /// expectedCollection is null when the collection hook must not be called: for KR, and for an
    /// unavailable check even with the terms agreed. For DE the hook gets the state of TOS_Agreed,
    /// false without the preference and true with it.
    /// </summary>
    [Theory]
    [InlineData(true, "KR", false, null)]
    [InlineData(true, "DE", false, false)]
    [InlineData(true, "DE", true, true)]
    [InlineData(false, "DE", true, null)]
    public void ReadinessFlagsAreSetOnTheMainThreadAfterTheWorkerCheck(bool available, string country, bool tosAgreed, bool? expectedCollection)
    {
        _host.Dispose();
        _host = NewHost(country);
        if (tosAgreed)
        {
            _host.Runtime.Prefs.SetString("TOS_Agreed", "yes");
        }

        CloudServices.DependenciesAvailable = available;
        var mainThread = _host.Runtime.MainThreadId;
        var hookThreads = new List<int>();
        bool? collection = null;
        var subscribed = false;
        var hooks = PlatformHooks.Current;
        hooks.SetAnalyticsCollectionEnabled = enabled =>
        {
            hookThreads.Add(Environment.CurrentManagedThreadId);
            collection = enabled;
        };
        hooks.SubscribePushToken = _ =>
        {
            hookThreads.Add(Environment.CurrentManagedThreadId);
            subscribed = true;
        };
        // Pairs of flags as a behaviour sees them frame by frame. With available true, the pair
        // (true, false) would mean that the finished flag was turned first; with available false,
        // (true, true) would be a wrong result.
        var seen = new List<(bool Finished, bool Usable)>();
        new SceneObject("poller").AddComponent<FlagPoller>().Seen = seen;

        VxPlatform.Init();
        WaitForDependencyCheck();

        // The worker is done, but only the main thread may turn the flags.
        Assert.False(VxPlatform.FinishedCheckFirebase);
        Assert.False(VxPlatform.CheckAndFixedFirebase);

        _host.StepUntil(() => VxPlatform.FinishedCheckFirebase, maxFrames: 3, what: "readiness flags");
        // One more frame gives the poller a look at the flags after they turned, whichever updated
        // first in the frame before.
        _host.Step();

        Assert.Equal(available, VxPlatform.CheckAndFixedFirebase);
        Assert.Equal(expectedCollection, collection);
        Assert.Equal(available, subscribed);
        Assert.All(hookThreads, id => Assert.Equal(mainThread, id));

        // A poller never sees the check finished before its result is in place.
        Assert.DoesNotContain((true, !available), seen);
    }

    [Fact]
    public void FirstRunLastsUntilAPauseOrQuitOfThatRunIsStored()
    {
        var folder = NewDataDirectory();
        var killedCopy = NewDataDirectory();
        try
        {
            _host.Dispose();
            _host = NewHost(dataDirectory: folder);
            VxPlatform.Init();
            var first = Context.VXPlatform!;
            Assert.True(first.isFirstRun);
            var installed = _host.Runtime.Prefs.GetString("installed");
            Assert.NotEmpty(installed);

            // What a kill at this point would leave behind: the store flushed by someone, no pause or quit yet.
            _host.Runtime.Prefs.Save();
            // The copy already contains the installed time, so that key alone must not end the
            // first run.
            File.Copy(Path.Combine(folder, "prefs.json"), Path.Combine(killedCopy, "prefs.json"));

            // The app runs a while, then quits.
            _host.Step(3);
            WaitForDependencyCheck();
            // Disposing the host plays the part of quitting, which is what ends the first run for
            // this folder.
            _host.Dispose();

            _host = NewHost(dataDirectory: killedCopy);
            VxPlatform.Init();
            Assert.True(Context.VXPlatform!.isFirstRun);
            WaitForDependencyCheck();
            _host.Dispose();

            _host = NewHost(dataDirectory: folder);
            VxPlatform.Init();
            var later = Context.VXPlatform!;
            Assert.False(later.isFirstRun);
            Assert.Equal(installed, _host.Runtime.Prefs.GetString("installed"));
            Assert.Equal(first.installed, later.installed, TimeSpan.FromSeconds(1));
        }
        finally
        {
            WaitForDependencyCheck();
            // Closes the host before its folder is deleted. The class's Dispose closes the same
            // host again afterwards, so disposing it must be repeatable.
            _host.Dispose();
            DeleteDirectory(folder);
            DeleteDirectory(killedCopy);
        }
    }

    /// <summary>
    /// The cultures differ in how they write dates and times: under th-TH, for instance, the
    /// default calendar is Buddhist and turns the year 2026 into 2569. Stored times must read back
    /// as the same moment when the next start runs under another culture, de-DE after en-US and
    /// en-US after the others.
    /// </summary>
    [Theory]
    [InlineData("tr-TR")]
    [InlineData("ar-SA")]
    [InlineData("th-TH")]
    [InlineData("en-US")]
    public void TheLastPlayAndInstallTimesReadBackUnderAnotherCulture(string writtenUnder)
    {
        var folder = NewDataDirectory();
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        var firstStart = new HeadlessOptions().StartTime;
        try
        {
            _host.Dispose();
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(writtenUnder);
            _host = Host(folder, firstStart);
            VxPlatform.Init();
            var installed = Context.VXPlatform!.installed;
            _host.Step(3);
            // Taken right before the host is closed, as the quit stores the last played time.
            var quitAt = Meshwork.Engine.Timing.Time.Now.ToUniversalTime();
            WaitForDependencyCheck();
            _host.Dispose();

            // The player's locale changed, and a day went by.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(writtenUnder == "en-US" ? "de-DE" : "en-US");
            _host = Host(folder, firstStart.AddDays(1));
            VxPlatform.Init();
            var later = Context.VXPlatform!;

            Assert.False(later.isFirstRun);
            Assert.Equal(quitAt, later.lastPlayed.ToUniversalTime(), TimeSpan.FromSeconds(1));
            Assert.Equal(installed, later.installed.ToUniversalTime(), TimeSpan.FromSeconds(1));
            Assert.DoesNotContain(_host.LogLines, line => line.Contains("cannot read the stored", StringComparison.Ordinal));
        }
        finally
        {
            // The culture belongs to the thread, which other tests may share, so it is put back
            // even when an assertion fails.
            System.Globalization.CultureInfo.CurrentCulture = culture;
            WaitForDependencyCheck();
            _host.Dispose();
            DeleteDirectory(folder);
        }

        // The hosts of both starts share the folder and differ in their clock, the second
        // beginning one day later. The setup callback registers the holder template, without which
        // Context.VXPlatform would stay null.
        static HeadlessHost Host(string folder, DateTime start) => Meshwork.Game.Tests.Fixtures.GameTestHost.Start(
            new HeadlessOptions { DataDirectory = folder, StartTime = start, Settings = new Dictionary<string, string> { ["country"] = NonEuCountry } },
            setup: runtime => ModuleContextTemplate.Register(runtime.Templates));
    }

    /// <summary>
    /// Follows three things through each pause and resume: the messages to modules, the
    /// interstitials and the control center requests. Init makes the first request and a real
    /// return adds one, while a marked native screen adds to none of the three.
    /// </summary>
    [Fact]
    public void PauseAndResumeTellTheGameOnlyWhenNoNativeScreenWasOpened()
    {
        var ads = new FakeAds();
        var controlCenterRequests = 0;
        var hooks = PlatformHooks.Current;
        hooks.Ads = ads;
        ControlCenter.Asked += () => controlCenterRequests++;
        VxPlatform.Init();
        var holderChild = new SceneObject("module child", Module.Holder).AddComponent<MessageRecorder>();
        var context = Context.VXPlatform!;
        Assert.Equal(1, controlCenterRequests);

        // The player leaves and comes back.
        _host.StepSeconds(5f);
        _host.Pause();
        Assert.True(_host.Runtime.Prefs.HasKey("lastPlayed"));
        _host.Resume();
        Assert.Equal(new[] { true, false }, holderChild.GamePauses);
        Assert.Equal(new[] { "resume" }, ads.Interstitials);
        Assert.Equal(2, controlCenterRequests);
        Assert.Equal(0f, Profile.ElapseTime);

        // The store page is a native screen: its pause and resume are not the player leaving.
        VxPlatform.SetRecoverPoint("tillwright");
        _host.StepSeconds(5f);
        _host.Pause();
        _host.Resume();
        Assert.Equal(new[] { true, false }, holderChild.GamePauses);
        Assert.Single(ads.Interstitials);
        Assert.Equal(2, controlCenterRequests);
        // The mark is used up by one resume, so the next pause counts as the player leaving again.
        Assert.Null(context.recoverPoint);
        Assert.Equal(0f, Profile.ElapseTime);

        // After a rewarded video the next real resume skips its interstitial once.
        ads.VideoAdShown = true;
        // The video's own pause and resume are marked as a native screen and must leave
        // VideoAdShown set. The next real resume clears it instead of showing an ad but still asks
        // the control center, and the one after that shows an ad again.
        VxPlatform.SetRecoverPoint("rewardvideoads");
        _host.Pause();
        _host.Resume();
        Assert.True(ads.VideoAdShown);
        _host.Pause();
        _host.Resume();
        Assert.False(ads.VideoAdShown);
        Assert.Single(ads.Interstitials);
        Assert.Equal(3, controlCenterRequests);
        _host.Pause();
        _host.Resume();
        Assert.Equal(new[] { "resume", "resume" }, ads.Interstitials);
        // Three real leaves give three pairs; the two marked ones add nothing.
        Assert.Equal(new[] { true, false, true, false, true, false }, holderChild.GamePauses);
    }

    /// <summary>
    /// The cases cut the token every 64 characters: 152 gives 64, 64 and 24, and 10 stays whole. At
    /// 128, an exact multiple, an empty third piece follows the two full ones.
    /// </summary>
    [Theory]
    [InlineData(152, new[] { 64, 64, 24 })]
    [InlineData(128, new[] { 64, 64, 0 })]
    [InlineData(10, new[] { 10 })]
    public void PushTokenIsHandedToTheMainThreadAndReportedInPieces(int length, int[] pieceLengths)
    {
        // The letters run from a to z and repeat. As 64 is no multiple of 26, the pieces of the
        // longest token start with a, m and y, so joining them in a wrong order would not give the
        // token back.
        var token = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + (i % 26))));
        var events = new List<(string Name, object[] Values)>();
        var uninstallTokens = new List<string>();
        var hooks = PlatformHooks.Current;
        hooks.LogEvent = (name, values) => events.Add((name, values));
        VxPlatform.Init();
        hooks.SetUninstallToken = uninstallTokens.Add;

        var messagingThread = new Thread(() => VxPlatform.OnFIRTokenReceived(this, token));
        messagingThread.Start();
        messagingThread.Join();
        // The handler has returned by now, yet the token stays null until the main thread steps a
        // frame.
        Assert.Null(VxPlatform.FirebaseDeviceToken);
        _host.Step();

        Assert.Equal(token, VxPlatform.FirebaseDeviceToken);
        Assert.Equal(new[] { token }, uninstallTokens);
        var reported = Assert.Single(events, e => e.Name == "devicetoken");
        Assert.Equal(pieceLengths, reported.Values.Select(v => ((string)v).Length));
        Assert.Equal(token, string.Concat(reported.Values));
        Assert.DoesNotContain(_host.LogLines, line => line.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public void TesterLevelEchoesTouchesAndTheFrameRateIsSampled()
    {
        // The echo has its own bit on top of the default level, and the level is stored before
        // Init so that start-up finds it.
        _host.Runtime.Prefs.SetInt("Profile.userLv", Profile.DEFAULT_USER_LV | Profile.ECHO_INPUT | Profile.LOG_LOCAL);
        VxPlatform.Init();

        _host.Tap(new Vector2(100f, 200f));
        Assert.Contains("[Log] EI] Began (100,200)", _host.LogLines);
        Assert.Contains("[Log] EI] Ended (100,200)", _host.LogLines);
        Assert.Contains(_host.LogLines, line => line.Contains("\tADID: ", StringComparison.Ordinal));

        // The frames run so far are too few for a sample, so the rate is not a number yet. After
        // 4.1 more seconds it must lie within 1 of 60.
        Assert.True(float.IsNaN(Profile.FPS));
        _host.StepSeconds(4.1f);
        Assert.Equal(60f, Profile.FPS, 1f);
    }

    [Fact]
    public void PlainLevelEchoesNothing()
    {
        // No Profile.userLv is stored here, so neither the touch echo nor the ADID line may
        // appear.
        VxPlatform.Init();

        _host.Tap(new Vector2(100f, 200f));

        Assert.DoesNotContain(_host.LogLines, line => line.Contains("EI]", StringComparison.Ordinal));
        Assert.DoesNotContain(_host.LogLines, line => line.Contains("\tADID: ", StringComparison.Ordinal));
    }

    /// <summary>The desktop plugin with a start that fails: answers false, or throws.</summary>
    public class FailingInitPlugin : DispatchProxy
    {
        /// <summary>
        /// DispatchProxy.Create calls a parameterless constructor, so the fields cannot be passed
        /// in there; Wrap fills them before handing the proxy out. The class must stay unsealed, as
        /// the proxy type derives from it.
        /// </summary>
        private INativePlugin _inner = null!;
        private bool _throws;

        public static INativePlugin Wrap(INativePlugin inner, bool throws)
        {
            var proxy = Create<INativePlugin, FailingInitPlugin>();
            var self = (FailingInitPlugin)(object)proxy;
            self._inner = inner;
            self._throws = throws;
            return proxy;
        }

        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
        {
            if (targetMethod?.Name == nameof(INativePlugin.Init))
            {
                // Thrown straight from the proxy, the exception reaches the caller as it is. One
                // thrown by the inner plugin through the reflective call below would arrive
                // wrapped in a TargetInvocationException.
                return _throws ? throw new InvalidOperationException("plugin class missing") : false;
            }

            return targetMethod!.Invoke(_inner, args);
        }
    }

    /// <summary>The desktop plugin, noting when it is started.</summary>
    public class RecordingInitPlugin : DispatchProxy
    {
        private INativePlugin _inner = null!;
        private Action _onInit = null!;

        public static INativePlugin Wrap(INativePlugin inner, Action onInit)
        {
            var proxy = Create<INativePlugin, RecordingInitPlugin>();
            var self = (RecordingInitPlugin)(object)proxy;
            self._inner = inner;
            self._onInit = onInit;
            return proxy;
        }

        /// <summary>
        /// Init is noted and then still forwarded, so the real plugin starts as usual. The note
        /// comes first, so the step is recorded even if the plugin fails.
        /// </summary>
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
        {
            if (targetMethod?.Name == nameof(INativePlugin.Init))
            {
                _onInit();
            }

            return targetMethod!.Invoke(_inner, args);
        }
    }

    private sealed class FlagPoller : Behaviour
    {
        /// <summary>
        /// Set after AddComponent, so an Update that finds it null records nothing.
        /// </summary>
        public List<(bool Finished, bool Usable)>? Seen { get; set; }

        protected override void Update() => Seen?.Add((VxPlatform.FinishedCheckFirebase, VxPlatform.CheckAndFixedFirebase));
    }

    private sealed class FakeAds : IResumeAds
    {
        public List<string> Interstitials { get; } = new();

        public bool VideoAdShown { get; set; }

        public void ShowInterstitial(string zone, bool isEnter, Action<bool>? callback)
        {
            // An interstitial on resume must be requested with isEnter true and without a
            // callback.
            Assert.True(isEnter);
            Assert.Null(callback);
            Interstitials.Add(zone);
        }
    }
}
