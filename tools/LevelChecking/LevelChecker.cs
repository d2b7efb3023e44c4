using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Ui;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;
using Meshwork.Layouts;
using Meshwork.Puzzle;
using Meshwork.Screens;
using Veltrix;
using Zelva;

namespace Meshwork.Tools.LevelChecking;

/// <summary>
/// Proves levels on the game's own board inside the play page's layout, run on a headless host: each level loads as a
/// fresh level, must not be solved as it comes in, must show every gear (motors, fixed and flexible gears, goals and
/// answer spots) whole on the screen and clear of every piece the play page draws over the board, with the banner's
/// room and without it, and must be solved once its answer gears are pulled out of the tray and set on their spots
/// with real pointer moves and its flexible gears are tapped to sizes that meet the goals. One checker keeps one host
/// and board for all its levels; dispose it when done. It owns the process's engine runtime while it lives.
/// </summary>
public sealed class LevelChecker : IDisposable
{
    /// <summary>Taps the flexible-size search may spend on one level before it gives up.</summary>
    public const int MaxFlexibleTaps = 4000;

    /// <summary>Frames a gear is carried from the tray to its spot: well past the release-as-a-tap window.</summary>
    private const int CarryFrames = 20;

    /// <summary>How far up a press on a tray item moves to pull the gear out.</summary>
    private const float PullDistance = 80f;

    private const int LoadFrames = 900;
    private const int TrayFrames = 240;
    private const int ScrollAttempts = 12;
    private const int ScrollFrames = 30;

    /// <summary>Frames the board runs after it comes to rest, so turning and goals have settled before "solved?" is asked.</summary>
    private const int SettleFrames = 3;

    private readonly HeadlessHost _host;
    private readonly PlayPageLayout _page;
    private readonly BoardLayout _layout;
    private readonly float _bannerRoom;

