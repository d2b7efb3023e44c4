using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Engine.Ui.Layout;
using Meshwork.Screens;

namespace Meshwork.Layouts;

/// <summary>
/// The package page's object tree, built as a child of the page manager's object: the menu background, the scrolling
/// list of tiles, the top bar with the back button, the title and the star total, and the bottom bar with the
/// workshop button. Building it also registers the tile template for the pool.
/// </summary>
/// <remarks>
/// The bottom bar hangs from the screen's bottom edge and is taller than what shows of it: the page lifts it by the
/// banner's height when a banner shows, and its hidden lower part keeps the gap under it filled.
/// </remarks>
public sealed class PackagePageLayout
{
    public const float TopBarHeight = LayoutKit.TopBarHeight;
    public const float BottomBarHeight = 250f;

    private PackagePageLayout(PackagePage page, Button back, Button room, ScrollRect scroll)
    {
        Page = page;
        BackButton = back;
        RoomButton = room;
        Scroll = scroll;
    }

    public PackagePage Page { get; }

    public Button BackButton { get; }

    public Button RoomButton { get; }

    public ScrollRect Scroll { get; }

    /// <summary>Builds the page under <paramref name="pageManager"/> and registers the tile template.</summary>
    public static PackagePageLayout Build(SceneObject pageManager)
    {
        ArgumentNullException.ThrowIfNull(pageManager);
        PackageTileLayout.Register(GameServices.Runtime);
        using (GameServices.Runtime.Lifecycle.Defer())
        {
            return BuildTree(pageManager);
        }
    }

    private static PackagePageLayout BuildTree(SceneObject pageManager)
    {
        var (root, canvas) = LayoutKit.PageRoot(pageManager, PackagePage.PageName, "bg/menu");

        var (scroll, contents) = List(root);

        var page = root.AddComponent<PackagePage>();
        page.PageCanvas = canvas;
        page.PackageScroll = scroll.SceneObject.GetRectTransform();
        page.Contents = contents;

        var topBar = LayoutKit.TopBar(root, "Packages", page.OnClickBack, withStars: true);
        var back = topBar.Back;
        page.StarCount = topBar.StarCount;

        var bottom = LayoutKit.Image(root, "Bottom", "ui/top_bar");
        var bottomRect = LayoutKit.Place(bottom.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, -100f), new Vector2(640f, BottomBarHeight));
        bottomRect.Pivot = new Vector2(0.5f, 0f);
        bottom.RaycastTarget = true;
        page.Bottom = bottomRect;

        // Centred in the part of the bar that shows above the screen's edge.
        var (room, roomCaption) = LayoutKit.Button(bottom.SceneObject, "RoomButton", "ui/button_orange", "Workshop", new Vector2(300f, 96f), 34f);
        LayoutKit.Place(room.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, 100f + 75f), new Vector2(300f, 96f));
        roomCaption.RectTransform.OffsetMin = new Vector2(76f, 10f);
        var roomIcon = LayoutKit.Image(room.SceneObject, "Icon", "icons/workshop");
        LayoutKit.Place(roomIcon.SceneObject, new Vector2(0f, 0.5f), new Vector2(52f, 5f), new Vector2(56f, 56f));
        room.OnClick.AddListener(page.OnClickRoom);

        return new PackagePageLayout(page, back, room, scroll);
    }

    /// <summary>The vertical list between the bars: a masked scroll view whose content grows with its tiles.</summary>
    private static (ScrollRect Scroll, RectTransform Contents) List(SceneObject root)
    {
        var view = UiFactory.CreateStretched("PackageScroll", root);
        var viewRect = view.GetRectTransform();
        viewRect.OffsetMin = new Vector2(0f, 150f);
        viewRect.OffsetMax = new Vector2(0f, -(TopBarHeight - 8f));
        view.AddComponent<RectMask>();

        // Presses between tiles still drag the list.
        view.AddComponent<Image>().Color = Color.Clear;

        var (contentRect, group) = LayoutKit.ListContent(view, 18f, new RectOffset(0, 0, 24, 24));
        group.ChildAlignment = TextAlign.UpperCenter;
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;

        return (LayoutKit.ScrollView(view, viewRect, contentRect, horizontal: false), contentRect);
    }
}
