/*
 * Plays the whole route in one test: from the board's theme button to the theme popup, through the
 * store and back, then a purchase whose look must wait until the popup closes. PlaySceneFixture
 * supplies the running game, BoardFaces reads the sprite names off the gears, and Descendant finds
 * scene objects by name.
 */
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Veltrix;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>From the board's theme button to a bought theme on the board's gears and the tray, in the whole game.</summary>
public sealed class ThemeRoadTests : IDisposable
{
    private readonly PlaySceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void ABoughtThemeDrawsTheBoardAndTheTrayOnceThePopupCloses()
    {
        Wallet.Gain("coin", 200);
        Wallet.Save();
        Assert.All(BoardFaces(), name => Assert.StartsWith("gears/classic/", name, StringComparison.Ordinal));

        _game.Host.Tap(Descendant("ThemeButton"));
        // The popup is kept although it closes now, because the same instance is used again at the
        // second opening.
        var popup = _game.TapInPopup<ThemePopup>("Coins");
        _game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is StorePopup, 300, "the coins lead to the store");
        _game.TapInPopup<StorePopup>("Close");
        _game.WaitForInput("the board is back after the store");

        _game.Host.Tap(Descendant("ThemeButton"));
        _game.Host.StepUntil(() => ZVPopupManager.CurrentPopup is ThemePopup { IsPlayingAnimation: false }, 600, "the theme popup opens again");
        var cookie = popup.Themes.First(cell => cell.Info!.Type == ThemeInfo.TYPE.COOKIE);
        _game.Host.Tap(cookie.Button!.SceneObject);
        _game.Host.Step();
        Assert.Equal(0, Wallet.GetItemCount("coin"));
        // The coins are spent already, yet the board behind the popup keeps its old faces until
        // the closing below.
        Assert.All(BoardFaces(), name => Assert.StartsWith("gears/classic/", name, StringComparison.Ordinal));

        _game.TapInPopup<ThemePopup>("Close");
        _game.WaitForInput("the board is back after the theme popup");

        Assert.All(BoardFaces(), name => Assert.StartsWith("gears/cookie/", name, StringComparison.Ordinal));
        Assert.All(_game.Tray.Gears, item => Assert.StartsWith("gears/cookie/", item.FrontImage!.Sprite!.Name, StringComparison.Ordinal));
    }

    private IEnumerable<string> BoardFaces()
    {
        // Assert.All can pass on an empty sequence, so a board without gears has to fail here.
        Assert.NotEmpty(_game.Board.Gears);
        foreach (var gear in _game.Board.Gears)
        {
            yield return gear.SceneObject.FindChild("Front")!.GetComponent<SpriteRenderer>()!.Sprite!.Name;
        }
    }

    /// <summary>
    /// Climbs to the root first, since the theme button need not lie below the board.
    /// </summary>
    private SceneObject Descendant(string name)
    {
        var root = _game.Board.SceneObject;
        while (root.Parent is { } parent)
        {
            root = parent;
        }

        return PlaySceneFixture.Descendant(root, name) ?? throw new InvalidOperationException("no " + name + " on the board");
    }
}
