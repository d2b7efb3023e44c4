using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Veltrix.Diagnostics;
using Zelva;

namespace Veltrix;

/// <summary>
/// The consent flow of a launch and the holder of its screens. <see cref="Begin"/> ends at once when the terms were
/// agreed before; otherwise it shows the screen of the player's region (Korean, European or worldwide) and ends when
/// that screen's start button is accepted. <see cref="ShowOptOutAdsSetting"/> opens the targeted-ads screen on its
/// own, from anywhere in the game. The consent object belongs to the scene it was made in; a later scene gets its own
/// (the company's settings are kept for the run). Main thread.
/// </summary>
public sealed class VXConsent : Behaviour
{
    public const string TemplateName = "VXConsent";
    public const string KoreanTemplatePrefix = "ConsentKR_";
    public const string EuropeanTemplatePrefix = "ConsentEU_";
    public const string WorldTemplateName = "ConsentWorld";
    public const string TargetingAdsTemplateName = "ConsentTargetingAds";
    public const string PortraitName = "Portrait";
    public const string LandscapeLeftName = "LandscapeLeft";

    private static readonly Vector2 _portraitReference = new(640f, 1136f);
    private static readonly Vector2 _landscapeReference = new(1136f, 640f);
    private static readonly RuntimeLocal<FlowState> _states = new(static _ => new FlowState());

    public ConsentEU? consentEU;
    public ConsentKR? consentKR;
    public ConsentWorld? consentWorld;
    public ConsentTargetingAds? consentTargetingAds;

    private RegionalConsentScreen? _shownRegional;

    /// <summary>The consent object of the loaded scenes, made from its template (with the company's settings loaded) when there is none.</summary>
    public static VXConsent Instance
    {
        get
        {
            var state = State;
            if (state.Instance is null || state.Instance.IsDestroyed)
            {
                state.Instance = SceneObject.FindObjectOfType<VXConsent>(includeInactive: true);
            }

            RemoveStrayConsentObjects(state.Instance);
            if (state.Instance is null)
            {
                var made = SceneObject.Instantiate(TemplateName);
                state.Instance = made.GetComponent<VXConsent>() ?? made.AddComponent<VXConsent>();
            }

            if (state.Setting is null)
            {
                state.Setting = GameServices.Runtime.Assets.LoadSettings<VXConsentSetting>(Application.CompanyName).Copy();
                Debugger.Assert(state.Setting.DidFillEverything(), "VXConsent : Fill everything!");
            }

            return state.Instance;
        }
    }

    /// <summary>The screen orientation's name as the screens' template names use it, noted when the flow began.</summary>
    public static string OrientationName => Screen.Width > Screen.Height ? LandscapeLeftName : PortraitName;

    private static FlowState State => _states.GetOrCreate() ?? throw new InvalidOperationException("VXConsent needs a running engine on its main thread.");

    /// <summary>
    /// The launch's consent flow; <paramref name="callback"/> runs once it is finished: inside this call when the terms
    /// were agreed before, else when the regional screen is accepted.
    /// </summary>
    public static void Begin(Action? callback)
    {
        var state = State;
        state.Callback = callback;
        state.Orientation = OrientationName;
        if (Platform.IsTOSAgreed)
        {
            Instance.FinishConsent();
            return;
        }

        var instance = Instance;
        if (NativeInterface.GetCurrentLocaleID().Contains("KR", StringComparison.Ordinal))
        {
            instance.ShowKorean();
        }
        else if (Platform.IsEU())
        {
            instance.ShowEuropean();
        }
        else
        {
            instance.ShowWorld();
        }
    }

    /// <summary>
    /// Opens the targeted-ads screen on its own (the settings dialog does, with a null callback); the toggle stores
    /// each change at once, and <paramref name="callback"/> runs when the screen is saved. Replaces the stored callback.
    /// </summary>
    public static void ShowOptOutAdsSetting(Action? callback)
    {
        State.Callback = callback;
        var instance = Instance;
        var screen = instance.consentTargetingAds ??= instance.MakeScreen<ConsentTargetingAds>(TargetingAdsTemplateName);
        if (screen is null)
        {
            instance.FinishConsent();
            return;
        }

        screen.Show();
        screen.OnDidClickSave -= instance.OnSaveTargetingAds;
        screen.OnDidClickSave += instance.OnSaveTargetingAds;
    }

