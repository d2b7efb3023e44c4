using System.Numerics;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle.Rules;
using Zelva;

namespace Meshwork.Puzzle;

/// <summary>
/// The puzzle board of the play screen. It loads a level onto the board, owns every board gear, drives turning from
/// the motors through the meshing chains every frame, tests the goal gears, turns that into a progress value and a
/// fog that lifts as the puzzle nears its solution, times the play, and runs the board's state machine (the pop-in,
/// waiting for touches, carrying a gear, the clear and the pause). The play page drives it through its operations and
/// follows it through its events. Main thread only; everything runs in this component's per-frame callback, the
/// tray's listener call, tween callbacks and the play page's calls.
/// </summary>
/// <remarks>
/// The hint markers, the extra gear, the first-level guide and the gift button live in their own files of this
/// partial class and in their own components; the board reaches the arrows and the gift through
/// <see cref="IBoardArrow"/> and <see cref="IBoardGift"/>, and the guide through <see cref="Tutorial"/>.
/// </remarks>
public partial class GameManager : FSMBehaviour<GameManager.STATE>, IInventoryListener, ISpinOutcome<Gear>
{
    /// <summary>Compiles the board's state table ahead of the first level, on any thread (see <see cref="FSMBehaviour{T}.WarmUpTable"/>).</summary>
    public static void WarmUpCode() => WarmUpTable();

    /// <summary>The board's states. PLAY is never used; IDLE is only the "previous" of the very first switch.</summary>
    public enum STATE
    {
        IDLE = 0,
        PREPARE = 1,
        WAIT_INPUT = 2,
        PICK_UP = 3,
        PLAY = 4,
        CLEAR = 5,
        PAUSE = 6,
    }

    /// <summary>A screen narrower than 40:71 shrinks the board so it still fits across.</summary>
    public const float ReferenceAspect = 40f / 71f;

    public const string ArrowPoolName = "Arrow";
    public const string HintPoolName = "Hint";
    public const string DustPoolName = "GearDust";
    public const string GuidePoolName = "GuideGear";

    public const string PopSound = "pop";
    public const string DropSound = "drop";
    public const string LiftSound = "lift";

    /// <summary>Seconds the fog takes to reach its new colours after a change of progress.</summary>
    public const float FogSeconds = 1f;

    /// <summary>Red tint of a blocked chain and of a carried gear that cannot go where it is.</summary>
    public static readonly Color ErrorColor = new(1f, 0.5f, 0.5f, 1f);

    /// <summary>Green tint of the gears a carried gear would mesh with.</summary>
    public static readonly Color EnableColor = new(0.5f, 1f, 0.5f, 1f);

    public static readonly Color FrontFogMin = new(0f, 0f, 0f, 0.2f);
    public static readonly Color FrontFogMax = new(0f, 0f, 0f, 0f);
    public static readonly Color BackFogMin = new(1f, 1f, 1f, 1f);
    public static readonly Color BackFogMax = new(1f, 1f, 1f, 0f);

    private readonly List<Gear> _gears = new();
    private readonly List<ZVRecycleItem> _arrows = new();
    private readonly Dictionary<int, ZVRecycleItem> _hints = new();
    private readonly List<RectTransform> _touchBlockers = new();
    private readonly HashSet<string> _missingTemplates = new(StringComparer.Ordinal);
    private readonly BoardPrepareState _prepareState;
    private readonly BoardWaitInputState _waitInputState;
    private readonly BoardPickUpState _pickUpState;
    private readonly BoardClearState _clearState;
    private readonly BoardPauseState _pauseState;
    private Gear? _selectedGear;
    private float _progress;
    private int _flexibleCount;
    private bool _warnedNoLevel;
    private bool _created;

    public GameManager()
    {
        _prepareState = new BoardPrepareState(this);
        _waitInputState = new BoardWaitInputState(this);
        _pickUpState = new BoardPickUpState(this);
        _clearState = new BoardClearState(this);
        _pauseState = new BoardPauseState(this);
        _onRetryTrayShown = OnRetryTrayShown;
    }

    /// <summary>Raised at the end of every <see cref="LoadLevel"/> (retries and hint reloads too), once board, tray, state and fog are set.</summary>
    public event Action? OnLoadLevel;

    /// <summary>Raised by the board's coin button.</summary>
    public event Action? OnClickCoinEvent;

