/*
 * Checks which tools the workshop room shows for given stars, and how the first sight of a new
 * tool is remembered. A test sets stars through the level page fixture, calls `Enter` to change to
 * the room and wait for the transition, then reads the page's tools. Stars have to be given before
 * entering, as the expected state is that of the visit.
 */
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Zelva;
using static Meshwork.Game.Tests.Screens.LevelPageFixture;

namespace Meshwork.Game.Tests.Screens;

/// <summary>The workshop room: a tool for every finished package, its first showing highlighted once.</summary>
public sealed class CarpenterRoomPageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so stars and stored keys do not carry
    /// over.
    /// </summary>
    private readonly LevelPageFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private CarpenterTool[] Tools => _fixture.Room.Page.Tools;

    [Fact]
    public void AFinishedPackagesToolShowsAndTheOthersStayBehindTheirCurtains()
    {
        // Alpha's last level cleared (an earlier one not), Beta every level, Gamma only its first.
        GiveStars(Alpha, new string('0', 24) + "1");
        GiveStars(Beta, "333");
        GiveStars(Gamma, "1");

        Enter();

        // The last level alone decides: Alpha opens with 24 levels unstarred, Gamma stays shut
        // with its first one cleared. The tool's sprite is set even where it is hidden at alpha 0.
        Assert.Equal([true, true, false], Tools.Select(tool => tool.IsOpened));
        Assert.Equal([false, false, true], Tools.Select(tool => tool.Curtain!.SceneObject.ActiveSelf));
        Assert.Equal([1f, 1f, 0f], Tools.Select(tool => tool.Tool!.Color.A));
        Assert.Equal(["package/tool_0", "package/tool_1", "package/tool_2"], Tools.Select(tool => tool.Tool!.Sprite!.Name));
    }

    [Fact]
    public void ANewlyFinishedPackagesToolIsHighlightedOnceAndPlainOnLaterVisits()
    {
        GiveStars(Alpha, new string('3', 25));
        var key = string.Format(PackageData.OpenedToolKeyFormat, "Alpha");

        Enter();
        var tool = Tools[0];
        Assert.True(tool.IsHighlighting);
        Assert.True(tool.HighlightImage!.SceneObject.ActiveSelf);
        // The highlight is recorded under the package's name on entering, not on leaving, and that
        // record keeps the second visit plain.
        Assert.Equal(1, _fixture.Host.Runtime.Prefs.GetInt(key));
        Assert.False(Tools[1].HighlightImage!.SceneObject.ActiveSelf);

        // The highlight pulses while the room is shown.
        var before = tool.HighlightImage.Color.A;
        _fixture.Host.StepSeconds(0.5f);
        Assert.NotEqual(before, tool.HighlightImage.Color.A);

        _fixture.Host.Back();
        Assert.Equal(PackagePage.PageName, _fixture.CurrentPageName);
        // Leaving the page ends the highlight, so the next check can only pass if the new visit
        // does not start it again.
        Assert.False(tool.IsHighlighting);

        Enter();
        Assert.True(tool.IsOpened);
        Assert.False(tool.IsHighlighting);
        Assert.False(tool.HighlightImage.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheBackButtonLeadsToThePackagePage()
    {
        Enter();
        _fixture.Host.Tap(_fixture.Room.BackButton.SceneObject);
        Assert.Equal(PackagePage.PageName, _fixture.CurrentPageName);
        Assert.Equal(PackagePage.PARAM.NONE, _fixture.PackagePage.LastParam);
    }

    /// <summary>
    /// Being the current page is not enough, since the transition may still be playing; one more
    /// frame then runs before callers look or tap.
    /// </summary>
    private void Enter()
    {
        ZVPageManager.Change(CarpenterRoomPage.PageName, null);
        _fixture.Host.StepUntil(() => ZVPageManager.CurrentPage == _fixture.Room.Page && !ZVPageManager.IsPlayingTransition, 300, "the room to be in");
        _fixture.Host.Step();
    }
}