    /// <summary>Runs the stored callback once, if there is one.</summary>
    public void FinishConsent()
    {
        var state = State;
        var callback = state.Callback;
        state.Callback = null;
        callback?.Invoke();
    }

    protected override void OnEnable()
    {
        if (GetComponent<CanvasScaler>() is { } scaler)
        {
            scaler.ReferenceResolution = OrientationName == LandscapeLeftName ? _landscapeReference : _portraitReference;
        }
    }

    private void ShowKorean() =>
        ShowRegional(consentKR ??= MakeScreen<ConsentKR>(KoreanTemplatePrefix + State.Orientation, KoreanTemplatePrefix + PortraitName));

    private void ShowEuropean() =>
        ShowRegional(consentEU ??= MakeScreen<ConsentEU>(EuropeanTemplatePrefix + State.Orientation, EuropeanTemplatePrefix + PortraitName));

    private void ShowWorld() => ShowRegional(consentWorld ??= MakeScreen<ConsentWorld>(WorldTemplateName));

    private void ShowRegional(RegionalConsentScreen? screen)
    {
        if (screen is null)
        {
            // Without its screen the player could never agree and the boot would wait for ever; the terms stay not agreed.
            Log.Error("VXConsent has no consent screen to show; the flow ends without an answer");
            FinishConsent();
            return;
        }

        _shownRegional = screen;
        screen.OnDidClickStartPlaying -= OnStartPlaying;
        screen.OnDidClickStartPlaying += OnStartPlaying;
        screen.Show();
    }

    private void OnStartPlaying()
    {
        if (_shownRegional is { } screen)
        {
            _shownRegional = null;
            screen.OnDidClickStartPlaying -= OnStartPlaying;
            screen.Hide();
        }

        FinishConsent();
    }

    private void OnSaveTargetingAds()
    {
        consentTargetingAds!.OnDidClickSave -= OnSaveTargetingAds;
        consentTargetingAds.Hide();
        FinishConsent();
    }

    /// <summary>The screen from the first of <paramref name="templateNames"/> that exists, made under this object and filled from the settings; hidden.</summary>
    private T? MakeScreen<T>(params string[] templateNames) where T : ConsentScreen
    {
        var templates = GameServices.Runtime.Templates;
        foreach (var name in templateNames)
        {
            if (!templates.Contains(name))
            {
                continue;
            }

            var made = templates.Instantiate(name, SceneObject);
            var screen = made.GetComponent<T>();
            if (screen is null)
            {
                Log.Error("VXConsent template '" + name + "' has no " + typeof(T).Name);
                SceneObject.Destroy(made);
                return null;
            }

            made.SetActive(false);
            screen.Initialize(State.Setting ?? new VXConsentSetting());
            return screen;
        }

        Log.Error("VXConsent no template named " + string.Join(" or ", templateNames));
        return null;
    }

    /// <summary>
    /// Two consent objects would each show their screen and finish the one flow twice; the first found is kept and any
    /// other is taken away before it can.
    /// </summary>
    private static void RemoveStrayConsentObjects(VXConsent? keep)
    {
        var all = SceneObject.FindObjectsOfType<VXConsent>(includeInactive: true);
        if (all.Count <= 1)
        {
            return;
        }

        foreach (var other in all)
        {
            if (!ReferenceEquals(other, keep) && !other.IsDestroyed)
            {
                Log.Error("VXConsent there should never be more than one consent object; '" + other.SceneObject.Name + "' is removed");
                SceneObject.Destroy(other.SceneObject);
            }
        }
    }

    private sealed class FlowState
    {
        public Action? Callback { get; set; }

        public VXConsent? Instance { get; set; }

        public VXConsentSetting? Setting { get; set; }

        public string Orientation { get; set; } = PortraitName;
    }
}
