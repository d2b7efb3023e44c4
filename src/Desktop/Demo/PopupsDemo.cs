using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Ui;
using Meshwork.Layouts;
using Meshwork.Layouts.ClearPopup;
using Meshwork.Layouts.Popups;
using Meshwork.Layouts.StorePopup;
using Meshwork.Screens;
using Veltrix;
using Zelva;

namespace Meshwork.Desktop.Demo;

/// <summary>
/// The reward popups over a play background, to look at them in a window: the level-clear popup lights three stars,
/// takes "Next" by itself after a few seconds (the coin flies to the wallet), and then the store opens and stays.
/// Rewarded videos are always ready and count as watched two seconds after they start. Its buttons work too.
/// </summary>
internal static class PopupsDemo
{
    public const string Name = "PopupsDemo";

    public static void Setup(Runtime runtime)
    {
        HintTailTemplate.Register(runtime);

        // The catalogue module lives across scene loads, as the platform's module holder does.
        var catalogue = new SceneObject("Catalogue");
        SceneObject.DontDestroyOnLoad(catalogue);
        catalogue.AddComponent<TillwrightContext>();
        ScreenServices.Current.Ads = new DemoVideoAds();
        runtime.Scenes.Register(Name, _ => Build());
        runtime.Scenes.LoadNow(Name);
    }

    private static void Build()
    {
        var camera = new SceneObject("PageCamera").AddComponent<Camera2D>();
        var background = UiFactory.CreateCanvas("Background", CanvasRenderMode.ScreenSpaceCamera);
        background.WorldCamera = camera;
        background.SceneObject.AddComponent<CanvasScaler>();
        LayoutKit.Stretch(LayoutKit.Image(background.SceneObject, "Picture", "bg/play").SceneObject);
        var level = LayoutKit.Label(background.SceneObject, "Level", "Workshop Lv.1", 40f, LayoutKit.LightText);
        LayoutKit.Place(level.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(400f, 60f));

        var popups = new SceneObject("PopupManager");
        ClearPopupLayout.Build(popups);
        StorePopupLayout.Build(popups);
        popups.AddComponent<ZVPopupManager>();

        new SceneObject("PopupsDemoDirector").AddComponent<PopupsDemoDirector>().Camera = camera;
    }
}

/// <summary>Opens the clear popup, presses its "Next" after a while, then opens the store.</summary>
internal sealed class PopupsDemoDirector : Behaviour
{
    private float _time;
    private int _step;

    public Camera2D? Camera { get; set; }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        switch (_step)
        {
            case 0 when _time >= 0.3f:
                ZVPopupManager.Show(ClearPopup.PopupName, Camera, new ClearPopup.Param(0, 3), _ => _step = 3);
                _step = 1;
                break;
            case 1 when _time >= 4.5f:
                if (ZVPopupManager.CurrentPopup is ClearPopup clear && !clear.IsPlayingAnimation)
                {
                    clear.OnClickNext();
                }

                _step = 2;
                break;
            case 3:
                ZVPopupManager.Show(StorePopup.PopupName, Camera);
                _step = 4;
                break;
        }
    }
}

/// <summary>A rewarded video that is always loaded and is watched to the end two seconds after it starts.</summary>
internal sealed class DemoVideoAds : IScreenAds
{
    public void Run(int mode)
    {
    }

    public void SkipInterstitial(float seconds)
    {
    }

    public bool IsPossibleToShowVideo() => true;

    public void ShowVideo(string zone, Action<bool>? onClose)
    {
        if (onClose is not null)
        {
            TaskManager.DoSecondsAfter(() => onClose(true), 2f);
        }
    }

    public bool IsPossibleToShowInterstitial(string zone, bool isEnter) => false;

    public void ShowInterstitial(string zone, bool isEnter, Action<bool>? onClose) => onClose?.Invoke(false);

    public int GetBannerHeightInPixel() => 0;
}
