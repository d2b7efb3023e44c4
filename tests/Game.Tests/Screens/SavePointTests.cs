using System.Globalization;
using Meshwork.Engine.Hosting;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>
/// Values that must be in the preference file the moment they are decided, read from the file itself (a crash right
/// after must not lose them): the workshop's mark that a tool was shown, and the stars an older save's cleared levels
/// become in the save migration.
/// </summary>
public sealed class SavePointTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "meshwork-save-points-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => RewardPopupRig.DeleteDirectory(_folder);

    [Fact]
    public void TheWorkshopsMarkThatAToolWasShownIsInTheFileOnceTheRoomShowsIt()
    {
        using var game = new PlaySceneFixture(
            prepare: _ =>
            {
                DirectorState.Current.DidAutoEnter = true;
                foreach (var level in LevelManager.Packages[0].Levels)
                {
                    level.StarCount = LevelData.MaxStars;
                }
            },
            waitForPlay: false,
            dataDirectory: _folder);
        game.WaitForPage<MainPage>("the title page");

        ZVPageManager.Change(CarpenterRoomPage.PageName, null);
        var room = game.WaitForPage<CarpenterRoomPage>("the workshop room");

        Assert.True(room.Tools[0].IsHighlighting);
        Assert.Equal(1, StoredInt(string.Format(CultureInfo.InvariantCulture, PackageData.OpenedToolKeyFormat, LevelManager.Packages[0].Name)));
    }

    /// <summary>
    /// The last step of the migration writes its stars itself: in the boot the profile's session counters happen to
    /// flush the store right after, which must not be what keeps them.
    /// </summary>
    [Fact]
    public void TheStarsOfAnOlderSavesClearedLevelsAreInTheFileOnceTheirMigrationStepIsDone()
    {
        using var host = GameTestHost.Start(new HeadlessOptions { DataDirectory = _folder, AssetsDirectory = TestAssets.RepositoryAssets });
        var prefs = host.Runtime.Prefs;
        prefs.SetInt(SaveDataMigration.LastPlayablePackageKey, 0);
        prefs.SetInt(string.Format(CultureInfo.InvariantCulture, SaveDataMigration.LastClearedLevelKey, 0), 4);
        prefs.Save();

        SaveDataMigration.Run("2.0.5");

        Assert.All(Enumerable.Range(0, 5), level => Assert.Equal(LevelData.MaxStars, StoredInt($"P0L{level}.SC")));
        Assert.Equal(0, StoredInt("P0L5.SC"));
    }

    private int StoredInt(string key) => PreferenceFileOnDisk.Read(_folder).GetInt(key, 0);
}
