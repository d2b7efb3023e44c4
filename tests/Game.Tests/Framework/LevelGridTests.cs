/*
 * Builds a level grid in a headless host, reshapes it and checks its page objects against what its
 * listener is told. `Build` shapes the grid while waking is deferred and then runs one frame;
 * after that `UpdateLevels` makes the grid report its pages and cells to `CallLog`. `PagePool`
 * holds the page objects made so far, `Pages` the ones the current shape uses, so the tests
 * compare the two after a rebuild.
 */
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Game.Tests.Fixtures;
using Zelva;

namespace Meshwork.Game.Tests.Framework;

/// <summary>
/// The level grid builder: built while its screen is laid out (before it wakes), then refilled and rebuilt while the
/// game runs, reusing its page objects.
/// </summary>
public sealed class LevelGridTests : IDisposable
{
    private const string CellTemplate = "TestCell";

    private readonly HeadlessHost _host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true });
    private readonly CallLog _listener = new();
    private ZVScrollRectLevel? _grid;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host is already up here. The
    /// template has to be registered before `Build`, whose grid refers to its cells by this name.
    /// </summary>
    public LevelGridTests() => _host.Runtime.Templates.Register(CellTemplate, static root => root.GetRectTransform().SizeDelta = new Vector2(80f, 80f));

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheGridIsBuiltWhileLaidOutAndEachCellIsReportedByPageAndIndexOnceRunning()
    {
        Build(pages: 2, columns: 4, rows: 3);

        // Laid out, the grid asks nothing: the screen has nothing to show yet.
        Assert.Empty(_listener.Calls);

        _grid!.UpdateLevels();

        Assert.Equal(["Page 0", "Page 1"], _grid.Pages.Select(page => page.SceneObject.Name));
        var page1 = _grid.Pages[1].SceneObject;
        Assert.Equal(["Row 0", "Row 1", "Row 2"], page1.Children.Select(row => row.Name));
        Assert.Equal(["Col 0", "Col 1", "Col 2", "Col 3"], page1.Children[2].Children.Select(col => col.Name));

        // Page 1, row 2, column 1 is cell 1 + 4 x 2.
        var cell = page1.Children[2].Children[1].Children[0];
        Assert.Equal("Level", cell.Name);
        Assert.Contains((1, 9, cell), _listener.Cells);
        // Two pages of 4 x 3 cells make 24 reports, so a cell left out or reported twice changes
        // the count.
        Assert.Equal(2 * 12, _listener.Cells.Count);
        Assert.Equal([0, 1], _listener.Pages);
    }

    [Fact]
    public void ASmallerRebuildReusesThePagesInOrderAndKeepsTheSurplusInactiveButReported()
    {
        Build(pages: 3, columns: 4, rows: 3);
        // A copy of the pool taken before the rebuild, to prove afterwards that the same objects
        // are still there in the same order.
        var made = _grid!.PagePool.ToArray();

        // The arguments are pages, columns and rows: the grid goes from 3 pages of 3 rows to 2
        // pages of 2. The log is then cleared so that it holds the reports of the next update
        // alone.
        _grid.Rebuild(2, 4, 2);
        _listener.Calls.Clear();
        _grid.UpdateLevels();

        Assert.Equal(made, _grid.PagePool);
        Assert.Equal(made[..2], _grid.Pages);
        Assert.False(made[2].SceneObject.ActiveSelf);
        Assert.Equal("Page 2", made[2].SceneObject.Name);

        var third = made[0].SceneObject.Children[2];
        Assert.False(third.ActiveSelf);
        // The third row is inactive now, yet its cells are still reported with their old indices:
        // 0 + 4 x 2 = 8 up to 3 + 4 x 2 = 11. A cell's parent is its column and the parent above
        // that is its row.
        Assert.Equal([8, 9, 10, 11], _listener.Cells.Where(c => c.Page == 0 && c.Cell.Parent!.Parent == third).Select(c => c.Index));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(4, 0)]
    public void AGridWithoutColumnsOrRowsIsEmptyAndAsksNothing(int columns, int rows)
    {
        Build(pages: 2, columns: 4, rows: 3);
        var made = _grid!.PagePool.ToArray();

        _grid.Rebuild(2, columns, rows);
        _grid.UpdateLevels();

        // Two pages are asked for, but without columns or rows none is in use. The pooled pages
        // are switched off and not destroyed, and the listener hears nothing.
        Assert.Empty(_grid.Pages);
        Assert.All(made, page => Assert.False(page.SceneObject.ActiveSelf));
        Assert.Empty(_listener.Calls);
    }

    [Fact]
    public void ANegativeShapeIsStoredAsNothing()
    {
        Build(pages: 1, columns: 1, rows: 1);
        // The setters turn negative values into 0, so -2 pages and a width of -1 both read back as
        // 0.
        _grid!.PageCount = -2;
        _grid.Width = -1;
        Assert.Equal((0, 0), (_grid.PageCount, _grid.Width));
    }

    /// <summary>A grid shaped inside one deferred build, as a screen layout does, then one frame so it runs.</summary>
    private void Build(int pages, int columns, int rows)
    {
        // Waking is held back until this block ends, so the grid has its content, listener, cell
        // template and shape before it first runs.
        using (_host.Runtime.Lifecycle.Defer())
        {
            var canvas = UiFactory.CreateCanvas("Canvas");
            var view = canvas.SceneObject.CreateUiObject("Grid");
            view.GetRectTransform().SizeDelta = new Vector2(400f, 300f);
            var content = view.CreateUiObject("Content");
            var scroll = view.AddComponent<ScrollRect>();
            scroll.Content = content.GetRectTransform();
            view.AddComponent<ZVHorizontalScrollRectSnap>();
            _grid = view.AddComponent<ZVScrollRectLevel>();
            _grid.Listener = _listener;
            _grid.LevelPrefab = CellTemplate;
            _grid.Rebuild(pages, columns, rows);
        }

        _host.Step();
    }

    private sealed class CallLog : IScrollRectLevel
    {
        /// <summary>
        /// One list takes both kinds of call: a page as a boxed int, a cell as a tuple. `Pages` and
        /// `Cells` pick them out by runtime type, so changing the tuple in `OnUpdateLevel` without
        /// changing `Cells` would silently leave that list empty.
        /// </summary>
        public List<object> Calls { get; } = new();

        public List<int> Pages => Calls.OfType<int>().ToList();

        public List<(int Page, int Index, SceneObject Cell)> Cells => Calls.OfType<(int, int, SceneObject)>().ToList();

        public void OnUpdatePage(int pageIndex, RectTransform page) => Calls.Add(pageIndex);

        public void OnUpdateLevel(int pageIndex, int levelIndex, RectTransform cell) => Calls.Add((pageIndex, levelIndex, cell.SceneObject));
    }
}
