using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>The quit dialog of the title page: the back key plays on, the quit button ends the run with everything saved.</summary>
public sealed class QuitPopupTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "meshwork-quit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void TheBackKeyPlaysOnAndQuitEndsTheRunWithTheSaveOnDisk()
    {
        // The run's automatic entry into a level is used up: the game opens on the title page.
        var game = new PlaySceneFixture(_ => DirectorState.Current.DidAutoEnter = true, waitForPlay: false, dataDirectory: _folder);
        try
        {
            var title = game.WaitForPage<MainPage>("the title page");
            OpenWithBack(game);
            game.Host.Back();
            game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is null, 120, "the back key to close the quit dialog");
            Assert.Same(title, ZVPageManager.CurrentPage);
            Assert.False(game.Host.Runtime.QuitRequested);

            // Chosen but not yet flushed: only the way out can still save it.
            GameData.SnapEnabled = true;
            var quit = OpenWithBack(game);
            game.Host.Tap(PlaySceneFixture.Descendant(quit.SceneObject, "QuitButton")!);
            game.Host.Step();

            Assert.True(game.Host.Runtime.QuitRequested);
            Assert.False(quit.QuitButton!.IsEnable);
            Assert.False(quit.PlayOnButton!.IsEnable);
        }
        finally
        {
            // What the window does once its loop sees the request: quit callbacks, the last save, the end.
            game.Dispose();
        }

        using var next = new PlaySceneFixture(waitForPlay: false, dataDirectory: _folder);
        Assert.True(GameData.SnapEnabled);
    }

    private static QuitPopup OpenWithBack(PlaySceneFixture game)
    {
        game.Host.Back();
        game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is QuitPopup { IsPlayingAnimation: false }, 120, "the quit dialog");
        return (QuitPopup)ZVPopupManager.CurrentPopup!;
    }
}
