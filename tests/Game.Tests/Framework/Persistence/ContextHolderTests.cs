/*
 * Checks how Data.GameData stores its record as JSON in the preferences under its key, and how
 * Root reads the data set from Data/text/Data.Root.txt. The two meet in ContextPool: holders read
 * from the file are registered there, and LoadAllContext then fills their records from the
 * preferences. A failed load returns false or null and logs, and leaves the record as it was.
 */
using Meshwork.Engine.Hosting;
using Meshwork.Game.Tests.Fixtures;
using Zelva;

namespace Meshwork.Game.Tests.Framework.Persistence;

/// <summary>Record holders saved in the preference store, the sample data set, and what happens when loading fails.</summary>
public sealed class ContextHolderTests : IDisposable
{
    private readonly HeadlessHost _host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true });

    public ContextHolderTests()
    {
        // Field initialisers run before the constructor body, so the host is already started when
        // the file system is set.
        JsonFileSystem.SetFileSystem(new ResourceFileSystem());
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ARecordIsSavedUnderItsKeyAndLoadsBack()
    {
        var holder = new Data.GameData { key = "SAVE_DATA" };
        holder.record.enableSound = false;
        holder.SaveContext();

        var again = new Data.GameData { key = "SAVE_DATA" };

        Assert.True(again.LoadContext());
        Assert.False(again.record.enableSound);
        Assert.Equal("{\"enableSound\":false}", _host.Runtime.Prefs.GetString("SAVE_DATA"));
    }

    /// <summary>
    /// The rows cover a null key, a key with nothing stored, JSON that is cut short, and valid JSON
    /// of the wrong shape. A null in the last column only skips the log check.
    /// </summary>
    [Theory]
    [InlineData(null, null, "ContextHolder key is null for Type : Data.SaveData")]
    [InlineData("SAVE_DATA", null, null)]
    [InlineData("SAVE_DATA", "{ \"enableSound\": fals", "does not load")]
    [InlineData("SAVE_DATA", "[1, 2]", "does not load")]
    public void AStoredContextThatDoesNotLoadIsReportedAsAFailure(string? key, string? stored, string? logged)
    {
        if (stored is not null)
        {
            _host.Runtime.Prefs.SetString("SAVE_DATA", stored);
        }

        var holder = new Data.GameData { key = key };

        Assert.False(holder.LoadContext());
        Assert.True(holder.record.enableSound);
        if (logged is not null)
        {
            Assert.Contains(_host.LogLines, line => line.Contains(logged, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void ADamagedStoredTextKeepsTheRecordAlreadyHeld()
    {
        var holder = new Data.GameData { key = "SAVE_DATA" };
        // False differs from the default of true, so a load that reset the record would be
        // noticed.
        holder.record.enableSound = false;
        _host.Runtime.Prefs.SetString("SAVE_DATA", "{ broken");

        Assert.False(holder.LoadContext());
        Assert.False(holder.record.enableSound);
    }

    [Fact]
    public void TheSampleDataSetLoadsEmptyWhenItsFileIsMissingAndRegistersItsHolders()
    {
        var root = Root.Data;

        Assert.NotNull(root);
        Assert.Null(root.gameData);
        Assert.Contains(_host.LogLines, line => line.EndsWith(" Data.Root.Load() Fail, Making empty one", StringComparison.Ordinal));

        var folder = Path.Combine(_host.DataDirectory, "Data", "text");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Data.Root.txt"), "{ \"gameData\": { \"key\": \"GD\", \"dataInt\": 4 } }");
        _host.Runtime.Prefs.SetString("GD", "{\"enableSound\":false}");
        // Root.Data already holds the empty set from the first read, so the new file is seen only
        // after a reload.
        Root.Reload();
        ContextPool.LoadAllContext();

        Assert.Equal(4, Root.Data!.gameData!.dataInt);
        Assert.Same(Root.Data.gameData, Assert.Single(ContextPool.list));
        // The two sources are told apart here: dataInt 4 came from the file, enableSound false
        // from the preference under "GD".
        Assert.False(Root.Data.gameData.record.enableSound);
    }

    [Fact]
    public void AMalformedDataFileLoadsAsNullWithItsLineAndColumn()
    {
        var folder = Path.Combine(_host.DataDirectory, "Data", "text");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Data.Root.txt"), "{\n  \"gameData\": { oops }\n}");

        Assert.Null(Root.Load());
        // The bad token stands on the second line of the text, which the message must name.
        Assert.Contains(_host.LogLines, line => line.Contains("JsonDeserializationException : ", StringComparison.Ordinal) && line.Contains("on Data.Root.txt Line:2", StringComparison.Ordinal));
    }
}
