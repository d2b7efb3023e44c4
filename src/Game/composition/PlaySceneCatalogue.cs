using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Layouts;
using Meshwork.Screens;

namespace Meshwork.Composition;

/// <summary>
/// The screens of the play scene besides the play page, each built from its own layout under its manager, and the
/// object templates they take from the pool. A screen joins the game by a line here.
/// </summary>
internal static class PlaySceneCatalogue
{
    /// <summary>The templates of the pooled pieces the screens show: lamps, the flying reward icon, package tiles, theme cells.</summary>
    public static void RegisterTemplates(Runtime runtime)
    {
        LampTemplate.Register(runtime);
        HintTailTemplate.Register(runtime);
        PackageTileLayout.Register(runtime);
        Layouts.ThemeCellLayout.Register(runtime);
    }

    /// <summary>The pages other than the play page, under the page manager's object.</summary>
    public static void BuildPages(SceneObject pageManager)
    {
        MainPageLayout.Build(pageManager);
        PackagePageLayout.Build(pageManager);
        LevelPageLayout.Build(pageManager);
        CarpenterRoomPageLayout.Build(pageManager);
    }

    /// <summary>
    /// Lowest draw order of a popup among the play camera's content: above the gears' direction indicators (30),
    /// carried gears (20) and the play page's display, so an open popup covers all of the play screen.
    /// </summary>
    public const int PopupSortingFloor = 100;

    /// <summary>Every popup, under the popup manager's object, drawn above the play screen.</summary>
    public static void BuildPopups(SceneObject popupManager)
    {
        BuildEachPopup(popupManager);
        var popups = popupManager.Children;
        for (var i = 0; i < popups.Count; i++)
        {
            if (popups[i].GetComponent<Canvas>() is { } canvas && canvas.SortingOrder < PopupSortingFloor)
            {
                canvas.SortingOrder = PopupSortingFloor;
            }
        }
    }

    private static void BuildEachPopup(SceneObject popupManager)
    {
        HintPopupLayout.Build(popupManager);
        ExtraGearPopupLayout.Build(popupManager);
        Layouts.ClearPopupLayout.Build(popupManager);
        Layouts.StorePopupLayout.Build(popupManager);
        PackagePopupLayout.Build(popupManager);
        NotEnoughPopupLayout.Build(popupManager);
        NeedMoreHelpPopupLayout.Build(popupManager);
        SettingPopupLayout.Build(popupManager);
        PausePopupLayout.Build(popupManager);
        QuitPopupLayout.Build(popupManager);
        HavingFunPopupLayout.Build(popupManager);
        RatePopupLayout.Build(popupManager);
        FeedbackPopupLayout.Build(popupManager);
        Layouts.ThemePopupLayout.Build(popupManager);
        Layouts.DailyPopupLayout.Build(popupManager);
        Layouts.DailyRewardPopupLayout.Build(popupManager);
        Layouts.WeekendPopupLayout.Build(popupManager);
        Layouts.TurnOffADPopupLayout.Build(popupManager);
    }
}
