using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Meshwork.Composition;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Sdk.Cloud;
using Meshwork.Sdk.Desktop;
using Meshwork.Sdk.Desktop.Cloud;
using Meshwork.Sdk.Native;
using Veltrix.Diagnostics;
using Veltrix;
using VxPlatform = Veltrix.Platform;

namespace Meshwork.Game.Tests.Platform;

public sealed class DiagnosticsTests : IDisposable
{
    // A country outside the EU list unless a test says otherwise, so the machine's own locale cannot change the gates.
    private HeadlessHost _host = NewHost("KR");

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Computed on each use, so it follows _host when a test replaces the host.
    /// </summary>
    private string ReportPath => Path.Combine(_host.DataDirectory, DesktopCrashReporter.FileName);

    private List<JsonElement> Records(string kind)
    {
        // A missing file counts as no records, because the reporter creates it when it first has
        // something to write.
        if (!File.Exists(ReportPath))
        {
            return new List<JsonElement>();
        }

        // Parsing every line also proves that each one is complete JSON. Clone detaches the
        // element from its JsonDocument, so the records can outlive it.
        return File.ReadAllLines(ReportPath)
            .Select(line => JsonDocument.Parse(line).RootElement.Clone())
            .Where(record => record.GetProperty("t").GetString() == kind)
            .ToList();
    }

    private List<string?> ForwardedLines() => Records("log").Select(record => record.GetProperty("text").GetString()).ToList();

    private static HeadlessHost NewHost(string country, bool tosAgreed = false) => GameTestHost.Start(
        new HeadlessOptions
        {
            InMemoryPreferences = true,
            Settings = new Dictionary<string, string> { ["country"] = country },
        },
        runtime =>
        {
            // Without agreement the key is left out altogether, which is the state of a player who
            // has not answered yet.
            if (tosAgreed)
            {
                runtime.Prefs.SetString("TOS_Agreed", "yes");
            }
        });

    /// <summary>
    /// Starts the test on a device of that region with that stored terms answer, in place before the composition
    /// root starts the diagnostics, which read them once.
    /// </summary>
    private void SetConsent(bool isEU, bool tosAgreed)
    {
        // The old host is shut down before the next one starts. Reassigning the field lets
        // ReportPath, Records and Dispose work on the new host.
        _host.Dispose();
        _host = NewHost(isEU ? "DE" : "KR", tosAgreed);
    }

    /// <summary>
    /// Two independent rules produce the table. A plain line reaches the host log exactly when
    /// localLog is set, while warnings and errors reach it in every row. Forwarding needs cloudOk
    /// and, in the EU, agreed terms as well. The first row shows the independence: local logging is
    /// off, yet "plain line" is still forwarded.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true, false, true)]
    [InlineData(true, false, false, true, true, true)]
    [InlineData(true, false, false, false, true, false)]
    [InlineData(false, false, false, false, false, false)]
    [InlineData(true, true, false, true, true, false)]
    [InlineData(false, true, false, true, false, false)]
    [InlineData(true, true, true, true, true, true)]
    [InlineData(false, true, true, false, false, false)]
    public void LogGates(bool localLog, bool isEU, bool tosAgreed, bool cloudOk, bool expectLocal, bool expectForwarded)
    {
        // This must come first, since it starts a new host; the two flags are set afterwards so
        // that the start cannot change them.
        SetConsent(isEU, tosAgreed);
        VxPlatform.CheckAndFixedFirebase = cloudOk;
        Debugger.EnableLocalLog = localLog;

        Debugger.Log("plain line");
        Debugger.LogWarning("warning line");
        Debugger.LogError("error line");

        Assert.Equal(expectLocal, _host.LogLines.Contains("[Log] plain line"));
        Assert.Contains("[Warning] warning line", _host.LogLines);
        Assert.Contains("[Error] error line", _host.LogLines);
        // Forwarding is all or nothing for the three levels, and the order of the calls is kept.
        Assert.Equal(expectForwarded ? new[] { "plain line", "warning line", "error line" } : Array.Empty<string>(), ForwardedLines());
    }

