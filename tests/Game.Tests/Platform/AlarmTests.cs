/*
 * Plans, cancels and reloads alarms through the static Alarm class, then compares the places that
 * must agree: the number stored under each key, the stored JSON list and the plugin's planned
 * notifications. xUnit creates a new instance for each test, so every test begins with its own
 * host in _host. Restart swaps that host for another, either to put preferences in place for the
 * start or to reopen a data folder as a second run. Preferences stay in memory unless a folder is
 * given. One test starts a separate process instead, because it needs another time zone.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Meshwork.Engine.Hosting;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Sdk.Desktop.Notifications;
using Meshwork.Sdk.Notifications;
using Veltrix;

namespace Meshwork.Game.Tests.Platform;

/// <summary>Local alarms by key over the host's notification plugin, and the stored list that mirrors them.</summary>
public sealed class AlarmTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Restart replaces it; Dispose then closes whichever host is current.
    /// </summary>
    private HeadlessHost _host = NewHost();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up on each use instead of being kept, as Restart puts another host in place.
    /// </summary>
    private DesktopLocalNotificationPlugin Plugin => (DesktopLocalNotificationPlugin)LocalNotificationPlugin.Current;

    /// <summary>
    /// Counts from the host's clock, which also decides whether an alarm time is already past.
    /// </summary>
    private DateTime InHours(double hours) => _host.Now.AddHours(hours);

    /// <summary>
    /// Gaps are filled first, whatever the order of the list: 0, 1 and 3 leave 2 free, and 1 and 2
    /// leave 0.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0, 1, 3 }, 2)]
    [InlineData(new[] { 3, 1, 0 }, 2)]
    [InlineData(new[] { 1, 2 }, 0)]
    public void ANewAlarmTakesTheLowestFreeNumber(int[] stored, int expected)
    {
        Restart(runtime => runtime.Prefs.SetString(Alarm.EntriesKey, StoredList(stored)));

        Alarm.Register("ALARM_NEW", "Gears", "Come back", InHours(2), true);

        // The default of -1 tells a missing key from the valid number 0.
        Assert.Equal(expected, _host.Runtime.Prefs.GetInt(Alarm.PREFIX + "ALARM_NEW", -1));
        // A single planned alarm means that loading the stored entries does not plan them with the
        // plugin again.
        Assert.Equal(expected, Assert.Single(Plugin.Planned).Key);
        Assert.Equal(stored.Length + 1, Alarm.AlarmCount);
    }

    [Fact]
    public void TheLogOnlyHostSideWritesEachCallAndPlansNothing()
    {
        var entries = new List<Alarm.Entry> { new() { index = 0 } };

        // Init is called as well, yet the expected lines below hold none for it.
        AlarmDummy.Init();
        AlarmDummy.Register(0, "Gears", "Come back", InHours(1), true);
        AlarmDummy.Unregister(entries, 0);
        AlarmDummy.AllUnregister(entries);

        Assert.Equal(
            ["[Log] Veltrix.Alarm - Register", "[Log] Veltrix.Alarm - Unregister", "[Log] Veltrix.Alarm - AllUnregister"],
            _host.LogLines.Where(line => line.Contains("Veltrix.Alarm - ", StringComparison.Ordinal)));
        Assert.Empty(Plugin.Planned);
    }

    [Fact]
    public void PlanningAKeyAgainCancelsItsOldAlarmAndAPastTimeChangesNothing()
    {
        Alarm.Register("A", "Gears", "first", InHours(1), true);
        Alarm.Register("B", "Gears", "second", InHours(2), true);

        // The old alarm is cancelled first, which frees number 0 for the new one. The plugin file
        // therefore reads plan A, plan B, cancel, plan A, and the cancel is at index 2.
        Alarm.Register("A", "Gears", "again", InHours(3), false);
        // One second in the past is enough to be ignored, and B's earlier alarm must survive the
        // attempt.
        Alarm.Register("B", "Gears", "too late", _host.Now.AddSeconds(-1), true);

        Assert.Equal(2, Alarm.AlarmCount);
        Assert.Equal(["again", "second"], Plugin.Planned.Values.Select(p => p.Message));
        Assert.Equal(0, _host.Runtime.Prefs.GetInt(Alarm.PREFIX + "A", -1));
        Assert.Contains("\"t\":\"cancel\",", File.ReadAllLines(PluginFile)[2], StringComparison.Ordinal);
    }

    [Fact]
    public void AfterACancelAllAKeyFromBeforeCannotCancelTheAlarmThatTookItsNumber()
    {
        Alarm.Register("OLD_A", "Gears", "a", InHours(1), true);
        Alarm.Register("OLD_B", "Gears", "b", InHours(2), true);
        Alarm.AllUnregister();
        Assert.Equal("[]", _host.Runtime.Prefs.GetString(Alarm.EntriesKey));

        // Number 0 belonged to OLD_A until everything was cancelled, and now goes to NEW.
        Alarm.Register("NEW", "Gears", "new", InHours(3), true);
        Assert.Equal(0, _host.Runtime.Prefs.GetInt(Alarm.PREFIX + "NEW", -1));

        // If OLD_A were still tied to 0, this would cancel NEW. Likewise OLD_B has to take a free
        // number instead of replacing another alarm.
        Alarm.Unregister("OLD_A");
        Alarm.Register("OLD_B", "Gears", "b again", InHours(4), true);

        Assert.Equal(["new", "b again"], Plugin.Planned.Values.Select(p => p.Message));
        Assert.False(_host.Runtime.Prefs.HasKey(Alarm.PREFIX + "OLD_A"));
    }

    [Fact]
    public void TheListIsStoredWithNumberTextsAndUtcDateAndReadBackOnTheNextRun()
    {
        var folder = Path.Combine(Path.GetTempPath(), "meshwork-alarm-" + Guid.NewGuid().ToString("N"));
        try
        {
            Restart(dataDirectory: folder);
            // Must lie after the host's clock, since a past time is not planned.
            var at = new DateTime(2026, 3, 2, 19, 30, 0, DateTimeKind.Local);
            Alarm.Register("ALARM_EVENING_1", "Your gears are waiting", "Come back", at, true);

            var stored = _host.Runtime.Prefs.GetString(Alarm.EntriesKey);
            // Worked out from the machine's own zone, so the expected text holds wherever the test
            // runs.
            var utc = at.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture) + "Z";
            Assert.Equal("[{\"index\":0,\"title\":\"Your gears are waiting\",\"msg\":\"Come back\",\"date\":\"" + utc + "\"}]", stored);

            // The same folder with a new host, so the list has to come from disk.
            Restart(dataDirectory: folder);
            var entry = Assert.Single(Alarm.entrys);
            Assert.Equal((0, "Your gears are waiting", "Come back", at), (entry.index, entry.title, entry.msg, entry.date));

            // The key still knows its number in the new run.
            Alarm.Unregister("ALARM_EVENING_1");
            Assert.Equal(0, Alarm.AlarmCount);
        }
        finally
        {
            // Closes the host before its folder is deleted. xUnit calls Dispose again afterwards,
            // so disposing a host twice must be harmless.
            _host.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Run in a process of its own under a zone nine hours ahead of universal time (one without summer time), where
    /// a local date stored as it stands would show: the list holds universal time and reads back the local time.
    /// </summary>
    [Fact]
    public async Task InAZoneAheadOfUniversalTimeTheListStoresUniversalTimeAndReadsBackThePlannedLocalTime()
    {
        var folder = Path.Combine(Path.GetTempPath(), "meshwork-alarm-zone-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Meshwork.ZoneProbe.dll"));
            start.ArgumentList.Add("alarm");
            start.ArgumentList.Add(folder);
            start.ArgumentList.Add("2026-03-02 19:30");
            // Set for the child process alone, which leaves the time zone of the test process as
            // it is.
            start.Environment["TZ"] = "Asia/Seoul";
            using var probe = Process.Start(start)!;
            // Both streams are read before the wait. If a pipe filled up unread, the probe would
            // block on writing and not exit.
            var output = probe.StandardOutput.ReadToEndAsync();
            var errors = probe.StandardError.ReadToEndAsync();
            using (var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
            {
                try
                {
                    await probe.WaitForExitAsync(deadline.Token);
                }
                catch (OperationCanceledException)
                {
                    probe.Kill(entireProcessTree: true);
                    Assert.Fail("the zone probe did not finish within a minute");
                }
            }

            Assert.True(probe.ExitCode == 0, await errors);
            var lines = (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Equal("offset 9", lines[0]);
            // 19:30 at nine hours ahead is 10:30 in universal time.
            Assert.Equal("stored [{\"index\":0,\"title\":\"Gears\",\"msg\":\"Come back\",\"date\":\"2026-03-02T10:30:00Z\"}]", lines[1]);
            Assert.Equal("read 2026-03-02 19:30", lines[2]);
        }
        finally
        {
            // The probe is given the folder's path but may fail before creating it.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void EveryPlanIsFlushedAtOnceAndADeferredPlanOnceAtItsEnd()
    {
        Alarm.Register("ALONE", "Gears", "alone", InHours(1), true);
        Assert.False(_host.Runtime.Prefs.IsDirty);

        // Scopes nest: leaving the inner one keeps the changes unsaved, and leaving the outer one
        // writes them. AllUnregister also drops ALONE, so two alarms remain.
        using (Alarm.DeferSaves())
        {
            using (Alarm.DeferSaves())
            {
                Alarm.AllUnregister();
                Alarm.Register("A", "Gears", "a", InHours(1), true);
                Alarm.Register("B", "Gears", "b", InHours(2), true);
            }

            Assert.True(_host.Runtime.Prefs.IsDirty);
        }

        Assert.False(_host.Runtime.Prefs.IsDirty);
        Assert.Equal(2, Alarm.AlarmCount);
    }

    /// <summary>
    /// Three kinds of damage: text that is not JSON, an object where a list belongs, and a list
    /// whose index is not a number.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"index\":0}")]
    [InlineData("[{\"index\":\"zero\",\"date\":\"2026-03-02T10:00:00Z\"}]")]
    public void ADamagedListIsLoggedReadAsEmptyAndItsKeysForgotten(string damaged)
    {
        Restart(runtime =>
        {
            runtime.Prefs.SetString(Alarm.EntriesKey, damaged);
            runtime.Prefs.SetInt(Alarm.PREFIX + "STALE", 0);
            runtime.Prefs.SetString(Alarm.KeysKey, "[\"STALE\"]");
        });

        Assert.Equal(0, Alarm.AlarmCount);
        Alarm.Register("FRESH", "Gears", "fresh", InHours(1), true);
        // STALE was stored with number 0, which FRESH now holds. Had the key outlived the damaged
        // list, this call would cancel FRESH.
        Alarm.Unregister("STALE");

        Assert.Equal(1, Alarm.AlarmCount);
        Assert.Contains(_host.LogLines, line => line.Contains("Alarm.Init", StringComparison.Ordinal));
    }

    [Fact]
    public void AHostThatRefusesIsLoggedAndTheAlarmKeepsItsNumber()
    {
        // A refused plan is logged but still listed, which is why cancelling everything then
        // reports one failure. The list ends up empty even so.
        Plugin.Refuses = true;

        Alarm.Register("A", "Gears", "a", InHours(1), true);
        Alarm.AllUnregister();

        Assert.Contains(_host.LogLines, line => line.Contains("AlarmRegister Fail", StringComparison.Ordinal));
        Assert.Contains(_host.LogLines, line => line.Contains("AlarmUnregister failCnt : 1", StringComparison.Ordinal));
        Assert.Equal(0, Alarm.AlarmCount);
    }

    private string PluginFile => Path.Combine(_host.DataDirectory, DesktopLocalNotificationPlugin.FileName);

    /// <summary>
    /// The property names have to match the stored form: index, title, msg and date.
    /// </summary>
    private static string StoredList(int[] indices) =>
        JsonSerializer.Serialize(indices.Select(i => new { index = i, title = "t", msg = "m", date = "2026-03-03T10:00:00Z" }));

    /// <summary>
    /// The old host is disposed before the new one starts, so two hosts do not hold the same data
    /// folder at once.
    /// </summary>
    private void Restart(Action<Runtime>? prepare = null, string? dataDirectory = null)
    {
        _host.Dispose();
        _host = NewHost(prepare, dataDirectory);
    }

    /// <summary>
    /// Static so that the initializer of _host can call it. Without a folder the preferences are
    /// kept in memory; with one they go to disk and outlive the host.
    /// </summary>
    private static HeadlessHost NewHost(Action<Runtime>? prepare = null, string? dataDirectory = null) =>
        GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = dataDirectory is null, DataDirectory = dataDirectory, AssetsDirectory = TestAssets.RepositoryAssets }, prepare);
}
