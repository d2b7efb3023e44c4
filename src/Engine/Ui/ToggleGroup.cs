using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui;

/// <summary>
/// Keeps at most one of its toggles on: turning one on turns the others off (each reports its change). Without
/// <see cref="AllowSwitchOff"/> the one that is on cannot be turned off, and when the group starts with none on, its
/// first toggle is turned on.
/// </summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>Whether every toggle may be off at once.</summary>
    public bool AllowSwitchOff { get; set; }

    /// <summary>The registered toggles, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    /// <summary>True when any toggle of the group is on.</summary>
    public bool AnyTogglesOn()
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle? FirstActiveToggle()
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn)
            {
                return _toggles[i];
            }
        }

        return null;
    }

    /// <summary>Turns every toggle off (only allowed with <see cref="AllowSwitchOff"/>).</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (notify)
            {
                _toggles[i].IsOn = false;
            }
            else
            {
                _toggles[i].SetIsOnWithoutNotify(false);
            }
        }

        AllowSwitchOff = allow;
    }

    /// <summary>Makes the group valid: one on when switching off is not allowed, never more than one.</summary>
    public void EnsureValidState()
    {
        if (!AllowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0)
        {
            _toggles[0].IsOn = true;
        }

        var first = FirstActiveToggle();
        if (first is not null)
        {
            NotifyToggleOn(first, notify: true);
        }
    }

    internal void RegisterToggle(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    internal bool AnyOtherOn(Toggle except)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i] != except && _toggles[i].IsOn)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Turns every toggle but <paramref name="on"/> off.</summary>
    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i] != on)
            {
                _toggles[i].SetFromGroup(false, notify);
            }
        }
    }

    /// <inheritdoc />
    protected override void Start() => EnsureValidState();
}
