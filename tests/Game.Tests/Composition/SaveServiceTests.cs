using Meshwork.Composition;
using Meshwork.Engine.Hosting;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Puzzle;
using Veltrix;
using Zelva;

namespace Meshwork.Game.Tests.Composition;

/// <summary>
/// Every flush of the saved data goes through the save service, which writes the store to disk at once and names the
/// place that asked, so a test can see where a road saves.
/// </summary>
public sealed class SaveServiceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("meshwork-saves-").FullName;
    private readonly HeadlessHost _host;
    private readonly List<string> _places = new();

    public SaveServiceTests()
    {
        _host = GameTestHost.Start(
            new HeadlessOptions { DataDirectory = _folder, Settings = new Dictionary<string, string> { ["country"] = "KR" } },
            runtime => ModuleContextTemplate.Register(runtime.Templates));
        SaveService.Current.Flushed += _places.Add;
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void AFlushIsOnDiskAtOnceAndNamesItsPlace()
    {
        _host.Runtime.Prefs.SetString("probe", "kept");
        SaveService.Flush();

        Assert.Equal(new[] { "SaveServiceTests.AFlushIsOnDiskAtOnceAndNamesItsPlace" }, _places);
        var onDisk = PreferenceFileOnDisk.Read(_folder);
        Assert.Equal("kept", onDisk.GetString("probe"));
    }

    [Fact]
    public void TheDesignsSaveOperationsFlushInTheirCallersName()
    {
        // The wallet is the shop module's: it exists once the platform has started.
        Veltrix.Platform.Init();
        _host.Step(3);
        _places.Clear();

        Wallet.Save();
        GameData.Save();
        ZVSound.Save();

        const string here = "SaveServiceTests.TheDesignsSaveOperationsFlushInTheirCallersName";
        Assert.Equal(new[] { here, here, here }, _places);
    }
}