    /// <summary>Raised by the gift button.</summary>
    public event Action? OnClickGiftEvent;

    /// <summary>Raised by the board's theme button.</summary>
    public event Action? OnClickThemeEvent;

    /// <summary>Raised by the ad-off button.</summary>
    public event Action? OnClickAdOffEvent;

    /// <summary>Raised whenever <see cref="FlexibleCount"/> takes a different value.</summary>
    public event Action<int>? OnChangeFlexibleCountEvent;

    /// <summary>Raised whenever <see cref="Progress"/> takes a different value.</summary>
    public event Action<float>? OnChangeProgressEvent;

    /// <summary>The camera that shows the board; screen points become board points through it.</summary>
    public Camera2D? Cam { get; internal set; }

    /// <summary>The gear tray.</summary>
    public Inventory? Inventory { get; internal set; }

    /// <summary>Parent of every board gear, arrow, hint marker, dust puff and the guide; its scale is the gears' scale.</summary>
    public Transform? Board { get; internal set; }

    /// <summary>The veil over the board, darkest while nothing is solved.</summary>
    public Image? FrontFog { get; internal set; }

    /// <summary>The haze behind the board, lifting as the goals are met.</summary>
    public Image? BackFog { get; internal set; }

    /// <summary>The ad-off tooltip.</summary>
    public Image? Tooltip { get; internal set; }

    /// <summary>The gift button; the gift button component sets itself here.</summary>
    public IBoardGift? Gift { get; set; }

    /// <summary>The bottom UI group (the tray and its buttons), raised above the banner.</summary>
    public RectTransform? Bottom { get; internal set; }

    /// <summary>Parts of the tray that count as tray area for touches.</summary>
    public RectTransform? InventoryBG { get; internal set; }

    public RectTransform? InventoryEdge { get; internal set; }

    public RectTransform? InventoryEdgeBottom { get; internal set; }

    public RectTransform? InventoryHandle { get; internal set; }

    /// <summary>The ad-off button; the board only shows or hides it.</summary>
    public SceneObject? AdoffButton { get; internal set; }

    /// <summary>The ad-off countdown; the board only shows or hides it, its text belongs to the ad-off offer.</summary>
    public SceneObject? AdoffTime { get; internal set; }

    /// <summary>The level on the board.</summary>
    public LevelData? Level { get; set; }

    /// <summary>Height of the banner advert in canvas units, set by the play page (0 while none shows).</summary>
    public float BannerHeight { get; set; }

    /// <summary>World box of the play page's toolbar, in the board camera's world.</summary>
    public Bounds ToolBarBounds { get; set; }

    /// <summary>When the carried gear was picked, in seconds of game time.</summary>
    public float TouchTime { get; internal set; }

    /// <summary>How many answer spots the level on the board has.</summary>
    public int SolutionCount { get; private set; }

    public Color TargetFrontFog { get; private set; } = FrontFogMin;

    public Color TargetBackFog { get; private set; } = BackFogMin;

    /// <summary>When the fog reaches its target, in seconds of game time; -1 while no change is pending.</summary>
    public float ProgressFinishTime { get; private set; } = -1f;

    /// <summary>Extra 8-teeth tray gears granted in this level.</summary>
    public int ExtraGearCount { get; private set; }

    /// <summary>The first-level guide while it shows.</summary>
    public ZVRecycleItem? GuideGear { get; internal set; }

    /// <summary>The last position where the carried gear could be placed.</summary>
    public Vector2 StablePosition { get; internal set; }

    /// <summary>Share of the goal gears that are satisfied, 0 to 1; the board is solved at exactly 1.</summary>
    public float Progress
    {
        get => _progress;
        private set
        {
            if (value == _progress)
            {
                return;
            }

            _progress = value;
            ProgressFinishTime = Time.Seconds + FogSeconds;
            TargetFrontFog = Color.Lerp(FrontFogMin, FrontFogMax, value);
            TargetBackFog = Color.Lerp(BackFogMin, BackFogMax, value);
            OnChangeProgressEvent?.Invoke(value);
        }
    }

    /// <summary>Size steps left for the flexible gears; the board's states spend and return them.</summary>
    public int FlexibleCount
    {
        get => _flexibleCount;
        internal set
        {
            if (value == _flexibleCount)
            {
                return;
            }

            _flexibleCount = value;
            OnChangeFlexibleCountEvent?.Invoke(value);
        }
    }

