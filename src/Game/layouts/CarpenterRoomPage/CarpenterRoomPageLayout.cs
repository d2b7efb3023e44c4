using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Meshwork.Screens;

namespace Meshwork.Layouts;

/// <summary>
/// The workshop room's object tree, built as a child of the page manager's object: the workshop picture, one tool per
/// package hung from a peg on the pegboard in two columns (its highlight behind it and its curtain over it), and the
/// top bar with the back button.
/// </summary>
public sealed class CarpenterRoomPageLayout
{
    public const int Columns = 2;

    /// <summary>The pegboard's centre below the top edge of the workshop picture, and the spacing of the tools on it.</summary>
    private static readonly Vector2 _boardCentre = new(0f, -490f);
    private static readonly Vector2 _spacing = new(280f, 213f);
    private static readonly Vector2 _toolSize = new(176f, 176f);

    private CarpenterRoomPageLayout(CarpenterRoomPage page, Button back)
    {
        Page = page;
        BackButton = back;
    }

    public CarpenterRoomPage Page { get; }

    public Button BackButton { get; }

    /// <summary>Builds the room under <paramref name="pageManager"/> with a tool for every package.</summary>
    public static CarpenterRoomPageLayout Build(SceneObject pageManager)
    {
        ArgumentNullException.ThrowIfNull(pageManager);
        using (GameServices.Runtime.Lifecycle.Defer())
        {
            return BuildTree(pageManager);
        }
    }

    private static CarpenterRoomPageLayout BuildTree(SceneObject pageManager)
    {
        var (root, canvas) = LayoutKit.PageRoot(pageManager, CarpenterRoomPage.PageName, "bg/workshop");
        var page = root.AddComponent<CarpenterRoomPage>();
        page.PageCanvas = canvas;

        var packages = LevelManager.Packages;
        var rows = (packages.Count + Columns - 1) / Columns;
        var tools = new CarpenterTool[packages.Count];
        for (var i = 0; i < packages.Count; i++)
        {
            var column = i % Columns;
            var row = i / Columns;
            var offset = new Vector2((column - ((Columns - 1) * 0.5f)) * _spacing.X, -(row - ((rows - 1) * 0.5f)) * _spacing.Y);
            tools[i] = Tool(root, packages[i], _boardCentre + offset);
        }

        page.Tools = tools;
        var topBar = LayoutKit.TopBar(root, "Workshop", page.OnClickBack, withStars: false);
        return new CarpenterRoomPageLayout(page, topBar.Back);
    }

    /// <summary>One tool at <paramref name="centre"/> (from the top middle of the room): peg, highlight, picture, curtain.</summary>
    private static CarpenterTool Tool(SceneObject root, PackageData package, Vector2 centre)
    {
        var top = new Vector2(0.5f, 1f);
        var slot = root.CreateUiObject("Tool " + package.Name);
        LayoutKit.Place(slot, top, centre, _toolSize);

        var highlight = LayoutKit.Image(slot, "Highlight", "workshop/highlight");
        LayoutKit.Place(highlight.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(236f, 236f));
        highlight.SceneObject.SetActive(false);

        var peg = LayoutKit.Image(slot, "Peg", "workshop/peg");
        LayoutKit.Place(peg.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, 4f), new Vector2(24f, 24f));

        var picture = LayoutKit.Image(slot, "Tool", package.RewardIcon);
        LayoutKit.Stretch(picture.SceneObject);
        picture.PreserveAspect = true;

        var curtain = LayoutKit.Image(slot, "Curtain", "workshop/curtain");
        LayoutKit.Place(curtain.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, 6f), new Vector2(165f, 180f)).Pivot = new Vector2(0.5f, 1f);

        var tool = picture.SceneObject.AddComponent<CarpenterTool>();
        tool.PackageIndex = package.Index;
        tool.HighlightImage = highlight;
        tool.Curtain = curtain;
        return tool;
    }
}
