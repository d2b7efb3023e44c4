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
        var game = new PlaySceneFixture(dataDirectory: _folder);
        try
        {
            var title = ToTitlePage(game);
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

        using var next = new PlaySceneFixture(dataDirectory: _folder);
        Assert.True(GameData.SnapEnabled);
    }

    private static MainPage ToTitlePage(PlaySceneFixture game)
    {
        game.Host.Tap(PlaySceneFixture.Descendant(game.Page.SceneObject, "PauseButton")!);
        game.TapInPopup<PausePopup>("LeaveButton");
        return game.WaitForPage<MainPage>("the title page");
    }

    private static QuitPopup OpenWithBack(PlaySceneFixture game)
    {
        game.Host.Back();
        game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is QuitPopup { IsPlayingAnimation: false }, 120, "the quit dialog");
        return (QuitPopup)ZVPopupManager.CurrentPopup!;
    }
}