    /// <summary>
    /// Starts a headless host on <paramref name="assetsDirectory"/> (the game's assets folder), with the services
    /// <paramref name="registerServices"/> registers (the caller is the composition root), and builds the play page
    /// with its board on it.
    /// </summary>
    public LevelChecker(string assetsDirectory, Action<Runtime> registerServices)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetsDirectory);
        ArgumentNullException.ThrowIfNull(registerServices);
        _host = new HeadlessHost(
            new HeadlessOptions { InMemoryPreferences = true, AssetsDirectory = assetsDirectory },
            setup: runtime =>
            {
                registerServices(runtime);
                BoardLayout.RegisterTemplates(runtime);
            });

        // Snapping would move a gear off the spot it is aimed at.
        GameData.SnapEnabled = false;
        _page = PlayPageLayout.Build(new SceneObject("LevelChecker"));

        // Only the page's rectangles are wanted: the page itself would start stages, offer gifts and report them.
        _page.Page.Enabled = false;
        _layout = _page.Board;
        _layout.Manager.ToolBarBounds = _page.Bar.GetBounds();
        _bannerRoom = PlayPage.BannerHeightFor(_page.Hud, _page.Hud.SceneObject.GetComponent<CanvasScaler>(), AdManager.GetBannerHeightInPixel());
        _host.Step();
    }

    /// <summary>The room the play page leaves for the banner on this screen, in the page's canvas units.</summary>
    public float BannerRoom => _bannerRoom;

    /// <summary>Every level of the "Levels" asset the host loaded, package by package.</summary>
    public IReadOnlyList<LevelData> ShippedLevels => LevelManager.Packages.SelectMany(package => package.Levels).ToArray();

    private GameManager Board => _layout.Manager;

    private Inventory Tray => _layout.Tray.Inventory;

    private bool IsSolved => Board.Progress == 1f || Board.State == GameManager.STATE.CLEAR;

    /// <summary>Checks every shipped level and times the run.</summary>
    public LevelCheckRun CheckAll() => CheckAll(ShippedLevels);

    /// <summary>Checks <paramref name="levels"/> in order and times the run.</summary>
    public LevelCheckRun CheckAll(IEnumerable<LevelData> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var clock = Stopwatch.StartNew();
        var results = new List<LevelCheckResult>();
        foreach (var level in levels)
        {
            results.Add(Check(level));
        }

        return new LevelCheckRun(results, clock.Elapsed);
    }

    /// <summary>Loads <paramref name="level"/> on the board and plays it through; the answer lists what went wrong.</summary>
    public LevelCheckResult Check(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var problems = new List<string>();
        var sizes = new List<int>();
        try
        {
            Play(level, problems, sizes);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // A fault of the board on this level must not hide what the other levels would show.
            problems.Add($"the board failed: {exception.GetType().Name}: {exception.Message}");
        }
        finally
        {
            LetGo();
        }

        return new LevelCheckResult(level, problems, sizes);
    }

    public void Dispose() => _host.Dispose();

    private void Play(LevelData level, List<string> problems, List<int> sizes)
    {
        Board.LoadLevel(level, false);
        if (!StepUntil(IsLoaded, LoadFrames))
        {
            problems.Add("the board never came to wait for input with the tray open");
            return;
        }

        _host.Step(SettleFrames);
        if (IsSolved)
        {
            problems.Add("solved at the start");
            return;
        }

        var records = level.Gears;
        CheckInSight(records, problems);
        if (problems.Count > 0)
        {
            return;
        }

        for (var i = 0; i < records.Count && !IsSolved; i++)
        {
            if (records[i].Type == Gear.TYPE.SOLUTION && !PlaceSolution(i, records[i], problems))
            {
                return;
            }
        }

        var flexibles = Board.Gears.Where(gear => gear.Type == Gear.TYPE.FLEXIBLE).ToArray();
        if (!IsSolved && !FindFlexibleSizes(flexibles, problems))
        {
            return;
        }

        _host.Step(SettleFrames);
        if (!IsSolved)
        {
            problems.Add(string.Create(
                CultureInfo.InvariantCulture,
                $"not solved with every answer gear on its spot (progress {Board.Progress:0.###}{DescribeSizes(flexibles)})"));
            return;
        }

        sizes.AddRange(flexibles.Select(gear => gear.TeethCount));
    }

    /// <summary>
    /// Every gear of the level, answer spots with the gear that goes there and flexible gears at the size they are
    /// drawn with in the level, must show whole: on the screen and clear of every piece of the play page over the
    /// board, with the banner's room below the tray and without it (a player with the ad-free item). A gear that fails
    /// without the banner is not reported again with it.
    /// </summary>
    private void CheckInSight(IReadOnlyList<GearData> records, List<string> problems)
    {
        var failed = new bool[records.Count];
        foreach (var (room, when) in new[] { (0f, string.Empty), (_bannerRoom, " with the banner") })
        {
            LeaveBannerRoom(room);
            var screen = _host.Runtime.ScreenSize;
            var bannerTop = UiQuery.ScreenRect(Board.Bottom!).Y;
            for (var i = 0; i < records.Count; i++)
            {
                if (failed[i] || GearCircle(records[i]) is not { } circle)
                {
                    continue;
                }

                var (centre, radius) = circle;
                if (centre.X - radius < 0f || centre.X + radius > screen.X || centre.Y - radius < 0f || centre.Y + radius > screen.Y)
                {
                    problems.Add($"{DescribeGear(i, records[i])} is off the screen{when} (screen {Format(centre)}, radius {radius.ToString("0.#", CultureInfo.InvariantCulture)})");
                    failed[i] = true;
                    continue;
                }

                var covering = _page.BoardCovers
                    .Where(cover => Overlaps(centre, radius, UiQuery.ScreenRect(cover.Rect)))
                    .Select(cover => cover.Name)
                    .Distinct()
                    .ToList();
                if (centre.Y - radius < bannerTop)
                {
                    covering.Add("banner's room");
                }

                if (covering.Count > 0)
                {
                    problems.Add($"{DescribeGear(i, records[i])} lies under the {string.Join(", the ", covering)}{when}");
                    failed[i] = true;
                }
            }
        }

        LeaveBannerRoom(0f);
    }

    /// <summary>The board as the play page leaves it with <paramref name="room"/> canvas units for the banner under the tray.</summary>
    private void LeaveBannerRoom(float room)
    {
        Board.BannerHeight = room;
        Board.UpdateUI();
        _host.Step();
    }

    /// <summary>Where a record's gear shows on the screen (pixels) and how large; none when the theme has no such size.</summary>
    private (Vector2 Centre, float Radius)? GearCircle(GearData record)
    {
        if (GameSetting.GetGearInfo(record.TeethCount)?.FrontSprite is not { } face)
        {
            return null;
        }

        var board = Board.Board!;
        var world = board.TransformPoint(record.Position);
        var rim = world + new Vector2(Gear.RadiusOf(face) * board.LocalScale.X, 0f);
        var centre = Board.BoardToScreen(world);
        return (centre, Vector2.Distance(centre, Board.BoardToScreen(rim)));
    }

    /// <summary>Whether a circle reaches into a rectangle further than touching its edge.</summary>
    private static bool Overlaps(Vector2 centre, float radius, Rect rect)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return false;
        }

        var nearest = new Vector2(Math.Clamp(centre.X, rect.XMin, rect.XMax), Math.Clamp(centre.Y, rect.YMin, rect.YMax));
        return Vector2.DistanceSquared(nearest, centre) < radius * radius;
    }

    /// <summary>Pulls the spot's gear out of the tray, carries it onto the spot and lets go; false (with the reason) when that fails.</summary>
    private bool PlaceSolution(int index, GearData record, List<string> problems)
    {
        var spot = DescribeSpot(index, record);
        var item = Tray.Gears.FirstOrDefault(gear => gear.TeethCount == record.TeethCount && gear.SceneObject.ActiveInHierarchy);
        if (item is null)
        {
            problems.Add($"the tray has no {record.TeethCount}-teeth gear left for {spot}");
            return false;
        }

        if (!ScrollIntoView(item))
        {
            problems.Add($"the tray could not be scrolled to its {record.TeethCount}-teeth gear");
            return false;
        }

        var from = UiQuery.ScreenCenter(item.SceneObject);
        _host.Down(from);
        _host.Step();
        _host.Move(from + new Vector2(0f, PullDistance));
        _host.Step();
        if (Board.State != GameManager.STATE.PICK_UP || Board.SelectedGear is not { } carried)
        {
            problems.Add($"pulling the {record.TeethCount}-teeth gear out of the tray for {spot} picked up nothing");
            return false;
        }

        var target = Board.Board!.TransformPoint(record.Position);
        var aim = Board.CarryPointerFor(target);
        if (!IsOnScreen(aim))
        {
            problems.Add($"carrying a gear onto {spot} needs the pointer off the screen (at {Format(aim)})");
            return false;
        }

        var start = carried.Position;
        for (var i = 1; i <= CarryFrames; i++)
        {
            _host.Move(Board.CarryPointerFor(Vector2.Lerp(start, target, i / (float)CarryFrames)));
            _host.Step();
        }

        // Once more at the end: the lift depends on the pointer's height, which the last move just settled.
        aim = Board.CarryPointerFor(target);
        _host.Move(aim);
        _host.Step();
        _host.Up(aim);
        _host.Step();

        if (!Board.Gears.Contains(carried) || carried.Type != Gear.TYPE.MOVABLE || Vector2.Distance(carried.Position, target) > 0.001f)
        {
            problems.Add($"the gear set down on {spot} did not stay there");
            return false;
        }

        if (IsSolved)
        {
            return true;
        }

        // The next gear comes out of the tray, which opens again after each drop.
        if (!StepUntil(() => IsSolved || IsTrayReady() || Tray.ItemCount == 0, TrayFrames))
        {
            problems.Add($"the tray did not open again after {spot} was filled");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Taps the flexible gears like an odometer: the first one steps through its sizes, and each time it comes back
    /// to the smallest the next one takes a step. A gear's sizes end where the steps run out or it would touch a
    /// neighbour, so this meets every size combination the board allows; it stops as soon as the goals are met.
    /// </summary>
    private bool FindFlexibleSizes(Gear[] flexibles, List<string> problems)
    {
        if (flexibles.Length == 0)
        {
            return true;
        }

        foreach (var flexible in flexibles)
        {
            if (!IsOnScreen(Board.BoardToScreen(flexible.Position)) || Board.IsInUI(flexible.Position))
            {
                problems.Add($"the flexible gear at {Format(flexible.Position)} cannot be tapped: it is off the screen or under the tray, toolbar or a button");
                return false;
            }
        }

        var sizes = GameSetting.GearInfos;
        var smallest = sizes.Count > 0 ? sizes[0].TeethCount : 0;
        var taps = 0;
        while (taps < MaxFlexibleTaps)
        {
            for (var i = 0; ; i++)
            {
                if (i == flexibles.Length)
                {
                    // The last gear came round: every combination was tried.
                    return true;
                }

                Tap(flexibles[i]);
                taps++;
                if (IsSolved)
                {
                    return true;
                }

                if (flexibles[i].TeethCount != smallest)
                {
                    break;
                }
            }
        }

        problems.Add($"no flexible sizes found within {MaxFlexibleTaps} taps");
        return false;
    }

    private void Tap(Gear flexible)
    {
        _host.Tap(Board.BoardToScreen(flexible.Position));

        // The board takes the goals at the start of its next frame.
        _host.Step();
    }

    /// <summary>Drags the tray's strip sideways until <paramref name="item"/> is wholly in view (or as far as it goes).</summary>
    private bool ScrollIntoView(GearUI item)
    {
        var scroll = Tray.SR;
        if (scroll is null)
        {
            return true;
        }

        var view = UiQuery.ScreenRect(scroll.ViewRect);
        for (var attempt = 0; ; attempt++)
        {
            var rect = UiQuery.ScreenRect(item.SceneObject);
            var margin = MathF.Min(rect.Width / 2f, (view.Width / 2f) - 1f);
            var center = rect.Center;
            if (center.X >= view.X + margin && center.X <= view.XMax - margin)
            {
                return true;
            }

            if (attempt == ScrollAttempts)
            {
                return false;
            }

            var shift = Math.Clamp(view.Center.X - center.X, -view.Width * 0.4f, view.Width * 0.4f);
            var from = new Vector2(view.Center.X - (shift / 2f), center.Y);
            _host.Drag(from, from + new Vector2(shift, 0f), ScrollFrames);
            StepUntil(() => !scroll.IsDragging && scroll.Velocity.LengthSquared() < 1f, TrayFrames);
        }
    }

    private bool IsTrayReady() => Tray.IsShown && !Tray.IsTweening && Tray.Enabled;

    /// <summary>The pop-in is over: the board waits for input with the tray open (a level with an empty tray leaves it shut), or it already cleared.</summary>
    private bool IsLoaded() =>
        Board.State == GameManager.STATE.CLEAR
        || (Board.State == GameManager.STATE.WAIT_INPUT && (IsTrayReady() || (Tray.ItemCount == 0 && !Tray.IsTweening)));

    /// <summary>Lifts a finger left down by a check that stopped half-way, so the next level starts untouched.</summary>
    private void LetGo()
    {
        var input = _host.Runtime.Input;
        if (input.GetPointer(0))
        {
            _host.Up(input.PointerPosition);
            _host.Step();
        }
    }

    private bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            _host.Step();
        }

        return condition();
    }

    private bool IsOnScreen(Vector2 screen)
    {
        var size = _host.Runtime.ScreenSize;
        return screen.X >= 0f && screen.X <= size.X && screen.Y >= 0f && screen.Y <= size.Y;
    }

    private static string DescribeSpot(int index, GearData record) =>
        $"answer spot {index} ({record.TeethCount} teeth at {Format(record.Position)})";

    private static string DescribeGear(int index, GearData record) => record.Type == Gear.TYPE.SOLUTION
        ? DescribeSpot(index, record)
        : $"{record.Type} gear {index} ({record.TeethCount} teeth at {Format(record.Position)})";

    private static string DescribeSizes(IReadOnlyCollection<Gear> flexibles) =>
        flexibles.Count == 0 ? string.Empty : ", flexible gears tried through every size";

    private static string Format(Vector2 point) => string.Create(CultureInfo.InvariantCulture, $"{point.X:0.###}, {point.Y:0.###}");
}
