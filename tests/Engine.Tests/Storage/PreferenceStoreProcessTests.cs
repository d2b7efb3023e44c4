/*
 * Checks that preference saves stay whole when several processes write the same file or when one
 * dies part-way through a save. The test process seeds the store, starts probe processes through
 * PreferenceProbeProcess, waits for them with Finish and then reopens the file and its .bak copy.
 * Every check on content uses a newly opened store, so it sees what is on disk. All stores opened
 * here share one captured log, which must stay free of problems.
 */
using Meshwork.Engine.Storage;
using Meshwork.Engine.Tests.Support;

namespace Meshwork.Engine.Tests.Storage;

/// <summary>Saves under real concurrency and real process death: other processes on the same files.</summary>
public sealed class PreferenceStoreProcessTests : IDisposable
{
    /// <summary>
    /// Passed to each writer and also expected as the final value of "n", so both uses must stay
    /// the same number.
    /// </summary>
    private const int SavesPerWriter = 60;

    private readonly TempDir _dir = new();
    private readonly CapturedLog _log = new();

    private string PrefsPath => _dir.Combine(PreferenceStore.DefaultFileName);

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Two_writers_and_a_reader_on_one_folder_never_see_an_empty_or_torn_store()
    {
        // Gives the reader a complete store to find before either writer has saved.
        Seed(level: 1);
        var stopFile = _dir.Combine("stop");

        using var reader = PreferenceProbeProcess.Start("read", PrefsPath, stopFile);
        using var first = PreferenceProbeProcess.Start("write", PrefsPath, "first", SavesPerWriter.ToString());
        using var second = PreferenceProbeProcess.Start("write", PrefsPath, "second", SavesPerWriter.ToString());
        var firstResult = first.Finish();
        var secondResult = second.Finish();
        // Written only after both writers have ended, so the reader keeps going through all of
        // their saves. Waiting for the reader before creating this file would run into the
        // timeout.
        File.WriteAllText(stopFile, "done");
        var readResult = reader.Finish();

        Assert.True(firstResult.ExitCode == 0, firstResult.Errors);
        Assert.True(secondResult.ExitCode == 0, secondResult.Errors);
        Assert.True(readResult.ExitCode == 0, readResult.Errors);
        Assert.True(int.Parse(readResult.Output.Trim()) > 0, "the reader never ran");

        // The last complete save is what the file holds, and the backup is a complete save too.
        var final = Open();
        // Either writer may save last, so the name can be "first" or "second", but the count must
        // be 60 in both cases.
        Assert.Equal(SavesPerWriter, final.GetInt("n"));
        Assert.Contains(final.GetString("writer"), new[] { "first", "second" });
        Assert.True(new PreferenceStore(PrefsPath + ".bak", _log.Log).HasKey("n"));
        Assert.Empty(_log.Problems);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.damaged-*"));
    }

    /// <summary>
    /// Level 2 is on disk when the probe starts saving level 3. A death at any step before the file
    /// is replaced leaves 2; once it is replaced, a new load finds 3. The step names travel as text
    /// on the probe's command line.
    /// </summary>
    public static TheoryData<string, int> KillPoints => new()
    {
        // where the process dies, the level a new load finds
        { nameof(PreferenceSaveStep.TempWritten), 2 },
        { nameof(PreferenceSaveStep.BackupWritten), 2 },
        { nameof(PreferenceSaveStep.BackupReplaced), 2 },
        { nameof(PreferenceSaveStep.FileReplaced), 3 },
    };

    [Theory]
    [MemberData(nameof(KillPoints))]
    public void A_process_killed_mid_save_leaves_a_complete_file_and_a_complete_backup(string step, int expectedLevel)
    {
        Seed(level: 1);
        Seed(level: 2);

        using var probe = PreferenceProbeProcess.Start("kill", PrefsPath, step, "3");
        var (exitCode, _, errors) = probe.Finish();

        // Exit code 0 would mean that the probe ran to its end and the kill point was never
        // reached; 1 is turned down as well.
        Assert.True(exitCode != 0 && exitCode != 1, $"the probe was not killed: {exitCode} {errors}");
        Assert.Equal(expectedLevel, Open().GetInt("level"));
        var backupLevel = new PreferenceStore(PrefsPath + ".bak", _log.Log).GetInt("level");
        // The backup is itself replaced during the save, so it may hold either earlier level
        // depending on the step. Level 3 must not appear there.
        Assert.InRange(backupLevel, 1, 2);
        Assert.Empty(_log.Problems);

        // The dead process's temporary files go with the next save.
        var store = Open();
        store.SetInt("level", 4);
        store.Save();
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));
        Assert.Equal(4, Open().GetInt("level"));
    }

    /// <summary>
    /// Builds a new store on each call, so a value read through it comes from the file and not from
    /// an earlier instance's memory.
    /// </summary>
    private PreferenceStore Open() => new(PrefsPath, _log.Log);

    /// <summary>
    /// Each level also gets its own non-ASCII name, so the saved files contain multi-byte text. The
    /// "n" of 0 differs from the writers' final count, so a leftover seed cannot pass for a
    /// finished run.
    /// </summary>
    private void Seed(int level)
    {
        var store = Open();
        store.SetInt("level", level);
        store.SetInt("n", 0);
        store.SetString("name", level == 1 ? "처음" : "둘째");
        store.Save();
    }
}
