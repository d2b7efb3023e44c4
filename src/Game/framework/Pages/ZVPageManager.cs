using System.Collections;
using Meshwork.Engine.Logging;

namespace Zelva;

/// <summary>
/// Owns the pages (the direct children of its object that carry a <see cref="ZVPageHandler"/>), keeps exactly one of
/// them current and shown, and runs page changes. A change, as a per-frame routine on this component: the old page's
/// input goes off and its OnWillLeave runs, the exit transition plays, its OnDidLeave runs and it is hidden; the new
/// page is shown with input off and its OnWillEnter runs, the entrance transition plays, its OnDidEnter runs and its
/// input goes on. Each step after a transition runs in the frame in which that transition ends, so no drawn frame
/// falls between the exit and the entrance. Without a transition a change completes inside <see cref="Change"/>.
/// Open popups are left alone. Main thread only.
/// </summary>
public sealed class ZVPageManager : Singleton<ZVPageManager>
{
    private readonly Dictionary<string, ZVPageHandler> _pages = new(StringComparer.Ordinal);
    private IPageTransition? _transition;
    private int _transitionsRunning;
    private int _changeSerial;
    private ZVPageHandler? _currentPage;

    /// <summary>True while a change waits for a transition; pages ignore the back key and navigation meanwhile.</summary>
    public static bool IsPlayingTransition => Instance is { } manager && manager._transitionsRunning > 0;

    /// <summary>
    /// The transition of every change; when none was set, a component implementing <see cref="IPageTransition"/> on
    /// the manager's own object (null when there is none). The director installs a one-second fade at start.
    /// </summary>
    public static IPageTransition? Transition
    {
        get => Instance?.ResolveTransition();
        set
        {
            if (Instance is { } manager)
            {
                manager._transition = value;
            }
        }
    }

    /// <summary>The page shown now; null before the first change.</summary>
    public static ZVPageHandler? CurrentPage => Instance?._currentPage;

    /// <summary>
    /// Starts a change to the page registered as <paramref name="name"/>, handing it <paramref name="param"/>; returns
    /// at once. An unknown name is logged and changes nothing: the current page stays shown and keeps its input.
    /// There is no guard against a change already running (callers test <see cref="IsPlayingTransition"/>).
    /// </summary>
    public static void Change(string name, object? param) => Instance?._Change(name, param);

    /// <summary><see cref="Change"/> on this manager.</summary>
    public void _Change(string name, object? param) => StartRoutine(CoChange(name, param));

    /// <summary>Forgets every registered page.</summary>
    public void _Clear() => _pages.Clear();

    /// <summary>Registers the pages below the manager and hides them.</summary>
    protected override void Awake() =>
        HandlerRegistration.Register(SceneObject, _pages, static page => page.Hide(), "ZVPageManager.Awake");

    /// <summary>The change routines stop with the manager; none of them is waiting any more.</summary>
    protected override void OnDisable() => _transitionsRunning = 0;

    private IPageTransition? ResolveTransition() => _transition ??= GetComponent<IPageTransition>();

    private IEnumerator CoChange(string name, object? param)
    {
        // Looked up before anything moves: a bad name must not leave the player on a blank screen.
        if (name is null || !_pages.TryGetValue(name, out var next) || next.IsDestroyed)
        {
            Log.Error($"ZVPageManager.Change unknown page '{name}'; staying on '{_currentPage?.SceneObject.Name}'");
            yield break;
        }

        var serial = ++_changeSerial;
        var leaving = _currentPage;
        if (leaving is not null)
        {
            leaving.InputEnabled = false;
            Call(leaving, Step.WillLeave, null);
            if (ResolveTransition() is { } exit)
            {
                _transitionsRunning++;
                yield return exit.TransitionOut(leaving);
                _transitionsRunning = Math.Max(0, _transitionsRunning - 1);
            }

            Call(leaving, Step.DidLeave, null);
            leaving.Hide();
        }

        _currentPage = next;
        next.Show();
        next.InputEnabled = false;
        Call(next, Step.WillEnter, param);
        if (ResolveTransition() is { } entrance)
        {
            _transitionsRunning++;
            yield return entrance.TransitionIn(next);
            _transitionsRunning = Math.Max(0, _transitionsRunning - 1);
        }

        Call(next, Step.DidEnter, param);

        // A change started meanwhile (from OnDidEnter, say) is already taking this page away: its input stays off.
        if (serial == _changeSerial)
        {
            next.InputEnabled = true;
        }
    }

    /// <summary>A page whose callback throws is logged and the change goes on, so the screen never ends up half-changed.</summary>
    private static void Call(ZVPageHandler page, Step step, object? param)
    {
        try
        {
            switch (step)
            {
                case Step.WillEnter: page.OnWillEnter(param); break;
                case Step.DidEnter: page.OnDidEnter(param); break;
                case Step.WillLeave: page.OnWillLeave(); break;
                case Step.DidLeave: page.OnDidLeave(); break;
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"ZVPageManager.Change {step} of page '{page.SceneObject.Name}'");
        }
    }

    private enum Step
    {
        WillEnter,
        DidEnter,
        WillLeave,
        DidLeave,
    }
}
