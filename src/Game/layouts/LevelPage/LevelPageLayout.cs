using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui.Layout;
using Meshwork.Engine.Ui;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>
/// The level page's object tree, built as a child of the page manager's object: the menu background, the area of the
/// paged level grid (two pages of five rows of four cells, with the page dots under them), the top bar with the back
/// button, the package's name and its stars, and the strip under the grid with the store button. Building it also
/// registers the level cell's template and builds the grid's pages from it.
/// </summary>
public sealed class LevelPageLayout
{
    public const int GridPages = 2;
    public const int GridColumns = 4;
    public const int GridRows = 5;
    public const string PageTemplateName = "Prefabs/LevelGridPage";

    /// <summary>One page of the grid; the view is as large, so one page shows at a time.</summary>
    public static readonly Vector2 GridSize = new(640f, 790f);

    /// <summary>Room under a page's last row for the page dots.</summary>
    private const int DotsRoom = 44;

    private LevelPageLayout(LevelPage page, Button back, Button store, ScrollRect scroll)
    {
        Page = page;
        BackButton = back;
        StoreButton = store;
        Scroll = scroll;
    }

    public LevelPage Page { get; }

    public Button BackButton { get; }

    public Button StoreButton { get; }

    public ScrollRect Scroll { get; }

    /// <summary>Builds the page under <paramref name="pageManager"/> with its grid.</summary>
    public static LevelPageLayout Build(SceneObject pageManager)
    {
        ArgumentNullException.ThrowIfNull(pageManager);
        var runtime = GameServices.Runtime;
        LevelCellLayout.Register(runtime);
        LayoutKit.RegisterTemplate(runtime, PageTemplateName, BuildGridPage);

        using (runtime.Lifecycle.Defer())
        {
            return BuildTree(pageManager);
        }
    }

    private static LevelPageLayout BuildTree(SceneObject pageManager)
    {
        var (root, canvas) = LayoutKit.PageRoot(pageManager, LevelPage.PageName, "bg/menu");
        var page = root.AddComponent<LevelPage>();
        page.PageCanvas = canvas;

        var levels = UiFactory.CreateStretched("Levels", root);
        var levelsRect = levels.GetRectTransform();
        levelsRect.OffsetMin = new Vector2(0f, LevelPage.GridBottom);
        levelsRect.OffsetMax = new Vector2(0f, -(LayoutKit.TopBarHeight - 8f));
        page.Levels = levelsRect;

        var scroll = Grid(levels, page);

        var topBar = LayoutKit.TopBar(root, string.Empty, page.OnClickBack, withStars: true);
        page.Title = topBar.Title;
        page.StarCount = topBar.StarCount;

        var bottom = root.CreateUiObject("Bottom");
        var bottomRect = LayoutKit.Place(bottom, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(640f, LevelPage.GridBottom));
        bottomRect.Pivot = new Vector2(0.5f, 0f);
        page.Bottom = bottomRect;
        var (store, caption) = LayoutKit.Button(bottom, "StoreButton", "ui/button_orange", "Store", new Vector2(240f, 84f), 32f);
        LayoutKit.Place(store.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(240f, 84f));
        caption.RectTransform.OffsetMin = new Vector2(70f, 10f);
        var storeIcon = LayoutKit.Image(store.SceneObject, "Icon", "icons/store");
        LayoutKit.Place(storeIcon.SceneObject, new Vector2(0f, 0.5f), new Vector2(50f, 5f), new Vector2(52f, 52f));
        store.OnClick.AddListener(page.OnClickStore);

        return new LevelPageLayout(page, topBar.Back, store, scroll);
    }

    /// <summary>
    /// The paged grid centred in the level area: a masked horizontal scroll view that snaps to its pages, with the
    /// grid builder on it. Presses between the cells still drag the pages.
    /// </summary>
    private static ScrollRect Grid(SceneObject levels, LevelPage page)
    {
        var view = levels.CreateUiObject("Grid");
        var viewRect = LayoutKit.Place(view, new Vector2(0.5f, 0.5f), Vector2.Zero, GridSize);
        view.AddComponent<RectMask>();
        view.AddComponent<Image>().Color = Color.Clear;

        var content = view.CreateUiObject("Content");
        var scroll = LayoutKit.ScrollView(view, viewRect, content.GetRectTransform(), horizontal: true);

        // The wheel turns whole pages through the snapping view, never part of one.
        scroll.ScrollSensitivity = 0f;

        var snap = view.AddComponent<ZVHorizontalScrollRectSnap>();
        snap.ActiveIcon = LayoutKit.Sprite("level/page_on");
        snap.DeactiveIcon = LayoutKit.Sprite("level/page_off");
        snap.IndicatorInterval = 14f;
        snap.IndicatorOffset = -8f;
        snap.ItemIndicatorAlign = ZVHorizontalScrollRectSnap.ITEM_INDICATOR_ALIGN.BOTTOM;
        snap.UseScreenSpacing = true;

        var grid = view.AddComponent<ZVScrollRectLevel>();
        grid.Listener = page;
        grid.PagePrefab = PageTemplateName;
        grid.LevelPrefab = LevelCellLayout.TemplateName;
        grid.Rebuild(GridPages, GridColumns, GridRows);

        page.SRL = grid;
        page.HSRS = snap;
        return scroll;
    }

    /// <summary>A page of the grid: its rows share the page's height above the room for the dots.</summary>
    private static void BuildGridPage(SceneObject root)
    {
        root.GetRectTransform().SizeDelta = GridSize;
        var group = root.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(0, 0, 4, DotsRoom);
    }
}
