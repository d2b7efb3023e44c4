/*
 * Opens the popup over the scene of a HintScreensFixture, passes it a package, and reads back its
 * message, the close results and the sound clips. xUnit builds a new instance for each test case,
 * so results and sounds start empty each time and Dispose ends that scene.
 */
using Meshwork.Puzzle;
using Meshwork.Screens;

namespace Meshwork.Game.Tests.Screens;

/// <summary>The note for a package whose previous package is unfinished, over the shipped packages.</summary>
public sealed class NeedMoreHelpPopupTests : IDisposable
{
    private readonly HintScreensFixture _scene = new();

    public void Dispose() => _scene.Dispose();

    private NeedMoreHelpPopup Popup => _scene.NeedMoreHelp;

    [Theory]
    [InlineData(1, "Clear all levels the Smithy and collect 100 stars.")]
    [InlineData(2, "Clear all levels the Sawmill and collect 100 stars.")]
    [InlineData(0, "Clear all levels the Smithy and collect 100 stars.")]
    public void TheMessageNamesThePackageToFinishFirst(int package, string message)
    {
        // Package 2 names its predecessor, Sawmill, but package 0 has no predecessor and names
        // itself, Smithy.
        _scene.Open(Popup, LevelManager.Packages[package]);

        Assert.Equal(message, Popup.Message!.Text);
    }

    [Fact]
    public void OkAndTheBackKeyCloseWithNoResult()
    {
        _scene.Open(Popup, LevelManager.Packages[1]);
        _scene.Tap(Popup, "OkButton");
        _scene.StepUntilClosed(Popup);

        _scene.Open(Popup, LevelManager.Packages[1]);
        _scene.Host.Back();
        _scene.Host.Step();
        _scene.StepUntilClosed(Popup);

        // Each closing adds one result, so the two nulls stand for the button and then the back
        // key.
        Assert.Equal([null, null], _scene.Results);
        Assert.Equal(["popup_show", "click", "popup_hide", "popup_show", "click", "popup_hide"], _scene.Sounds.Clips);
    }

    [Fact]
    public void TheBackKeyIsIgnoredWhileThePopupGrowsIn()
    {
        // Only three frames pass after Show, so the key arrives while the popup is still growing.
        Zelva.ZVPopupManager.Show(NeedMoreHelpPopup.PopupName, _scene.Page, LevelManager.Packages[1], _scene.Results.Add);
        _scene.Host.Step(3);
        Assert.True(Popup.IsPlayingAnimation);

        _scene.Host.Back();
        _scene.Host.Step(2);

        Assert.True(Popup.SceneObject.ActiveSelf);
        Assert.Empty(_scene.Results);
    }
}
