/*
 * Checks the analytics events sent for stages, wallet changes and free-form logging, as a
 * recording analytics service receives them. ORVEKHelper.startStageEvent opens a stage and
 * endStageEvent turns it into one "clearinfo" event; a pause in between puts the open stage into
 * the preferences, where the next launch can find it. Parameters arrive as texts such as "v1=1",
 * numbered by position. Each test plays on its own launched game, held in a field that one test
 * replaces to imitate a restart.
 */
using System.Globalization;
using Meshwork.Game.Tests.Platform;
using Veltrix;
using Veltrix.Diagnostics;
using static Meshwork.Game.Tests.Platform.NativeWalletSupport;

namespace Meshwork.Game.Tests.Services;

public sealed class EventLogTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the interruption test swaps in new launches; Dispose closes whichever
    /// game is current.
    /// </summary>
    private StartedGame _game = StartedGame.Launch();

    public void Dispose() => _game.Dispose();

    private RecordingAnalytics Analytics => _game.Analytics!;

    /// <summary>
    /// Read through the current game each time, so after a relaunch it shows only what the new
    /// launch has sent.
    /// </summary>
    private List<string[]> ClearInfos => Analytics.Named("clearinfo");

    /// <summary>
    /// Stars count only for a cleared stage: 2 stars with cleared false are reported as -1.
    /// </summary>
    [Theory]
    [InlineData(true, 3, "1", "3")]
    [InlineData(true, 1, "1", "1")]
    [InlineData(false, 2, "0", "-1")]
    public void StageStartAndEndMakeOneClearInfoEvent(bool cleared, int stars, string result, string reportedStars)
    {
        ORVEKHelper.startStageEvent("P2L7");
        Assert.Equal("P2L7", ORVEKHelper.StageName);
        _game.Host.StepSeconds(2f);
        ORVEKHelper.endStageEvent(cleared, stars, 0f);

        var values = Assert.Single(ClearInfos);
        Assert.Equal(new[] { "v1", "v2", "v3", "v4", "v5" }, values.Select(v => v.Split('=')[0]));
        Assert.Equal("v1=" + result, values[0]);
        // Time is measured over stepped frames, so it is compared with a tolerance instead of as
        // text.
        Assert.Equal(2f, SecondsOf(values[1]), 0.02f);
        Assert.Equal(new[] { "v3=P2L7", "v4=" + reportedStars, "v5=0" }, values[2..]);
        Assert.Equal("P2L7", Profile.LastStageName);
        Assert.Equal(string.Empty, ORVEKHelper.StageName);
        Assert.False(_game.Host.Runtime.Prefs.HasKey("ORVEK.cielp"));
    }

    [Fact]
    public void AStagePausedAndResumedReportsItsWholeTimeOnce()
    {
        ORVEKHelper.startStageEvent("P1L1");
        _game.Host.StepSeconds(1f);
        _game.Host.Pause();
        // The pause must store the stage at once, since an app may not come back from it. Ending
        // the stage later removes the key, otherwise the next launch would report it again.
        Assert.True(_game.Host.Runtime.Prefs.HasKey("ORVEK.cielp"));
        _game.Host.Resume();
        _game.Host.StepSeconds(1f);
        ORVEKHelper.endStageEvent(true, 3, 0f);

        var values = Assert.Single(ClearInfos);
        Assert.Equal("v1=1", values[0]);
        Assert.Equal(2f, SecondsOf(values[1]), 0.02f);
        Assert.Equal(new[] { "v3=P1L1", "v4=3", "v5=0" }, values[2..]);
        Assert.False(_game.Host.Runtime.Prefs.HasKey("ORVEK.cielp"));
    }

    [Fact]
    public void AStageLeftAtAPauseIsReportedAsInterruptedAtTheNextLaunchsFirstStage()
    {
        var folder = PlatformTestSupport.NewDataDirectory();
        try
        {
            // The game made by the field initialiser is closed first, because this test needs a
            // launch on a folder it can reopen.
            _game.Dispose();
            _game = StartedGame.Launch(dataDirectory: folder);
            ORVEKHelper.startStageEvent("P1L3");
            _game.Host.StepSeconds(1.5f);
            _game.Host.Pause();

            // The app is gone without the stage ending; the next launch starts another level.
            _game.Dispose();
            _game = StartedGame.Launch(dataDirectory: folder);
            ORVEKHelper.startStageEvent("P1L4");

            var interrupted = Assert.Single(ClearInfos);
            // An interrupted stage has four values, without v5, and carries -1 both as result and
            // as stars. Its 1.5 seconds are those played before the pause.
            Assert.Equal(4, interrupted.Length);
            Assert.Equal("v1=-1", interrupted[0]);
            Assert.Equal(1.5f, SecondsOf(interrupted[1]), 0.02f);
            Assert.Equal(new[] { "v3=P1L3", "v4=-1" }, interrupted[2..]);
            Assert.False(_game.Host.Runtime.Prefs.HasKey("ORVEK.cielp"));

            ORVEKHelper.endStageEvent(true, 2, 0f);
            // Index 0 is the interrupted report, so the proper end is the second event; its
            // measured time is left out.
            Assert.Equal(new[] { "v1=1", "v3=P1L4", "v4=2" }, new[] { ClearInfos[1][0], ClearInfos[1][2], ClearInfos[1][3] });
        }
        finally
        {
            // The folder is released before it is deleted, and a new launch gives the class's
            // Dispose a game to close.
            _game.Dispose();
            _game = StartedGame.Launch();
            PlatformTestSupport.DeleteDirectory(folder);
        }
    }

    [Fact]
    public void StagesOutOfOrderAssertAndOnlyAProperEndIsReported()
    {
        Debugger.EnableLocalLog = true;
        ORVEKHelper.endStageEvent(true, 3, 0f);
        Assert.Empty(ClearInfos);
        Assert.Contains(_game.Host.LogLines, line => line.Contains("[ASSERT]_First,_call_startStageEvent_", StringComparison.Ordinal));

        ORVEKHelper.startStageEvent("P1L1");
        // A second start is logged as an assertion but still takes over: the end reports P1L2, and
        // P1L1 gets no event.
        ORVEKHelper.startStageEvent("P1L2");
        Assert.Contains(_game.Host.LogLines, line => line.Contains("[ASSERT]_stageEvent_can_only_one_at_a_time!_:_P1L1:P1L2", StringComparison.Ordinal));
        ORVEKHelper.endStageEvent(false, 0, 0f);

        var values = Assert.Single(ClearInfos);
        Assert.Equal(new[] { "v1=0", "v3=P1L2", "v4=-1", "v5=0" }, new[] { values[0], values[2], values[3], values[4] });
        // The time varies, so it is taken from the recorded event; [3..] drops its leading "v2=".
        Assert.Contains("[Log] ORVEKHelper.logEvent:clearinfo v1:0 v2:" + values[1][3..] + " v3:P1L2 v4:-1 v5:0", _game.Host.LogLines);
    }

    [Fact]
    public void WalletChangesArriveAsItemEventsWithTheLastStage()
    {
        StartCatalogue(SmallCatalogue());
        ORVEKHelper.startStageEvent("P3L1");
        Wallet.Gain("coin", 30, "clear", 0.125f);
        Assert.True(Wallet.Use("coin", 12, "hint"));

        // v3 is the balance after the change: 30 after the gain, then 30 - 12 = 18. The 0.125
        // arrives with two decimals as 0.12, and a use without that argument sends 0.
        Assert.Equal(new[] { "v1=coin", "v2=30", "v3=30", "v4=P3L1", "v5=clear", "v6=0.12" }, Assert.Single(Analytics.Named("Tillwright_Earn")));
        Assert.Equal(new[] { "v1=coin", "v2=12", "v3=18", "v4=P3L1", "v5=hint", "v6=0" }, Assert.Single(Analytics.Named("Tillwright_Use")));
    }

    [Fact]
    public void NullValuesAreSentEmptyAndTheLightFacadeLogsWhateverTheLocalSwitch()
    {
        Debugger.EnableLocalLog = false;
        ORVEKLight.logEvent("Light.Test", null, 7, 0.5f);
        ORVEKHelper.logEvent("Full.Test", "a", null);

        // The dot in the event name becomes an underscore for analytics, while the log line keeps
        // the dot.
        Assert.Equal(new[] { "v1=", "v2=7", "v3=0.5" }, Assert.Single(Analytics.Named("Light_Test")));
        Assert.Equal(new[] { "v1=a", "v2=" }, Assert.Single(Analytics.Named("Full_Test")));
        Assert.Contains("[Log] ORVEKLight.logEvent:Light.Test v1: v2:7 v3:0.5", _game.Host.LogLines);
        Assert.DoesNotContain(_game.Host.LogLines, line => line.Contains("ORVEKHelper.logEvent:Full.Test", StringComparison.Ordinal));
    }

    [Fact]
    public void TheOfflineQueueTakesNinetyNineEntriesAndPopsThemInOrder()
    {
        for (var i = 0; i < 120; i++)
        {
            ORVEKHelper.QueueOffline("&e=n" + i);
        }

        var stored = _game.Host.Runtime.Prefs.GetString("ORVEKLogQueue");
        // Of 120 entries 99 remain, and n0 is still first, so a full queue turns new entries away
        // and does not drop the oldest.
        Assert.Equal(99, stored.Split('|', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal("&e=n0", ORVEKHelper.PopLogQueue());
        ORVEKHelper.DeleteLogQueue("&e=n0");
        Assert.Equal("&e=n1", ORVEKHelper.PopLogQueue());
        // Encoding is a byte-wise XOR followed by Base64. A text with itself as key gives three
        // zero bytes, hence "AAAA"; below, the one-letter key is repeated, giving bytes 3 and 2.
        Assert.Equal("AAAA", ORVEKHelper.EncodeWithKey("abc", "abc"));
        Assert.Equal(Convert.ToBase64String(new byte[] { 'h' ^ 'k', 'i' ^ 'k' }), ORVEKLight.EncodeWithKey("hi", "k"));
    }

    private static float SecondsOf(string parameter) => float.Parse(parameter[(parameter.IndexOf('=') + 1)..], CultureInfo.InvariantCulture);
}