    /// <summary>
    /// NoInlining keeps this method as a frame of its own on the stack; if the JIT merged it into
    /// its caller, the searches for its name would fail.
    /// </summary>
    [Fact]
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void FailedAssertWritesPrefixMessageAndTheCallersStack()
    {
        VxPlatform.CheckAndFixedFirebase = true;

        // The region test reads the device's country once, with a log line of its own; read it before counting.
        _ = VxPlatform.IsEU();
        // Lines logged while the host started are skipped by position, so the count below covers
        // the four asserts alone.
        var before = _host.LogLines.Count;

        Debugger.Assert(true, "never shown");
        Debugger.Assert(true);
        Debugger.Assert(false, "gear  count off");
        Debugger.Assert(false);

        var lines = _host.LogLines.Skip(before).ToList();
        // Four calls give two lines, because an assert whose condition holds writes nothing.
        Assert.Equal(2, lines.Count);
        // Each space becomes an underscore, so the two spaces in "gear  count off" give two
        // underscores. The stack starts on the line after the message.
        const string head = "[Exception] [ASSERT]_gear__count_off\n";
        Assert.StartsWith(head, lines[0]);
        // The first stack line has to name the caller; a frame of the assert code itself here
        // would mean that too few frames are skipped.
        Assert.Contains(nameof(FailedAssertWritesPrefixMessageAndTheCallersStack), lines[0][head.Length..].Split('\n')[0]);
        // Without a message the stack follows the prefix directly, so the caller's name is on the
        // first line.
        Assert.StartsWith("[Exception] [ASSERT]_", lines[1]);
        Assert.Contains(nameof(FailedAssertWritesPrefixMessageAndTheCallersStack), lines[1].Split('\n')[0]);
        // The cloud check is on and the region is outside the EU, so forwarding is open, yet
        // asserts leave no "log" record.
        Assert.Empty(ForwardedLines());
    }

    /// <summary>
    /// The argument is the number of frames to skip: 0 starts at BuildStackTrace itself and 1 at
    /// its caller. NoInlining keeps this method visible as that caller.
    /// </summary>
    [Fact]
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void StackTraceStartsAtItsOwnFrameAndSkipsWholeLines()
    {
        Assert.StartsWith("   at Veltrix.Diagnostics.Debugger.BuildStackTrace", Debugger.BuildStackTrace(0), StringComparison.Ordinal);
        Assert.Contains(nameof(StackTraceStartsAtItsOwnFrameAndSkipsWholeLines), Debugger.BuildStackTrace(1).Split('\n')[0]);
        // Skipping far more frames than the stack has must not throw and leaves at most one line.
        // TrimEnd removes a closing line break that would otherwise count as a second line.
        Assert.DoesNotContain("\n", Debugger.BuildStackTrace(10_000).TrimEnd());
    }

    [Fact]
    public void EuUserWithoutTermsGetsNoAssertsNoForwardingAndNoHooksForTheRun()
    {
        SetConsent(isEU: true, tosAgreed: false);
        VxPlatform.CheckAndFixedFirebase = true;
        // Read after the host has started, so comparing it later covers the calls made in this
        // test. That the start itself hooked nothing is shown by the inactive exception hook and
        // the missing TaskRunner.
        var engineCallback = _host.Runtime.Log.Callback;

        Debugger.Assert(false, "hidden");
        Debugger.Assert(false);
        Debugger.LogWarning("still local");

        // The native bridge names the country it read once; nothing else reaches the log.
        Assert.Equal(new[] { "[Log] Current Locale : DE", "[Warning] still local" }, _host.LogLines);
        Assert.Empty(ForwardedLines());
        Assert.Same(engineCallback, _host.Runtime.Log.Callback);
        Assert.False(TraceListener.IsExceptionHookActive);
        Assert.Null(_host.Find("TaskRunner"));

        // Agreeing later in the run enables forwarding only; the hooks wait for the next launch.
        VxPlatform.IsTOSAgreed = true;
        // Forwarding checks the consent on each call, so the same run starts to forward; "still
        // local" is not sent afterwards.
        Debugger.LogWarning("after consent");
        Assert.Equal(new[] { "after consent" }, ForwardedLines());
        Assert.Same(engineCallback, _host.Runtime.Log.Callback);
        Assert.False(TraceListener.IsExceptionHookActive);
    }

