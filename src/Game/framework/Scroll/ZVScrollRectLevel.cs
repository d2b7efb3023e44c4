using System.Globalization;
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui.Layout;
using Meshwork.Engine.Ui;

namespace Zelva;

/// <summary>
/// Builds the paged grid of level cells inside the <see cref="ZVHorizontalScrollRectSnap"/> on the same object:
/// pages "Page n" of rows "Row j" of columns "Col k", each column holding one "Level" made from the cell template.
/// Page objects are kept and reused by later builds. The grid's shape is set while the screen is laid out, where each
/// change rebuilds it at once; once the component has started, changes are only stored and the screen asks for the
/// cells to be refilled through <see cref="UpdateLevels"/>.
/// </summary>
public sealed class ZVScrollRectLevel : Behaviour
{
    private static readonly Vector2 _centre = new(0.5f, 0.5f);

    private readonly List<RectTransform> _pages = new();
    private readonly List<RectTransform> _pagePool = new();

    private SceneObject? _eventListener;
    private string? _pagePrefab;
    private string? _levelPrefab;
    private int _pageCount;
    private int _width;
    private int _height;
    private ScrollRect? _sr;
    private RectTransform? _rt;
    private ZVHorizontalScrollRectSnap? _hsrs;
    private IScrollRectLevel? _listener;
    private bool _running;

    /// <summary>The object whose <see cref="IScrollRectLevel"/> component becomes the listener.</summary>
    public SceneObject? EventListener
    {
        get => _eventListener;
        set
        {
            _eventListener = value;
            _listener = null;
        }
    }

    /// <summary>The page template's name; without one a page is an empty rect of <see cref="PageSize"/>.</summary>
    public string? PagePrefab
    {
        get => _pagePrefab;
        set => Store(ref _pagePrefab, value);
    }

    /// <summary>The level-cell template's name; nothing is built without it.</summary>
    public string? LevelPrefab
    {
        get => _levelPrefab;
        set => Store(ref _levelPrefab, value);
    }

    /// <summary>Number of pages; a negative value is stored as 0.</summary>
    public int PageCount
    {
        get => _pageCount;
        set => Store(ref _pageCount, value);
    }

    /// <summary>Columns per row; a negative value is stored as 0.</summary>
    public int Width
    {
        get => _width;
        set => Store(ref _width, value);
    }

    /// <summary>Rows per page; a negative value is stored as 0.</summary>
    public int Height
    {
        get => _height;
        set => Store(ref _height, value);
    }

    /// <summary>The size every page gets: this component's own rect (pages made from a template keep their size).</summary>
    public Vector2 PageSize => RT.Rect.Size;

    public ScrollRect? SR => _sr ??= SceneObject.GetComponent<ScrollRect>();

    public RectTransform RT => _rt ??= SceneObject.GetRectTransform();

    public ZVHorizontalScrollRectSnap? HSRS => _hsrs ??= SceneObject.GetComponent<ZVHorizontalScrollRectSnap>();

    /// <summary>The listener: set directly, or found on <see cref="EventListener"/> on first use.</summary>
    public IScrollRectLevel? Listener
    {
        get
        {
            if (_listener is null && _eventListener is not null)
            {
                _listener = _eventListener.GetComponent<IScrollRectLevel>();
            }

            return _listener;
        }
        set => _listener = value;
    }

    /// <summary>The pages of the current build, in order.</summary>
    public IReadOnlyList<RectTransform> Pages => _pages;

    /// <summary>Every page object made so far, in the order made.</summary>
    public IReadOnlyList<RectTransform> PagePool => _pagePool;

    /// <summary>Sets the shape (pages, then columns, then rows) and builds the grid.</summary>
    public void Rebuild(int pageCount, int colCount, int rowCount)
    {
        PageCount = pageCount;
        Width = colCount;
        Height = rowCount;
        Rebuild();
    }

    /// <summary>Builds the grid from the current shape; once started, also refills it and hands the pages to the scroll view.</summary>
    public void Rebuild()
    {
        Invalidate();
        if (_levelPrefab is null || SR?.Content is null || _width == 0 || _height == 0)
        {
            return;
        }

        for (var i = 0; i < _pageCount; i++)
        {
            if (GetPage(_width, _height) is { } page)
            {
                _pages.Add(page);
            }
        }

        if (_running)
        {
            UpdateLevels();
            HSRS?.Refresh();
        }
    }

    /// <summary>Drops the current build: once started the page objects are kept, inactive, for reuse; before that they go.</summary>
    public void Invalidate()
    {
        if (_running)
        {
            for (var i = 0; i < _pagePool.Count; i++)
            {
                _pagePool[i].SceneObject.SetActive(false);
            }
        }
        else
        {
            for (var i = 0; i < _pagePool.Count; i++)
            {
                SceneObject.DestroyImmediate(_pagePool[i].SceneObject);
            }

            _pagePool.Clear();
        }

        _pages.Clear();
    }

    /// <summary>Asks the listener to fill every page and every cell, deactivated rows and columns included.</summary>
    public void UpdateLevels()
    {
        var listener = Listener;
        if (!_running || listener is null)
        {
            return;
        }

        for (var i = 0; i < _pages.Count; i++)
        {
            var page = _pages[i];
            listener.OnUpdatePage(i, page);
            var rows = page.SceneObject.Children;
            for (var j = 0; j < rows.Count; j++)
            {
                var cols = rows[j].Children;
                for (var k = 0; k < cols.Count; k++)
                {
                    var column = cols[k];
                    if (column.Children.Count > 0)
                    {
                        listener.OnUpdateLevel(i, k + (_width * j), column.Children[0].GetRectTransform());
                    }
                }
            }
        }
    }

