using System.Collections;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Tweening;
using Meshwork.Engine.Ui;
using Veltrix;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// The boot scene's screen. Its routine lets the consent flow finish, starts loading "Play" behind the splash with
/// activation held back, starts the platform (whose version check may call <see cref="OnAppVersionChanged"/>), grants
/// the classic theme on the first run, keeps the splash up until the scene is loaded and at least
/// <see cref="MinimumSplashSeconds"/> have passed since the frame of the platform start (time on a consent screen does
/// not count), preloads the game's sounds, fades the curtain to black and lets "Play" take over.
/// </summary>
public sealed class Loading : Behaviour
{
    /// <summary>The scene the boot loads and activates.</summary>
    public const string PlaySceneName = "Play";

    public const float MinimumSplashSeconds = 3f;
    public const float CurtainSeconds = 0.5f;

    /// <summary>The engine's point where a scene with held-back activation counts as loaded.</summary>
    private const float LoadedProgress = 0.9f;

    private bool _finishedConsent;
    private float _time;
    private SceneLoadOperation? _operation;

    /// <summary>The full-screen curtain, faded to black at the end.</summary>
    public Image? Curtain { get; internal set; }

    /// <summary>The splash's pictures of the 8-tooth gear (its shadow and face share one angle).</summary>
    public RectTransform[] Gear8 { get; internal set; } = Array.Empty<RectTransform>();

    public RectTransform[] Gear12 { get; internal set; } = Array.Empty<RectTransform>();

    public RectTransform[] Gear24 { get; internal set; } = Array.Empty<RectTransform>();

    /// <summary>Turns one set of splash gears by <paramref name="ratio"/> × <paramref name="speed"/> degrees a second.</summary>
    public static void Spin(RectTransform[] gear, float ratio, float speed) => MainPage.Spin(gear, ratio, speed);

    /// <summary>Answers the platform's "OnAppVersionChanged" broadcast: {previous version, current version}.</summary>
    public void OnAppVersionChanged(string[] versions)
    {
        if (versions is not { Length: > 0 })
        {
            Log.Warning("Loading.OnAppVersionChanged without a previous version; nothing to migrate");
            return;
        }

        Log.Info("Loading.OnAppVersionChanged " + versions[0] + " => " + (versions.Length > 1 ? versions[1] : "?"));
        SaveDataMigration.Run(versions[0]);
    }

    protected override void Start() => StartRoutine(Boot());

    protected override void Update()
    {
        // The 24-tooth gear drives the other two, so they turn at the ratio of their teeth and stay meshed.
        Spin(Gear24, 1f, 20f);
        Spin(Gear8, 3f, -20f);
        Spin(Gear12, 2f, -20f);
    }

    private IEnumerator Boot()
    {
        Application.TargetFrameRate = 60;
        _time = 0f;
        _finishedConsent = false;
        VXConsent.Begin(() => _finishedConsent = true);
        yield return null;

        while (!_finishedConsent)
        {
            yield return null;
        }

        _operation = GameServices.Runtime.Scenes.LoadSceneAsync(PlaySceneName);
        if (_operation is not null)
        {
            _operation.AllowSceneActivation = false;
        }

        yield return null;

        Platform.Init();
        if (Platform.Info is { isFirstRun: true })
        {
            Wallet.Gain("classic_theme", 1);
            Wallet.Save();
        }

        while ((_operation is { } load && load.Progress < LoadedProgress) || _time < MinimumSplashSeconds)
        {
            _time += Time.DeltaTime;
            yield return null;
        }

        ZVSound.PrevLoadClip(ZVSound.PreloadedClipNames);
        yield return null;

        if (Curtain is not null)
        {
            Curtain.RaycastTarget = true;
            yield return Curtain.TweenColor(Color.Black, CurtainSeconds).WaitForCompletion();
        }

        if (_operation is not null)
        {
            _operation.AllowSceneActivation = true;
        }
        else
        {
            GameServices.Runtime.Scenes.LoadScene(PlaySceneName);
        }
    }
}
