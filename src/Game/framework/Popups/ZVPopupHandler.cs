using System.Collections;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Ui;

namespace Zelva;

/// <summary>
/// The base of every popup: a dialog that lives for the whole run under the popup manager, inactive until shown.
/// <see cref="Show(object, Action{object})"/> activates it and calls <see cref="OnWillEnter"/> at once, plays the
/// entrance animation (when the popup's object carries an <see cref="IPopupAnimation"/>) and then calls
/// <see cref="OnDidEnter"/>. <see cref="Hide"/> calls <see cref="OnWillLeave"/> at once, plays the exit animation,
/// calls <see cref="OnDidLeave"/>, hands the result to the close callback and deactivates the popup. Without an
/// animation every step runs inside the call, and the popup is already inactive when OnDidLeave runs. The base
/// callbacks do nothing.
/// </summary>
public class ZVPopupHandler : Behaviour, IHandler
{
    private object? _param;
    private Action<object?>? _closeCallback;
    private Canvas? _canvas;
    private IPopupAnimation? _animation;
    private Routine? _routine;
    private int _showing;

    /// <summary>True while the entrance or exit animation plays; popups ignore their buttons and the back key meanwhile.</summary>
    public bool IsPlayingAnimation { get; protected set; }

    /// <summary>The popup's own canvas, looked up on first use; the manager points its camera at the opener's.</summary>
    public Canvas? PopupCanvas
    {
        get
        {
            if (_canvas is null || _canvas.IsDestroyed)
            {
                _canvas = GetComponent<Canvas>();
            }

            return _canvas;
        }
    }

    /// <summary>The show and hide animation on the popup's own object, looked up whenever none is known; null without one.</summary>
    public IPopupAnimation? Animation
    {
        get
        {
            if (_animation is null || _animation is Component { IsDestroyed: true })
            {
                _animation = GetComponent<IPopupAnimation>();
            }

            return _animation;
        }
    }

    /// <summary>The parameter of the current showing.</summary>
    protected object? Param => _param;

    public void Show() => Show(null, null);

    public void Show(object? param) => Show(param, null);

    public void Show(Action<object?>? closeCallback) => Show(null, closeCallback);

    /// <summary>
    /// Opens the popup with <paramref name="param"/>; <paramref name="closeCallback"/> (may be null) receives the
    /// result of the <see cref="Hide"/> that closes this showing. Showing an open popup starts its entrance again with
    /// the new parameter and callback; the earlier callback is dropped, and a show or hide still under way stops.
    /// </summary>
    public void Show(object? param, Action<object?>? closeCallback)
    {
        _param = param;
        _closeCallback = closeCallback;
        _showing++;
        StopRunning();
        SceneObject.SetActive(true);
        _routine = StartRoutine(CoShow(param));
    }

    /// <summary>
    /// Closes the popup with <paramref name="param"/> as its result, handed to the close callback after
    /// <see cref="OnDidLeave"/>. A show or hide still under way stops first, so one showing ends with one result.
    /// </summary>
    public void Hide(object? param)
    {
        StopRunning();
        _routine = StartRoutine(CoHide(param));
    }

    /// <summary>Runs when the popup has just been activated, before its entrance animation.</summary>
    public virtual void OnWillEnter(object? param)
    {
    }

    /// <summary>Runs after the entrance animation.</summary>
    public virtual void OnDidEnter(object? param)
    {
    }

    /// <summary>Runs when <see cref="Hide"/> is called, before the exit animation.</summary>
    public virtual void OnWillLeave()
    {
    }

    /// <summary>Runs after the exit animation, before the close callback.</summary>
    public virtual void OnDidLeave()
    {
    }

    private void StopRunning()
    {
        if (_routine is { IsRunning: true } running)
        {
            running.Stop();
        }

        _routine = null;
        IsPlayingAnimation = false;
    }

    private IEnumerator CoShow(object? param)
    {
        Call(Step.WillEnter, param);
        if (Animation is { } animation)
        {
            IsPlayingAnimation = true;
            yield return animation.AnimationIn();
            IsPlayingAnimation = false;
        }
        else
        {
            SceneObject.SetActive(true);
        }

        Call(Step.DidEnter, param);
    }

    private IEnumerator CoHide(object? result)
    {
        var showing = _showing;
        Call(Step.WillLeave, null);
        if (Animation is { } animation)
        {
            IsPlayingAnimation = true;
            yield return animation.AnimationOut();
            IsPlayingAnimation = false;
        }
        else
        {
            // Deactivating stops this routine's future steps; the rest of this one still runs.
            SceneObject.SetActive(false);
        }

        Call(Step.DidLeave, null);
        if (_closeCallback is { } callback)
        {
            try
            {
                callback(result);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"ZVPopupHandler.Hide close callback of popup '{SceneObject.Name}'");
            }
        }

        // A callback that opened this same popup again keeps it open.
        if (showing == _showing)
        {
            SceneObject.SetActive(false);
        }
    }

    private void Call(Step step, object? param)
    {
        try
        {
            switch (step)
            {
                case Step.WillEnter: OnWillEnter(param); break;
                case Step.DidEnter: OnDidEnter(param); break;
                case Step.WillLeave: OnWillLeave(); break;
                case Step.DidLeave: OnDidLeave(); break;
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"ZVPopupHandler {step} of popup '{SceneObject.Name}'");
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