    /// <summary>A free page from the pool, or a new one, sized, shown and given <paramref name="rowCount"/> rows of <paramref name="colCount"/>.</summary>
    public RectTransform? GetPage(int colCount, int rowCount)
    {
        RectTransform? page = null;
        for (var i = 0; i < _pagePool.Count; i++)
        {
            if (!_pagePool[i].SceneObject.ActiveSelf)
            {
                page = _pagePool[i];
                break;
            }
        }

        var content = SR?.Content;
        if (page is null)
        {
            if (content is null)
            {
                return null;
            }

            page = MakePage(content.SceneObject);
            if (page is null)
            {
                return null;
            }

            page.SceneObject.Name = "Page " + _pagePool.Count.ToString(CultureInfo.InvariantCulture);
            _pagePool.Add(page);
        }

        if (_pagePrefab is null)
        {
            page.SizeDelta = PageSize;
        }

        page.SceneObject.SetActive(true);
        UpdateRow(page, rowCount, colCount);
        return page;
    }

    /// <summary>Gives <paramref name="page"/> its rows: the first <paramref name="rowCount"/> shown, surplus ones kept inactive.</summary>
    public void UpdateRow(RectTransform page, int rowCount, int colCount)
    {
        var count = Math.Max(rowCount, page.SceneObject.Children.Count);
        for (var r = 0; r < count; r++)
        {
            SceneObject row;
            if (r < page.SceneObject.Children.Count)
            {
                row = page.SceneObject.Children[r];
            }
            else
            {
                row = Attach(UiFactory.CreateUiObject("Row", page.SceneObject));
                ControllingGroup(row.AddComponent<HorizontalLayoutGroup>());
            }

            row.Name = "Row " + r.ToString(CultureInfo.InvariantCulture);
            row.SetActive(r < rowCount);
            UpdateCol(row, colCount);
        }
    }

    /// <summary>Gives <paramref name="row"/> its columns, each with one level cell: the first <paramref name="colCount"/> shown.</summary>
    public void UpdateCol(SceneObject row, int colCount)
    {
        var count = Math.Max(colCount, row.Children.Count);
        for (var c = 0; c < count; c++)
        {
            var column = c < row.Children.Count ? row.Children[c] : Attach(UiFactory.CreateUiObject("Col", row));
            if (column.Children.Count == 0 && _levelPrefab is not null)
            {
                MakeCell(column);
            }

            column.Name = "Col " + c.ToString(CultureInfo.InvariantCulture);
            column.SetActive(c < colCount);
        }
    }

    /// <summary>The direct children of <paramref name="parent"/>, in order.</summary>
    public static List<RectTransform> GetChildren(RectTransform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var children = parent.SceneObject.Children;
        var list = new List<RectTransform>(children.Count);
        for (var i = 0; i < children.Count; i++)
        {
            list.Add(children[i].GetRectTransform());
        }

        return list;
    }

    /// <summary>
    /// The screen's layout sets the shape before the component wakes (the layout defers every callback until its whole
    /// tree stands); from here on the game runs: shape changes are only stored, and a rebuild refills the cells.
    /// </summary>
    protected override void Awake() => _running = true;

    private void Store<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        if (!_running)
        {
            Rebuild();
        }
    }

    private void Store(ref int field, int value) => Store<int>(ref field, Math.Max(0, value));

    private RectTransform? MakePage(SceneObject content)
    {
        SceneObject page;
        if (_pagePrefab is not null)
        {
            var made = GameServices.Runtime.Templates.TryInstantiate(_pagePrefab, content);
            if (made is null)
            {
                Log.Error($"[ZVScrollRectLevel] '{SceneObject.Name}' has no page template '{_pagePrefab}'");
                return null;
            }

            page = made;
        }
        else
        {
            page = Attach(UiFactory.CreateUiObject("Page", content));
        }

        page.GetRectTransform().LocalScale = Vector3.One;
        ControllingGroup(page.GetComponent<VerticalLayoutGroup>() ?? page.AddComponent<VerticalLayoutGroup>());
        return page.GetRectTransform();
    }

    private void MakeCell(SceneObject column)
    {
        var cell = GameServices.Runtime.Templates.TryInstantiate(_levelPrefab!, column);
        if (cell is null)
        {
            Log.Error($"[ZVScrollRectLevel] '{SceneObject.Name}' has no level template '{_levelPrefab}'");
            return;
        }

        cell.Name = "Level";
        var rect = cell.GetRectTransform();
        rect.LocalScale = Vector3.One;
        rect.Pivot = _centre;
        rect.AnchorMin = _centre;
        rect.AnchorMax = _centre;
        rect.AnchoredPosition = Vector2.Zero;
    }

    private static SceneObject Attach(SceneObject child)
    {
        child.GetRectTransform().LocalScale = Vector3.One;
        return child;
    }

    private static void ControllingGroup(HorizontalOrVerticalLayoutGroup group)
    {
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandWidth = true;
        group.ChildForceExpandHeight = true;
    }
}