    /// <summary>Every gear on the board, the carried one included, in the order they came.</summary>
    public IReadOnlyList<Gear> Gears => _gears;

    /// <summary>The arrows over the flexible gears.</summary>
    public IReadOnlyList<ZVRecycleItem> Arrows => _arrows;

    /// <summary>The hint markers, by the position of their answer record in the level's gear list.</summary>
    public IReadOnlyDictionary<int, ZVRecycleItem> Hints => _hints;

    /// <summary>The state objects, as registered.</summary>
    public BoardPrepareState PrepareState => _prepareState;

    public BoardWaitInputState WaitInputState => _waitInputState;

    public BoardPickUpState PickUpState => _pickUpState;

    /// <summary>Pauses the board: nothing turns, no touch is read and the play timer stands still until <see cref="Resume"/>.</summary>
    public void Pause() => ChangeState(STATE.PAUSE);

    /// <summary>Back to waiting for input (a gear carried when the board paused is taken up again).</summary>
    public void Resume() => ChangeState(STATE.WAIT_INPUT);

    /// <summary>
    /// Screen areas of the board's own buttons: a touch that goes down there belongs to the button, not to the board.
    /// Only active objects count.
    /// </summary>
    public void AddTouchBlocker(RectTransform area)
    {
        ArgumentNullException.ThrowIfNull(area);
        if (!_touchBlockers.Contains(area))
        {
            _touchBlockers.Add(area);
        }
    }

    /// <summary>Runs once when the board is built: fits the board to a narrow screen, registers the states and takes the tray's hand-outs.</summary>
    protected override void Awake() => Create();

    /// <summary>The tray shows and hides with the board.</summary>
    protected override void OnEnable() => Inventory?.SceneObject.SetActive(true);

    /// <summary>The tray shows and hides with the board.</summary>
    protected override void OnDisable() => Inventory?.SceneObject.SetActive(false);

    /// <summary>Every frame: the current state's work, then the fog easing toward its target.</summary>
    protected override void Update()
    {
        if (HasState)
        {
            Execute();
        }
        else if (!_warnedNoLevel)
        {
            // Until the first level there is nothing to run; saying so every frame would only bury other lines.
            _warnedNoLevel = true;
            Log.Warning("GameManager.Update no level is loaded yet; the board waits.");
        }

        UpdateFog();
    }

    /// <summary>
    /// The board's creation. A level may be loaded before the engine wakes the board (a scene whose builder loads a
    /// level runs it before any Awake of that scene), so loading runs it too; it happens once.
    /// </summary>
    private void Create()
    {
        if (_created)
        {
            return;
        }

        _created = true;
        if (Cam is { } camera && Board is { } board && camera.Aspect < ReferenceAspect)
        {
            board.LocalScale = Vector3.One * (camera.Aspect / ReferenceAspect);
        }

        AddState(_prepareState);
        AddState(_waitInputState);
        AddState(_pickUpState);
        AddState(_clearState);
        AddState(_pauseState);
        Inventory?.Initialize(this);
    }

    private void ChangeState(STATE state)
    {
        Create();
        State = state;
    }

    private void UpdateFog()
    {
        if (ProgressFinishTime <= 0f)
        {
            return;
        }

        var remaining = MathF.Max(0f, ProgressFinishTime - Time.Seconds);
        var factor = Mathf.Clamp01(1f - remaining);
        if (FrontFog is { } front)
        {
            front.Color = Color.Lerp(front.Color, TargetFrontFog, factor);
        }

        if (BackFog is { } back)
        {
            back.Color = Color.Lerp(back.Color, TargetBackFog, factor);
        }
    }

    /// <summary>Takes a pooled board aid under the board; a template that does not exist yet is reported once and skipped.</summary>
    private T? TakeAid<T>(string poolName) where T : class
    {
        var templates = GameServices.Runtime.Templates;
        if (!templates.Contains(ZVPool.TemplateNameFor(poolName)) && !templates.Contains(poolName))
        {
            if (_missingTemplates.Add(poolName))
            {
                Log.Warning($"GameManager: no '{poolName}' template is registered; the board goes on without it.");
            }

            return null;
        }

        return ZVPool.GetItem<T>(poolName, Board);
    }

    private static void PlaySound(string name) => ZVSound.Play(name, 1f, false);
}
