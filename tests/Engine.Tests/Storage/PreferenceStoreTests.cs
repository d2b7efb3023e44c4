/*
 * Runs PreferenceStore against real files in a temp folder, checking values, saving, recovery from
 * damage and the choice of data folder. Most tests write through one store and read back through
 * another that Open builds on the same path, so what the second one returns came from disk and not
 * from memory. The durability tests start from SaveTwoGenerations, which leaves level 1 in the
 * backup and level 2 in the main file; they then break or hold a file, and the level that loads
 * shows which copy was used. The stores write to one captured log, which the helpers clear after
 * setup so that later checks see only the load or save under test.
 */
using System.Text;
using System.Text.Json;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Storage;
using Meshwork.Engine.Tests.Support;

namespace Meshwork.Engine.Tests.Storage;

/// <summary>
/// xUnit builds a new instance for each test case, including each row of a theory, so the folder
/// and the log start out empty and no case sees another's files or messages.
/// </summary>
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly CapturedLog _log = new();

    private string PrefsPath => _dir.Combine(PreferenceStore.DefaultFileName);

    private string BackupPath => PrefsPath + ".bak";

    /// <summary>
    /// Tests plant a half-written or complete file here to imitate a process that died during a
    /// save, and check that a normal or failed save leaves nothing behind at this path.
    /// </summary>
    private string TempPath => PrefsPath + ".tmp";

    public void Dispose() => _dir.Dispose();

    // ---- values -------------------------------------------------------------------------------------------------

    public static TheoryData<float> OddFloats => new()
    {
        0.1f, -0f, 0f, 1f / 3f, float.Epsilon, float.MaxValue, float.MinValue, 16777217f, 1e-38f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    /// <summary>
    /// The rows include values that text formats tend to lose: the sign of negative zero, NaN, the
    /// infinities, the smallest subnormal, and 16777217f, which already rounds to 16777216 as a
    /// float.
    /// </summary>
    [Theory]
    [MemberData(nameof(OddFloats))]
    public void Floats_survive_a_reload_bit_for_bit(float value)
    {
        var store = Open();
        store.SetFloat("f", value);
        store.Save();

        // The default is a number that no row uses, so a key lost in the file can't pass as a
        // successful read.
        var read = Open().GetFloat("f", 12345f);

        // Comparing bits is stricter than comparing floats: 0f equals -0f as a number, but their
        // bit patterns differ in the sign bit.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
        Assert.Empty(_log.Problems);
    }

    [Theory]
    [InlineData("")]
    [InlineData("한글 저장 데이터")]
    [InlineData("say \"hi\" and 'bye'")]
    [InlineData("line one\nline two\r\n\ttabbed")]
    [InlineData("back\\slash and </script> & {\"json\":1}")]
    [InlineData("emoji 🎡 and a bell \u0007 inside")]
    public void Strings_survive_a_reload_exactly(string value)
    {
        var store = Open();
        store.SetString("s", value);
        // The same value goes under a key with Korean letters and quotes, so escaping of property
        // names is tested along with escaping of values.
        store.SetString("키 \"quoted\"", value);
        store.Save();

        var reopened = Open();

        Assert.Equal(value, reopened.GetString("s", "default"));
        Assert.Equal(value, reopened.GetString("키 \"quoted\"", "default"));
    }

    [Fact]
    public void Ints_and_mixed_keys_survive_a_reload()
    {
        var store = Open();
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        // A dot in a key has to stay part of a flat name and not be read as a path into nested
        // data.
        store.SetInt("P1L3.SC", 3);
        store.SetFloat("volume", 0.75f);
        store.SetString("UUID", "abc_GUID");
        store.Save();

        var reopened = Open();

        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(3, reopened.GetInt("P1L3.SC"));
        Assert.Equal(0.75f, reopened.GetFloat("volume"));
        Assert.Equal("abc_GUID", reopened.GetString("UUID"));
    }

    /// <summary>
    /// A high surrogate without its partner has no UTF-8 form, so the exact text can't be expected
    /// back. The test asks only that the key survives and that the other entries are not lost with
    /// it.
    /// </summary>
    [Fact]
    public void A_lone_surrogate_in_a_string_does_not_stop_the_file_from_saving()
    {
        var store = Open();
        store.SetInt("coins", 40);
        store.SetString("broken", "a\uD800b");
        store.Save();

        // A failed save leaves the flag set, so a clean store here shows that the write went
        // through.
        Assert.False(store.IsDirty);
        var reopened = Open();
        Assert.Equal(40, reopened.GetInt("coins"));
        Assert.True(reopened.HasKey("broken"));
    }

    /// <summary>
    /// Types are not converted on read, even where it would be possible: 7 stored as an int and
    /// read as a float gives -1, and so does the string "7" read as an int. The key still counts as
    /// present.
    /// </summary>
    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    public void Reading_a_key_as_another_type_answers_the_default(string storedAs, string readAs)
    {
        var store = Open();
        switch (storedAs)
        {
            case "int": store.SetInt("k", 7); break;
            case "float": store.SetFloat("k", 7f); break;
            default: store.SetString("k", "7"); break;
        }

        Assert.True(store.HasKey("k"));
        switch (readAs)
        {
            case "int": Assert.Equal(-1, store.GetInt("k", -1)); break;
            case "float": Assert.Equal(-1f, store.GetFloat("k", -1f)); break;
            default: Assert.Equal("none", store.GetString("k", "none")); break;
        }
    }

    /// <summary>
    /// Null is neither a delete nor a missing value: the key exists afterwards, and the read gives
    /// the empty string instead of the caller's default.
    /// </summary>
    [Fact]
    public void A_null_string_is_stored_as_empty()
    {
        var store = Open();
        store.SetString("name", null);

        Assert.True(store.HasKey("name"));
        Assert.Equal(string.Empty, store.GetString("name", "default"));
    }

    [Theory]
    [InlineData("GetInt")]
    [InlineData("GetFloat")]
    [InlineData("GetString")]
    [InlineData("SetInt")]
    [InlineData("SetFloat")]
    [InlineData("SetString")]
    [InlineData("HasKey")]
    [InlineData("DeleteKey")]
    public void A_null_key_is_an_argument_error(string operation)
    {
        var store = PreferenceStore.InMemory(_log.Log);
        // The last arm catches every name not listed above it, so a new row needs its own arm or
        // it will silently test DeleteKey again.
        Action call = operation switch
        {
            "GetInt" => () => store.GetInt(null!),
            "GetFloat" => () => store.GetFloat(null!),
            "GetString" => () => store.GetString(null!),
            "SetInt" => () => store.SetInt(null!, 1),
            "SetFloat" => () => store.SetFloat(null!, 1f),
            "SetString" => () => store.SetString(null!, "x"),
            "HasKey" => () => store.HasKey(null!),
            _ => () => store.DeleteKey(null!),
        };

        Assert.Throws<ArgumentNullException>(call);
    }

    /// <summary>
    /// Traces three saves: the first writes a, b and c; the second writes b and c; the third writes
    /// nothing but leaves b and c in the backup. The stores opened in between only read, so they
    /// don't shift the generations.
    /// </summary>
    [Fact]
    public void Deletes_are_saved_and_the_backup_keeps_what_was_there_before()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetString("c", "three");
        store.Save();

        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        store.Save();
        Assert.False(Open().HasKey("a"));
        Assert.Equal(2, Open().GetInt("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        store.Save();

        var reopened = Open();
        Assert.False(reopened.HasKey("b"));
        Assert.False(reopened.HasKey("c"));
        // The backup has the same format as the main file, so it can be opened as a store of its
        // own.
        var backup = new PreferenceStore(BackupPath, _log.Log);
        Assert.Equal(2, backup.GetInt("b"));
        Assert.Equal("three", backup.GetString("c"));
    }

    // ---- saving -------------------------------------------------------------------------------------------------

    [Fact]
    public void Only_real_changes_make_the_store_dirty()
    {
        var store = Open();
        Assert.False(store.IsDirty);

        store.SetInt("a", 1);
        store.SetFloat("f", 0f);
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(store.IsDirty);

        // Setting a value that is already there, or deleting a key that doesn't exist, must not
        // cause a write.
        store.SetInt("a", 1);
        store.SetFloat("f", 0f);
        store.DeleteKey("missing");
        Assert.False(store.IsDirty);

        // Negative zero over zero counts as a change although the two compare equal with ==, so
        // the store has to tell floats apart by more than numeric equality.
        store.SetFloat("f", -0f);
        Assert.True(store.IsDirty);
        store.Save();

        store.SetFloat("n", float.NaN);
        store.Save();
        // NaN is not equal to itself under ==, so a plain comparison would mark the store dirty on
        // each repeat of this call.
        store.SetFloat("n", float.NaN);
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Save_writes_nothing_when_nothing_changed()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Save();
        // The file is changed behind the store's back, so any write by the next Save would show up
        // as lost text.
        File.WriteAllText(PrefsPath, "written by someone else");

        store.Save();

        Assert.Equal("written by someone else", File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void The_file_is_the_same_whatever_order_the_keys_were_set_in()
    {
        var first = new PreferenceStore(_dir.Combine("one", "prefs.json"), _log.Log);
        first.SetInt("zeta", 1);
        first.SetString("alpha", "한글");
        first.SetFloat("Beta", 0.1f);
        first.SetInt("_under", 2);
        first.Save();

        var second = new PreferenceStore(_dir.Combine("two", "prefs.json"), _log.Log);
        second.SetInt("_under", 2);
        second.SetFloat("Beta", 0.1f);
        second.SetString("alpha", "한글");
        second.SetInt("zeta", 1);
        second.Save();

        var bytes = File.ReadAllBytes(first.FilePath!);
        Assert.Equal(bytes, File.ReadAllBytes(second.FilePath!));
        // 0xEF is the first byte of a UTF-8 byte-order mark, which the file must not start with.
        Assert.NotEqual(0xEF, bytes[0]);
        using var document = JsonDocument.Parse(bytes);
        var keys = document.RootElement.GetProperty("entries").EnumerateObject().Select(property => property.Name).ToList();
        // Ordinal order goes by character code, which gives Beta, _under, alpha, zeta. A
        // culture-aware sort could differ between machines and break the byte-for-byte match.
        Assert.Equal(keys.Order(StringComparer.Ordinal), keys);
    }

    [Fact]
    public void Save_creates_missing_folders()
    {
        var path = _dir.Combine("deep", "er", "prefs.json");
        var store = new PreferenceStore(path, _log.Log);
        store.SetInt("a", 5);

        store.Save();

        Assert.Equal(5, new PreferenceStore(path, _log.Log).GetInt("a"));
    }

    [Theory]
    [InlineData("folder is a file")]
    [InlineData("file is a folder")]
    public void A_failed_save_keeps_the_values_and_the_dirty_flag_and_can_be_retried(string obstacle)
    {
        var blocker = _dir.Combine("blocked");
        // Two ways to fail: in one, the parent folder can't be created because a file has its
        // name; in the other, the target path is itself a folder and can't be replaced by a file.
        var path = obstacle == "folder is a file" ? Path.Combine(blocker, "prefs.json") : blocker;
        var store = new PreferenceStore(path, _log.Log);
        store.SetInt("stars", 3);
        store.SetString("name", "기어");
        // The obstacle appears only after the store was built, so loading meets a plain missing
        // file and the error checked below comes from the save.
        if (obstacle == "folder is a file")
        {
            File.WriteAllText(blocker, "in the way");
        }
        else
        {
            Directory.CreateDirectory(blocker);
        }

        store.Save();

        Assert.True(store.IsDirty);
        Assert.Equal(3, store.GetInt("stars"));
        Assert.Equal("기어", store.GetString("name"));
        Assert.Contains(_log.At(LogLevel.Error), line => line.Contains(path, StringComparison.Ordinal));
        Assert.False(File.Exists(path + ".tmp"));

        if (obstacle == "folder is a file")
        {
            File.Delete(blocker);
        }
        else
        {
            Directory.Delete(blocker);
        }

        // No value is set between the two attempts; the dirty flag kept from the failure is what
        // makes this call write.
        store.Save();

        Assert.False(store.IsDirty);
        Assert.Equal(3, new PreferenceStore(path, _log.Log).GetInt("stars"));
    }

    [Fact]
    public void An_in_memory_store_keeps_values_and_touches_no_file()
    {
        var store = PreferenceStore.InMemory(_log.Log);
        store.SetInt("a", 1);
        Assert.True(store.IsDirty);

        // Without a path, Save has nothing to write but still clears the dirty flag, so callers
        // can treat both kinds of store alike.
        store.Save();

        Assert.Null(store.FilePath);
        Assert.False(store.IsDirty);
        Assert.Equal(1, store.GetInt("a"));
    }

    // ---- durability ---------------------------------------------------------------------------------------------

    public static TheoryData<string> Damages => new()
    {
        "truncated", "garbage", "zeros", "empty", "top level array", "no entries", "entry of the wrong type", "not utf-8 text",
        "a bad byte in a text", "a bad byte in a key", "a lone surrogate escaped in a text", "a lone surrogate escaped in a key",
    };

    /// <summary>
    /// Each kind of damage must be noticed while loading, including files that are valid JSON of
    /// the wrong shape and bad text inside a single entry. One bad entry rejects the whole file in
    /// favour of the backup.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_falls_back_to_the_backup_and_the_next_save_repairs_it(string damage)
    {
        SaveTwoGenerations();
        Damage(PrefsPath, damage);

        var store = Open();

        AssertFirstGeneration(store);
        Assert.Contains(_log.At(LogLevel.Warning), line => line.Contains(PrefsPath, StringComparison.Ordinal));
        // The recovered values are not in the main file yet, so the store starts dirty and the
        // Save below repairs the file without any new value being set.
        Assert.True(store.IsDirty);

        store.Save();
        // Drops the warning from the recovery, so the empty log further down speaks only for the
        // repaired file.
        _log.Clear();
        AssertFirstGeneration(Open());
        Assert.Empty(_log.Problems);
        // The damaged file must not have been copied over the only good backup.
        AssertFirstGeneration(new PreferenceStore(BackupPath, _log.Log));
    }

    /// <summary>
    /// With nothing to fall back on, the loss is logged as an error, where a successful recovery
    /// gives only a warning. The store must still be usable and able to save.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_without_a_backup_gives_an_empty_store_that_still_saves(string damage)
    {
        SaveTwoGenerations();
        File.Delete(BackupPath);
        Damage(PrefsPath, damage);

        var store = Open();

        Assert.False(store.HasKey("level"));
        Assert.False(store.HasKey("name"));
        Assert.Contains(_log.At(LogLevel.Error), line => line.Contains(PrefsPath, StringComparison.Ordinal));

        store.SetInt("level", 9);
        store.Save();
        Assert.Equal(9, Open().GetInt("level"));
    }

    [Fact]
    public void A_missing_file_is_restored_from_the_backup()
    {
        SaveTwoGenerations();
        File.Delete(PrefsPath);

        var store = Open();

        AssertFirstGeneration(store);
        Assert.Contains(_log.At(LogLevel.Warning), line => line.Contains(PrefsPath, StringComparison.Ordinal));
    }

    /// <summary>
    /// The backup is cut off in the middle of its JSON and there is no main file, so the error has
    /// to name the backup path.
    /// </summary>
    [Fact]
    public void A_damaged_backup_beside_a_missing_file_gives_an_empty_store()
    {
        File.WriteAllText(BackupPath, "{\"version\":1,\"entr");

        var store = Open();

        Assert.False(store.HasKey("level"));
        Assert.Contains(_log.At(LogLevel.Error), line => line.Contains(BackupPath, StringComparison.Ordinal));
    }

    /// <summary>
    /// No file and no backup is the normal state of a new install, so it must be told apart from a
    /// lost file and stay silent.
    /// </summary>
    [Fact]
    public void A_first_run_starts_empty_without_warnings()
    {
        var store = Open();

        Assert.False(store.HasKey("level"));
        Assert.False(store.IsDirty);
        Assert.Empty(_log.Problems);
    }

    [Fact]
    public void Killed_while_writing_the_temp_file_the_good_file_wins_and_the_leftover_goes()
    {
        SaveTwoGenerations();
        var third = SerializedThirdGeneration();
        // Half of a valid file stands in for a write that was interrupted. Loading must ignore it
        // without a warning, and the next save must get past it.
        File.WriteAllBytes(TempPath, third[..(third.Length / 2)]);

        var store = Open();

        AssertSecondGeneration(store);
        Assert.Empty(_log.Problems);

        store.SetInt("level", 4);
        store.Save();
        Assert.False(File.Exists(TempPath));
        Assert.Equal(4, Open().GetInt("level"));
    }

    [Fact]
    public void Killed_between_the_backup_copy_and_the_rename_the_file_wins()
    {
        SaveTwoGenerations();
        // Rebuilds the state just before the rename: file and backup both hold generation two, and
        // the temp file holds a complete generation three. Even a complete temp file is not
        // loaded, because its save never finished.
        File.Copy(PrefsPath, BackupPath, overwrite: true);
        File.WriteAllBytes(TempPath, SerializedThirdGeneration());

        var store = Open();

        AssertSecondGeneration(store);
        Assert.Empty(_log.Problems);
    }

    [Fact]
    public void After_each_save_both_the_file_and_the_backup_are_complete()
    {
        var store = Open();
        for (var generation = 1; generation <= 3; generation++)
        {
            store.SetInt("level", generation);
            store.Save();

            Assert.Equal(generation, new PreferenceStore(PrefsPath, _log.Log).GetInt("level"));
            // The first save has no earlier file to back up. From the second on, the backup is one
            // step behind: after saving level 3, the file holds 3 and the backup 2.
            if (generation > 1)
            {
                Assert.Equal(generation - 1, new PreferenceStore(BackupPath, _log.Log).GetInt("level"));
            }

            Assert.False(File.Exists(TempPath));
        }

        Assert.Empty(_log.Problems);
    }

    /// <summary>
    /// The first row is well-formed JSON with a readable level of 7, but its version is 2, so it
    /// must be set aside and not loaded or overwritten. The first string of each row only labels a
    /// failure.
    /// </summary>
    public static TheoryData<string, string> UnusableFiles => new()
    {
        { "from a newer build", "{\"version\":2,\"entries\":{\"level\":{\"t\":\"i\",\"v\":7}},\"future\":true}" },
        { "not JSON", "{\"version\":1,\"entries\":{\"level\":" },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void An_unusable_file_is_kept_aside_before_anything_is_written(string name, string content)
    {
        SaveTwoGenerations();
        File.WriteAllText(PrefsPath, content);

        var store = Open();
        store.SetInt("level", 5);
        store.Save();
        store.SetInt("level", 6);
        store.Save();

        // Two saves follow the load, yet exactly one copy may exist: the first save replaces the
        // unusable file with a good one, which the second has no reason to set aside.
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(_log.At(LogLevel.Warning), line => line.Contains(aside, StringComparison.Ordinal));
        Assert.True(Open().GetInt("level") == 6, name);
    }

    [Fact]
    public void An_unusable_file_without_a_backup_is_kept_aside_too_and_a_second_one_gets_its_own_name()
    {
        // In round two the missing level also shows that round one left no backup that could
        // supply it. Both rounds run in the same folder, so the second copy must not overwrite the
        // first.
        for (var round = 1; round <= 2; round++)
        {
            File.WriteAllText(PrefsPath, $"{{\"version\":9,\"round\":{round}}}");
            var store = Open();
            Assert.False(store.HasKey("level"));
            store.SetInt("level", round);
            store.Save();
        }

        // Sorted by content, so the check doesn't depend on how the kept files are named or
        // listed.
        var kept = Directory.GetFiles(_dir.Path, "prefs.json.damaged-*").Select(File.ReadAllText).Order().ToList();
        Assert.Equal(["{\"version\":9,\"round\":1}", "{\"version\":9,\"round\":2}"], kept);
        Assert.Equal(2, Open().GetInt("level"));
    }

    /// <summary>
    /// A locked file may be perfectly good, so it is treated differently from a damaged one: the
    /// backup's values load, but Save refuses to write and nothing is set aside.
    /// </summary>
    [Fact]
    public void A_file_that_cannot_be_opened_is_not_damage_and_is_never_saved_over()
    {
        SaveTwoGenerations();
        var held = File.ReadAllBytes(PrefsPath);
        PreferenceStore store;
        // FileShare.None keeps the store from opening the file, and the block covers both the load
        // and the save attempt.
        using (new FileStream(PrefsPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            store = Open();
            store.SetInt("level", 9);
            store.Save();
        }

        // The backup's values are there to play with, but the held file may be newer: it stays as it was.
        Assert.Equal("처음 \"first\"", store.GetString("name"));
        Assert.True(store.IsDirty);
        Assert.Equal(held, File.ReadAllBytes(PrefsPath));
        Assert.Empty(Directory.GetFiles(_dir.Path, "prefs.json.damaged-*"));
        Assert.Contains(_log.At(LogLevel.Error), line => line.Contains(PrefsPath, StringComparison.Ordinal) && line.Contains("not saved", StringComparison.Ordinal));
        _log.Clear();
        // Once the handle is released, a new store reads level 2, so the 9 set during the lock
        // never reached the disk.
        AssertSecondGeneration(Open());
    }

    // ---- data folder --------------------------------------------------------------------------------------------

    public static TheoryData<string, string, string?, string?, string> DataFolders => new()
    {
        { "xdg", "/home/ann", null, null, Path.Combine("/home/ann", ".local", "share", "Meshwork") },
        { "xdg", "/home/ann", "", null, Path.Combine("/home/ann", ".local", "share", "Meshwork") },
        { "xdg", "/home/ann", "/srv/data", null, Path.Combine("/srv/data", "Meshwork") },
        { "xdg", "/home/ann", "relative/data", null, Path.Combine("/home/ann", ".local", "share", "Meshwork") },
        { "mac", "/Users/ann", "/ignored", null, Path.Combine("/Users/ann", "Library", "Application Support", "Meshwork") },
        { "windows", "/profile/ann", null, "/profile/ann/AppData/Roaming", Path.Combine("/profile/ann/AppData/Roaming", "Meshwork") },
        { "xdg", "", null, null, Path.Combine(AppContext.BaseDirectory, "Meshwork") },
    };

    /// <summary>
    /// The rows cover the fallbacks: an XDG data path that is null, empty or relative is ignored in
    /// favour of .local/share under the home folder, the Mac convention ignores that path
    /// altogether, and an empty home ends at the program's own folder.
    /// </summary>
    [Theory]
    [MemberData(nameof(DataFolders))]
    public void The_data_folder_follows_each_platforms_convention(string convention, string home, string? xdgDataHome, string? appData, string expected)
    {
        var kind = convention switch
        {
            "mac" => DataDirectoryConvention.MacOS,
            "windows" => DataDirectoryConvention.Windows,
            _ => DataDirectoryConvention.Xdg,
        };

        var folder = UserDataDirectory.Resolve("Meshwork", new DataDirectoryInputs(kind, home, xdgDataHome, appData));

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void The_default_data_folder_of_this_machine_is_absolute_and_named_after_the_app()
    {
        // This uses the real settings of the machine running the test, so only facts that hold on
        // any platform are checked.
        var folder = PreferenceStore.DefaultDataDirectory("MeshworkTest");

        Assert.True(Path.IsPathRooted(folder));
        Assert.Equal("MeshworkTest", Path.GetFileName(folder));
    }

    // ---- helpers ------------------------------------------------------------------------------------------------

    private PreferenceStore Open() => new(PrefsPath, _log.Log);

    /// <summary>Leaves the first generation in the backup and the second in the file.</summary>
    private void SaveTwoGenerations()
    {
        // Both saves go through one store, because the second save is what turns the first file
        // into the backup. The speed is set only once and carries over into both generations.
        var store = Open();
        store.SetInt("level", 1);
        store.SetString("name", "처음 \"first\"");
        store.SetFloat("speed", 0.1f);
        store.Save();
        store.SetInt("level", 2);
        store.SetString("name", "둘째");
        store.Save();
        _log.Clear();
    }

    private byte[] SerializedThirdGeneration()
    {
        // Written in a separate folder, so the bytes come from a real save while the main file,
        // backup and temp file under test stay untouched.
        var elsewhere = new PreferenceStore(_dir.Combine("third", "prefs.json"), _log.Log);
        elsewhere.SetInt("level", 3);
        elsewhere.SetString("name", "셋째");
        elsewhere.Save();
        _log.Clear();
        return File.ReadAllBytes(elsewhere.FilePath!);
    }

    /// <summary>
    /// The speed is checked as well as the values that changed, so a partly recovered store doesn't
    /// pass.
    /// </summary>
    private static void AssertFirstGeneration(PreferenceStore store)
    {
        Assert.Equal(1, store.GetInt("level"));
        Assert.Equal("처음 \"first\"", store.GetString("name"));
        Assert.Equal(0.1f, store.GetFloat("speed"));
    }

    private static void AssertSecondGeneration(PreferenceStore store)
    {
        Assert.Equal(2, store.GetInt("level"));
        Assert.Equal("둘째", store.GetString("name"));
    }

    private static void Damage(string path, string damage)
    {
        // The file must already exist: the truncated and zeroed variants take their length from
        // its current content.
        var good = File.ReadAllBytes(path);
        // The encoding cases fail at different levels. 0xFF never occurs in UTF-8, and 0xC3 needs
        // a continuation byte, which 0x28 is not. The escaped surrogates are plain ASCII in the
        // file and only turn out invalid once the escape is decoded. An unknown name throws, so a
        // mistyped row can't pass with an undamaged file.
        byte[] bad = damage switch
        {
            "truncated" => good[..(good.Length / 2)],
            "garbage" => [0x7B, 0xFF, 0x13, 0x00, 0x9C, 0x22, 0x41, 0xFE],
            "zeros" => new byte[good.Length],
            "empty" => [],
            "top level array" => Encoding.UTF8.GetBytes("[1, 2, 3]"),
            "no entries" => Encoding.UTF8.GetBytes("{\"version\":1}"),
            "entry of the wrong type" => Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":{\"level\":{\"t\":\"i\",\"v\":\"two\"}}}"),
            "not utf-8 text" => Encoding.Unicode.GetBytes("{\"version\":1,\"entries\":{}}"),
            "a bad byte in a text" => [.. "{\"version\":1,\"entries\":{\"Alarm\":{\"t\":\"s\",\"v\":\"wake "u8, 0xFF, .. " up\"}}}"u8],
            "a bad byte in a key" => [.. "{\"version\":1,\"entries\":{\"Al"u8, 0xC3, 0x28, .. "arm\":{\"t\":\"i\",\"v\":1}}}"u8],
            "a lone surrogate escaped in a text" => Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":{\"Alarm\":{\"t\":\"s\",\"v\":\"\\ud800\"}}}"),
            "a lone surrogate escaped in a key" => Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":{\"\\udc00\":{\"t\":\"i\",\"v\":1}}}"),
            _ => throw new ArgumentOutOfRangeException(nameof(damage), damage, null),
        };
        File.WriteAllBytes(path, bad);
    }
}