    [Fact]
    public void StartRecordsTheContextAndHooksOnceWhenConsentAllows()
    {
        // The services alone, as a composition root has them before its diagnostics step.
        _host.Dispose();
        _host = new HeadlessHost(
            new HeadlessOptions { InMemoryPreferences = true, Settings = new Dictionary<string, string> { ["country"] = "KR" } },
            runtime =>
            {
                DesktopSdk.Register(runtime);
                GameEntry.RegisterServices(runtime);
            });
        var engineCallback = _host.Runtime.Log.Callback;

        // Using the gate before its start logs as usual and starts nothing.
        Debugger.EnableLocalLog = true;
        Debugger.Log("before start");
        Debugger.LogWarning("warning before start");
        Assert.Contains("[Log] before start", _host.LogLines);
        Assert.Contains("[Warning] warning before start", _host.LogLines);
        Assert.Null(TraceListener.defaultTable);
        Assert.Same(engineCallback, _host.Runtime.Log.Callback);
        Assert.False(TraceListener.IsExceptionHookActive);
        Assert.Null(_host.Find("TaskRunner"));

        Debugger.Start();
        Debugger.Start();

        var table = TraceListener.defaultTable;
        Assert.NotNull(table);
        Assert.Equal(NativeInterface.GetBundleIdentifier(), table["app_id"]);
        Assert.Equal(NativeInterface.GetBundleVersion(), table["app_ver"]);
        Assert.Equal("GoogleStore", table["store_type"]);
        Assert.True(Guid.TryParse(table["session"], out _));
        Assert.NotSame(engineCallback, _host.Runtime.Log.Callback);
        Assert.True(TraceListener.IsExceptionHookActive);
        Assert.NotNull(_host.Find("TaskRunner"));

        var session = table["session"];
        TraceListener.Init(new Dictionary<string, string> { ["app_id"] = "other", ["extra"] = "x" });

        Assert.Equal(session, TraceListener.defaultTable!["session"]);
        Assert.NotEqual("other", TraceListener.defaultTable["app_id"]);
        Assert.False(TraceListener.defaultTable.ContainsKey("extra"));
        Assert.Single(Debugger.Application.logCallback!.GetInvocationList());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CrashReporterLearnsTheUserOnlyOnceTheCloudCheckSucceeded(bool cloudOk)
    {
        // The notice expected in the failing case is a plain "[Log]" line, and such lines reach
        // the host log just when local logging is on.
        Debugger.EnableLocalLog = true;
        // Frames pass while the check is still unfinished, and no user may be recorded during
        // them.
        _host.Step(3);
        Assert.Empty(Records("user"));

        // The result is set before the finished flag, because the next frame acts on the flag and
        // reads the result then.
        VxPlatform.CheckAndFixedFirebase = cloudOk;
        VxPlatform.FinishedCheckFirebase = true;
        _host.Step();

        if (cloudOk)
        {
            Assert.Equal(Profile.ADID, Assert.Single(Records("user")).GetProperty("id").GetString());
            var keys = Records("key").ToDictionary(k => k.GetProperty("key").GetString()!, k => k.GetProperty("value").GetString());
            Assert.Equal(Profile.InstallTimeStr, keys["it"]);
            Assert.Equal(Profile.InstallVersion, keys["iv"]);
        }
        else
        {
            // When the check fails nothing at all may be written, so the file itself must be
            // absent and not just the user record.
            Assert.False(File.Exists(ReportPath));
            Assert.Contains(_host.LogLines, line => line.StartsWith("[Log] TraceListener: the crash reporter cannot be used", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The type is matched exactly: a plain System.Exception is reported, while the three types
    /// derived from it are not.
    /// </summary>
    [Theory]
    [InlineData(typeof(Exception), true)]
    [InlineData(typeof(InvalidOperationException), false)]
    [InlineData(typeof(ArgumentException), false)]
    [InlineData(typeof(NullReferenceException), false)]
    public void OnlyUnhandledExceptionsOfTheBaseTypeAreReported(Type type, bool reported)
    {
        VxPlatform.CheckAndFixedFirebase = true;
        var exception = (Exception)Activator.CreateInstance(type, "went wrong")!;

        // The handler is called directly, since a real unhandled exception would end the test
        // process. Null arguments and an object that is no exception must neither throw nor add a
        // record.
        TraceListener.OnUnresolvedExceptionHandler(this, new UnhandledExceptionEventArgs(exception, isTerminating: false));
        TraceListener.OnUnresolvedExceptionHandler(this, null);
        TraceListener.OnUnresolvedExceptionHandler(this, new UnhandledExceptionEventArgs("not an exception", isTerminating: false));

        var records = Records("exception");
        Assert.Equal(reported ? 1 : 0, records.Count);
        if (reported)
        {
            Assert.Equal("System.Exception", records[0].GetProperty("type").GetString());
            Assert.Equal("went wrong", records[0].GetProperty("message").GetString());
        }
    }

    [Fact]
    public void LogHandlersShareTheEngineSlotWithTheHostsRecorder()
    {
        var seen = new List<(string Message, LogType Type)>();
        LogCallback handler = (condition, _, type) => seen.Add((condition, type));

        // Registering null is refused with an error line. It comes before the real handler is
        // registered, so that line is missing from the entries seen.
        Debugger.Application.RegisterLogCallback(null, true);
        Debugger.Application.RegisterLogCallback(handler, true);
        var log = _host.Runtime.Log;
        log.Info("i");
        log.Warning("w");
        log.Error("e");
        log.Assert("a");
        log.Exception(new InvalidOperationException("x"));
        // Removing the handler must leave the host's recorder in the slot: "after" still appears
        // in the host log but not among the entries seen.
        Debugger.Application.RegisterLogCallback(handler, false);
        log.Info("after");

        Assert.Contains("[Error] Veltrix.Diagnostics.Debugger.Application::RegisterLogCallback - invalid handle, register : True", _host.LogLines);
        // The five entries arrive in call order, and an exception is passed on as its short type
        // name, a colon and its message.
        Assert.Equal(
            new[] { ("i", LogType.Log), ("w", LogType.Warning), ("e", LogType.Error), ("a", LogType.Assert), ("InvalidOperationException: x", LogType.Exception) },
            seen);
        Assert.Contains("[Log] after", _host.LogLines);
        Assert.Equal(0, (int)LogType.Error);
        Assert.Equal(4, (int)LogType.Exception);
    }

    /// <summary>
    /// Two limits apply. Of three equal entries the third is refused, and once five entries have
    /// been accepted (two "boom" and three "other") the sixth is refused although its text is new.
    /// </summary>
    [Fact]
    public void FilterPolicyLimitsEqualAndBurstEntries()
    {
        var same = new TraceListener.EventLog("boom", "stack", "Error");
        // Entries are compared by content, not by reference: the second and third "boom" are
        // separate objects and still count as equal.
        Assert.True(TraceListener.FilterPolicyAdd(same));
        Assert.True(TraceListener.FilterPolicyAdd(new TraceListener.EventLog("boom", "stack", "Error")));
        Assert.False(TraceListener.FilterPolicyAdd(new TraceListener.EventLog("boom", "stack", "Error")));

        for (var i = 0; i < 3; i++)
        {
            Assert.True(TraceListener.FilterPolicyAdd(new TraceListener.EventLog("other " + i, "", "Error")));
        }

        Assert.False(TraceListener.FilterPolicyAdd(new TraceListener.EventLog("sixth", "", "Error")));

        // Past every window the old entries neither count nor stay.
        _host.StepSeconds(321f);
        // "boom" was refused earlier, so being accepted now shows that the expired entries no
        // longer count.
        Assert.True(TraceListener.FilterPolicyAdd(new TraceListener.EventLog("boom", "stack", "Error")));
        // Accepted entries are kept in a queue. The cleanup drops the five expired ones and leaves
        // the one just added.
        TraceListener.FilterPolicyRemove();
        Assert.Single(TraceListener.queueMsg);
        Assert.Equal("boom", TraceListener.queueMsg[0].condition);
    }

    /// <summary>
    /// Only the first delimiter splits, and the spaces around it are dropped: "a : b : c" gives "a"
    /// and "b : c". Without a delimiter the whole text becomes the message and "Exception" the
    /// type.
    /// </summary>
    [Theory]
    [InlineData("NullReferenceException: boom", "NullReferenceException", "boom")]
    [InlineData("a : b : c", "a", "b : c")]
    [InlineData("no delimiter", "Exception", "no delimiter")]
    public void MessagePartsSplitAtTheFirstDelimiter(string message, string first, string second)
    {
        Assert.Equal(new[] { first, second }, TraceListener.GetMessageParts(message, new[] { ':' }));
    }

    [Fact]
    public void DesktopCrashReporterWritesOneJsonLinePerRecord()
    {
        // Built directly on the report path, so the consent and cloud gates play no part here.
        var reporter = new DesktopCrashReporter(ReportPath, _host.Runtime.Log);
        Exception thrown;
        try
        {
            // Thrown rather than just created, because .NET fills in StackTrace on the throw and
            // the stack is checked below.
            throw new InvalidOperationException("bad \"state\"");
        }
        catch (InvalidOperationException exception)
        {
            thrown = exception;
        }

        // The quotes and the line break must be escaped; a raw break would split the record over
        // two lines and make the parsing below fail.
        reporter.Log("line with \"quotes\"\nand a break");
        reporter.RecordException(thrown);
        reporter.SetUserId("user-1");
        reporter.SetCustomKey("iv", "1.2.3");

        var records = File.ReadAllLines(ReportPath).Select(line => JsonDocument.Parse(line).RootElement).ToList();
        // Four calls give four lines in call order, so the checks below can go by index.
        Assert.Equal(4, records.Count);
        Assert.Equal("log", records[0].GetProperty("t").GetString());
        Assert.Equal("line with \"quotes\"\nand a break", records[0].GetProperty("text").GetString());
        Assert.Equal("exception", records[1].GetProperty("t").GetString());
        Assert.Equal("System.InvalidOperationException", records[1].GetProperty("type").GetString());
        Assert.Equal("bad \"state\"", records[1].GetProperty("message").GetString());
        Assert.Contains(nameof(DesktopCrashReporterWritesOneJsonLinePerRecord), records[1].GetProperty("stack").GetString());
        Assert.Equal("user-1", records[2].GetProperty("id").GetString());
        Assert.Equal(("iv", "1.2.3"), (records[3].GetProperty("key").GetString(), records[3].GetProperty("value").GetString()));
    }

    /// <summary>
    /// Four threads write 100 lines each through one reporter. Mixed writes would break the JSON
    /// parsing, a lost line would lower the total of 400, and a line written twice in place of
    /// another would lower the distinct count.
    /// </summary>
    [Fact]
    public void DesktopCrashReporterKeepsLinesWholeAcrossThreads()
    {
        var reporter = new DesktopCrashReporter(ReportPath, _host.Runtime.Log);
        var threads = Enumerable.Range(0, 4)
            .Select(t => new Thread(() =>
            {
                for (var i = 0; i < 100; i++)
                {
                    reporter.Log($"thread {t} line {i}");
                }
            }))
            .ToList();
        threads.ForEach(thread => thread.Start());
        threads.ForEach(thread => thread.Join());

        var texts = File.ReadAllLines(ReportPath).Select(line => JsonDocument.Parse(line).RootElement.GetProperty("text").GetString()).ToList();
        Assert.Equal(400, texts.Distinct().Count());
        Assert.Equal(400, texts.Count);
    }

    [Fact]
    public void DesktopCrashReporterSwallowsWriteFailuresAfterOneWarning()
    {
        // A directory in the place of the report file makes every write fail.
        Directory.CreateDirectory(ReportPath);
        var reporter = new DesktopCrashReporter(ReportPath, _host.Runtime.Log);

        reporter.Log("lost");
        reporter.SetUserId("lost too");
        reporter.RecordException(new Exception("and this"));

        // Three different calls fail without throwing, and together they leave one warning, so a
        // broken disk cannot flood the log.
        Assert.Single(_host.LogLines, line => line.StartsWith("[Warning] Crash reporter cannot write", StringComparison.Ordinal));
    }

    [Fact]
    public void CrashReporterSeamCanBeReplacedPerRuntime()
    {
        var recorder = new RecordingCrashReporter();
        // Replaced after the host has started, so forwarding has to look the reporter up when it
        // is used instead of keeping an earlier one.
        CloudServices.Crash = recorder;
        VxPlatform.CheckAndFixedFirebase = true;

        Debugger.LogError("to the recorder");

        Assert.Equal(new[] { "to the recorder" }, recorder.Lines);
        // The missing file shows that the replaced desktop reporter did not receive the line as
        // well.
        Assert.False(File.Exists(ReportPath));
    }

    [Fact]
    public void MemoryReporterStartsOnceAndLogsTrimNotices()
    {
        MemoryReporter.StartReporting();
        MemoryReporter.StartReporting();
        MemoryPressureSource.Current.RaiseTrimMemory(15, "42");

        // The second start is turned down with a warning. The text is matched exactly, including
        // its spelling, so both sides must change together.
        Assert.Single(_host.LogLines, line => line == "[Warning] MemoryReporter aleady running...");
        // The level 15 and the used amount "42" come from the raised notice, and the total comes
        // from the pressure source.
        Assert.Contains($"[Log] MemoryReporter.OnTrimMemory(15) : 42/{MemoryPressureSource.SystemMemoryMegabytes}mb", _host.LogLines);
    }

    [Fact]
    public void DebugStreamerShowsTheNewestLinesAtTheChosenCorner()
    {
        var streamer = new SceneObject("streamer").AddComponent<DebugStreamer>();
        streamer.numberOfLines = 2;
        foreach (var text in new[] { "one", "two", "two", "three" })
        {
            DebugStreamer.message = text;
            // One frame per message lets the streamer take each text before the next is assigned.
            _host.Step();
        }

        // With room for two lines, just the newest two remain, the older on top.
        Assert.Equal("two\nthree", streamer.displayText);
        // Single also checks that the label is drawn once in the frame.
        var command = _host.Renderer.LastFrame.Commands.ToArray().Single(c => c.Source0 is DebugStreamerLabel);
        Assert.Equal(new Vector2(5f, 5f), command.Position);
        Assert.Equal(TextAlign.LowerLeft, command.Align);

        streamer.anchorAt = TextAlign.UpperRight;
        _host.Step();
        command = _host.Renderer.LastFrame.Commands.ToArray().Single(c => c.Source0 is DebugStreamerLabel);
        // The margin of 5 is now subtracted from both screen dimensions, since the text is
        // anchored at the opposite corner.
        Assert.Equal(new Vector2(_host.Runtime.ScreenSize.X - 5f, _host.Runtime.ScreenSize.Y - 5f), command.Position);

        streamer.Enabled = false;
        _host.Step();
        // Disabling the component also removes its label object from the scene, at the latest
        // after one frame.
        Assert.Null(_host.Find("Debug Streamer"));
    }

    /// <summary>
    /// Keeps the forwarded lines for comparison and ignores the other three calls, which the test
    /// using it does not check.
    /// </summary>
    private sealed class RecordingCrashReporter : ICrashReporter
    {
        public List<string> Lines { get; } = new();

        public void Log(string line) => Lines.Add(line);

        public void RecordException(Exception exception)
        {
        }

        public void SetUserId(string userId)
        {
        }

        public void SetCustomKey(string key, string value)
        {
        }
    }
}
