using Meshwork.Engine.Ui;

namespace Zelva;

/// <summary>
/// A button whose tint reaches every graphic under its target graphic (the target included), so a button with its
/// label and icons darkens as one when pressed. The graphics are looked up once, when the button starts (layouts
/// built in code add the label after the button) or at the first state change after that.
/// </summary>
public class ZVButtonGraphics : Button
{
    private readonly List<Graphic> _graphics = new();
    private bool _graphicsFound;

    private bool _started;

    /// <summary>The graphics that follow the tint (empty until the button has started).</summary>
    public IReadOnlyList<Graphic> Graphics => _graphics;

    /// <summary>Before the first update: the tree under the target graphic is complete now, so the graphics are found.</summary>
    protected override void Start()
    {
        _started = true;
        FindGraphics();
    }

    /// <summary>Runs on every change of the visual state: the toolkit's own transition, then the same colour on every graphic.</summary>
    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        FindGraphics();

        var colors = Colors;
        var color = colors.ColorOf(state);
        if (!SceneObject.ActiveInHierarchy || Transition != SelectableTransition.ColorTint)
        {
            return;
        }

        var duration = instant ? 0f : colors.FadeDuration;
        for (var i = 0; i < _graphics.Count; i++)
        {
            var graphic = _graphics[i];
            if (!graphic.IsDestroyed)
            {
                graphic.CrossFadeColor(color, duration, ignoreTimeScale: true, useAlpha: true);
            }
        }
    }

    private void FindGraphics()
    {
        if (_graphicsFound || !_started)
        {
            return;
        }

        var target = TargetGraphic;
        if (target is null)
        {
            return;
        }

        target.SceneObject.GetComponentsInChildren(_graphics, includeInactive: true);
        _graphicsFound = true;
    }
}
