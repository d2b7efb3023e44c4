/*
 * Checks the rectangles that layout groups and content fitters give to their children and to
 * themselves. Tests build a small tree under one canvas, set the group's options, and read sizes
 * or screen rectangles, which already reflect the layout without a frame being stepped. A step
 * comes first where a child has been activated or added after an earlier reading. The y axis
 * points up, so stacking from the top means counting down from the parent's height.
 */
using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Engine.Ui.Layout;

namespace Meshwork.Engine.Tests.Ui;

public sealed class LayoutTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly Canvas _canvas;

    /// <summary>
    /// Runs for every test case after the fixture field is set, so cases never share a canvas.
    /// </summary>
    public LayoutTests()
    {
        _canvas = _ui.Canvas("Canvas");
    }

    /// <summary>
    /// Selects the group options that a case switches on.
    /// </summary>
    public enum Arrangement
    {
        PreferredSizes,
        ForceExpanded,
        OwnSizesCentred,
        Reversed,
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// A 400 x 100 row with padding left 10, right 20, top 5, bottom 15 and spacing 8; children prefer widths 50,
    /// 60, 70 and height 30 and are 40 x 40 by themselves. Expected rectangles are x, y, width, height inside the row.
    /// </summary>
    [Theory]
    [InlineData(Arrangement.PreferredSizes, new[] { 10f, 65f, 50f, 30f, 68f, 65f, 60f, 30f, 136f, 65f, 70f, 30f })]
    [InlineData(Arrangement.ForceExpanded, new[] { 10f, 15f, 108f, 80f, 126f, 15f, 118f, 80f, 252f, 15f, 128f, 80f })]
    [InlineData(Arrangement.OwnSizesCentred, new[] { 127f, 35f, 40f, 40f, 175f, 35f, 40f, 40f, 223f, 35f, 40f, 40f })]
    [InlineData(Arrangement.Reversed, new[] { 156f, 65f, 50f, 30f, 88f, 65f, 60f, 30f, 10f, 65f, 70f, 30f })]
    public void HorizontalGroupPlacesItsChildren(Arrangement arrangement, float[] expected)
    {
        var row = _ui.Box("row", _canvas.SceneObject, 100f, 200f, 400f, 100f);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectOffset(10, 20, 5, 15);
        group.Spacing = 8f;
        // Expanding shares out what is left: 400 - 30 padding - 16 spacing - 180 preferred = 174,
        // or 58 more per child, which makes 108, 118 and 128. The height becomes 100 - 5 - 15 =
        // 80.
        group.ChildForceExpandWidth = arrangement == Arrangement.ForceExpanded;
        group.ChildForceExpandHeight = arrangement == Arrangement.ForceExpanded;
        // Without control the children keep their 40 x 40. Three of them with spacing take 136 of
        // the 370 inside the padding, so centring starts at 10 + 234 / 2 = 127.
        group.ChildControlWidth = arrangement != Arrangement.OwnSizesCentred;
        group.ChildControlHeight = arrangement != Arrangement.OwnSizesCentred;
        group.ChildAlignment = arrangement == Arrangement.OwnSizesCentred ? TextAlign.MiddleCenter : TextAlign.UpperLeft;
        // Reversal places the last child first: 70 wide at 10, then 60 wide at 88, then 50 wide at
        // 156.
        group.ReverseArrangement = arrangement == Arrangement.Reversed;
        var children = new List<RectTransform>();
        foreach (var width in new[] { 50f, 60f, 70f })
        {
            var child = _ui.Box("c" + width, row, 0f, 0f, 40f, 40f);
            var element = child.AddComponent<LayoutElement>();
            element.PreferredWidth = width;
            element.PreferredHeight = 30f;
            children.Add(child.GetRectTransform());
        }

        // Expected values come in fours per child, in creation order, even when the row is
        // reversed.
        for (var i = 0; i < children.Count; i++)
        {
            var rect = InParent(children[i], new Vector2(100f, 200f));
            Assert.Equal(new Rect(expected[i * 4], expected[(i * 4) + 1], expected[(i * 4) + 2], expected[(i * 4) + 3]), UiFixture.Rounded(rect));
        }
    }

    [Fact]
    public void VerticalGroupStacksFromTheTopAndSkipsInactiveAndIgnoredChildren()
    {
        var column = _ui.Box("column", _canvas.SceneObject, 0f, 0f, 200f, 300f);
        var group = column.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(4, 6, 10, 0);
        group.Spacing = 5f;
        group.ChildForceExpandHeight = false;
        var first = Sized(column, "first", 30f);
        var hidden = Sized(column, "hidden", 50f);
        hidden.SetActive(false);
        var loose = Sized(column, "loose", 50f);
        loose.AddComponent<LayoutElement>().IgnoreLayout = true;
        var second = Sized(column, "second", 40f);

        // The width is 200 - 4 - 6 = 190. From the top, first sits at 300 - 10 - 30 = 260 and
        // second at 260 - 5 - 40 = 215, so the skipped children take neither height nor spacing.
        Assert.Equal(new Rect(4f, 260f, 190f, 30f), UiFixture.Rounded(InParent(first.GetRectTransform(), Vector2.Zero)));
        Assert.Equal(new Rect(4f, 215f, 190f, 40f), UiFixture.Rounded(InParent(second.GetRectTransform(), Vector2.Zero)));

        hidden.SetActive(true);
        _ui.Host.Step();
        // The activated child takes its 50 plus one spacing of 5, which pushes second down from
        // 215 to 160.
        Assert.Equal(new Rect(4f, 160f, 190f, 40f), UiFixture.Rounded(InParent(second.GetRectTransform(), Vector2.Zero)));
    }

    [Fact]
    public void ContentSizeFitterWrapsAGroupAndFollowsItsChildren()
    {
        var content = _ui.Box("content", _canvas.SceneObject, 0f, 0f, 10f, 10f);
        var group = content.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectOffset(3, 7, 0, 0);
        group.Spacing = 10f;
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = false;
        var fitter = content.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.MinSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        _ui.Box("a", content, 0f, 0f, 100f, 80f);
        var b = _ui.Box("b", content, 0f, 0f, 120f, 60f);

        // Width adds up as 3 + 100 + 10 + 120 + 7 = 240, and height is that of the tallest child.
        // MinSize gives the full width here because the group leaves the children their own sizes.
        Assert.Equal(new Vector2(240f, 80f), content.GetRectTransform().Size);

        b.GetRectTransform().SizeDelta = new Vector2(200f, 90f);
        Assert.Equal(new Vector2(320f, 90f), content.GetRectTransform().Size);

        // A third child adds its 50 and another spacing of 10, so 320 becomes 380; at 10 tall it
        // does not change the height.
        UiFactory.CreateUiObject("c", content).GetRectTransform().SizeDelta = new Vector2(50f, 10f);
        _ui.Host.Step();
        Assert.Equal(new Vector2(380f, 90f), content.GetRectTransform().Size);
    }

    /// <summary>
    /// The text has 12 characters, so at size 20 it measures 12 * 10 = 120 by 24. A label's minimum
    /// is zero, and Unconstrained leaves the 100 x 100 the object started with.
    /// </summary>
    [Theory]
    [InlineData(FitMode.PreferredSize, false, 120f, 24f)]
    [InlineData(FitMode.MinSize, false, 0f, 0f)]
    [InlineData(FitMode.Unconstrained, false, 100f, 100f)]
    public void ContentSizeFitterSizesALabelToItsMeasuredText(FitMode fit, bool wrap, float width, float height)
    {
        var node = UiFactory.CreateUiObject("title", _canvas.SceneObject);
        var label = node.AddComponent<Label>();
        label.FontSize = 20f;
        label.Wrap = wrap;
        label.Text = "Gear puzzle!";
        var fitter = node.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = fit;
        fitter.VerticalFit = fit;

        // The headless measurer makes every glyph half the size wide and a line 1.2 sizes tall.
        Assert.Equal(new Vector2(width, height), node.GetRectTransform().Size);
    }

    [Fact]
    public void WrappedLabelGrowsTallerInANarrowColumn()
    {
        var column = _ui.Box("column", _canvas.SceneObject, 0f, 0f, 130f, 500f);
        var group = column.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        var label = UiFactory.CreateUiObject("text", column).AddComponent<Label>();
        label.FontSize = 20f;
        label.Text = "turn every gear on the board";

        Assert.Equal(130f, label.RectTransform.Size.X);
        // At 10 units per glyph, 130 holds 13 characters, so the text breaks into "turn every",
        // "gear on the" and "board": three lines of 24.
        Assert.Equal(3 * 24f, label.RectTransform.Size.Y);
    }

    /// <summary>
    /// Sets no width, so the width seen in the test comes from the group.
    /// </summary>
    private SceneObject Sized(SceneObject parent, string name, float height)
    {
        var child = UiFactory.CreateUiObject(name, parent);
        child.AddComponent<LayoutElement>().PreferredHeight = height;
        return child;
    }

    /// <summary>The child's rectangle relative to its parent's bottom-left corner, which sits at <paramref name="parentOrigin"/> on screen.</summary>
    private static Rect InParent(RectTransform child, Vector2 parentOrigin)
    {
        // Subtracting the origin is enough because nothing is scaled here, so screen and canvas
        // units are equal.
        var screen = UiQuery.ScreenRect(child);
        return new Rect(screen.X - parentOrigin.X, screen.Y - parentOrigin.Y, screen.Width, screen.Height);
    }
}
