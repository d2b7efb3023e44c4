using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui;

/// <summary>
/// Controls a whole subtree at once (a popup, a page): <see cref="Alpha"/> multiplies the opacity of everything
/// drawn below it, <see cref="Interactable"/> off makes every selectable below it non-interactable, and
/// <see cref="BlocksRaycasts"/> off lets pointer presses pass through the subtree. Groups nest until one sets
/// <see cref="IgnoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _ignoreParentGroups;

    /// <summary>Opacity multiplier from 0 to 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            _interactable = value;
            NotifySelectables();
        }
    }

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether the groups above this one are ignored (for alpha, interactable and raycast blocking).</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            if (_ignoreParentGroups == value)
            {
                return;
            }

            _ignoreParentGroups = value;
            NotifySelectables();
        }
    }

    /// <summary>Whether the groups at and above <paramref name="node"/> let its selectables be used.</summary>
    public static bool AllowsInteraction(SceneObject node)
    {
        for (var current = node; current is not null; current = current.Parent)
        {
            var components = current.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { IsActiveAndEnabled: true } group)
                {
                    if (!group._interactable)
                    {
                        return false;
                    }

                    if (group._ignoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }

    /// <summary>The product of the alphas of the groups at and above <paramref name="node"/>.</summary>
    public static float CombinedAlpha(SceneObject node)
    {
        var alpha = 1f;
        for (var current = node; current is not null; current = current.Parent)
        {
            var components = current.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { IsActiveAndEnabled: true } group)
                {
                    alpha *= group._alpha;
                    if (group._ignoreParentGroups)
                    {
                        return alpha;
                    }
                }
            }
        }

        return alpha;
    }

    /// <inheritdoc />
    protected override void OnEnable() => NotifySelectables();

    /// <inheritdoc />
    protected override void OnDisable() => NotifySelectables();

    private void NotifySelectables()
    {
        var system = UiSystem.TryGet();
        if (system is null)
        {
            return;
        }

        var selectables = system.Selectables;
        for (var i = 0; i < selectables.Count; i++)
        {
            selectables[i].OnCanvasGroupChanged();
        }
    }
}
