using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Layouts;
using Meshwork.Layouts.Popups;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Veltrix;
using Zelva;

namespace Meshwork.Desktop.Demo;

/// <summary>
/// The title page and the package page with their popups, built from their layouts over the shipped levels and shop
/// catalogue, to look at them in a window. Pages that are not in this scene (the play, level and workshop pages) are
/// logged and stepped over by the page manager. The views with progress write stars into the preferences: give the
/// program a throw-away --data-dir for them.
/// </summary>
internal static class MenuDemo
{
    public const string Name = "MenuDemo";

    /// <summary>What the demo opens on.</summary>
    public enum View
    {
        Title,
        Packages,

        /// <summary>The package page with the first package played through and the second explaining its lock.</summary>
        LockedPackage,

        /// <summary>The reward of the first package over the package page.</summary>
        Reward,
    }

    public static void Setup(Runtime runtime, View view = View.Title)
    {
        runtime.Scenes.Register(Name, _ => Build(view));
        runtime.Scenes.LoadNow(Name);
    }

    private static void Build(View view)
    {
        new SceneObject("Catalogue").AddComponent<TillwrightContext>();

        var pages = new SceneObject("PageManager");
        MainPageLayout.Build(pages);
        PackagePageLayout.Build(pages);
        pages.AddComponent<ZVPageManager>();

        var popups = new SceneObject("PopupManager");
        NotEnoughPopupLayout.Build(popups);
        NeedMoreHelpPopupLayout.Build(popups);
        PackagePopupLayout.Build(popups);
        popups.AddComponent<ZVPopupManager>();

        new SceneObject("MenuDemoDirector").AddComponent<MenuDemoDirector>().View = view;
    }
}

/// <summary>Installs the fade and opens the page the demo was asked for.</summary>
internal sealed class MenuDemoDirector : Behaviour
{
    public MenuDemo.View View { get; set; }

    protected override void Start()
    {
        ZVPageManager.Transition = new FadeTransition(1f);
        switch (View)
        {
            case MenuDemo.View.Title:
                ZVPageManager.Change(MainPage.PageName, null);
                break;
            case MenuDemo.View.Packages:
                ZVPageManager.Change(PackagePage.PageName, PackagePage.BoxedNone);
                break;
            case MenuDemo.View.LockedPackage:
                PlayThroughFirstPackage();
                ZVPageManager.Change(PackagePage.PageName, PackagePage.BoxedShowPopup);
                break;
            case MenuDemo.View.Reward:
                PlayThroughFirstPackage();
                ZVPageManager.Change(PackagePage.PageName, PackagePage.BoxedNone);
                TaskManager.DoSecondsAfter(() => ZVPopupManager.Show(PackagePopup.PopupName, ZVPageManager.CurrentPage!, 0), 1.2f);
                break;
        }
    }

    /// <summary>One star on each level of the first package: finished, but short of the stars the second asks for.</summary>
    private static void PlayThroughFirstPackage()
    {
        var packages = LevelManager.Packages;
        if (packages.Count == 0)
        {
            return;
        }

        foreach (var level in packages[0].Levels)
        {
            level.StarCount = 1;
        }
    }
}
