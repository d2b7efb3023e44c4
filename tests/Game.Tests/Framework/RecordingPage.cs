using Meshwork.Engine.Ui;
using Zelva;

namespace Meshwork.Game.Tests.Framework;

/// <summary>A page that reports its callbacks, its input switch and its showing and hiding.</summary>
internal sealed class RecordingPage : ZVPageHandler
{
    public EventRecorder? Recorder { get; set; }

    /// <summary>Runs at the end of <see cref="OnDidEnter"/>, for pages that navigate on arrival.</summary>
    public Action? AfterDidEnter { get; set; }

    public override bool InputEnabled
    {
        get => base.InputEnabled;
        set
        {
            base.InputEnabled = value;
            Recorder?.Add($"{Name}.input={(value ? "on" : "off")}");
        }
    }

    /// <summary>What the last entry was handed.</summary>
    public object? LastParam { get; private set; }

    public override void OnWillEnter(object? param)
    {
        LastParam = param;
        Recorder?.Add($"{Name}.OnWillEnter({param})");
    }

    public override void OnDidEnter(object? param)
    {
        Recorder?.Add($"{Name}.OnDidEnter({param})");
        AfterDidEnter?.Invoke();
    }

    public override void OnWillLeave() => Recorder?.Add($"{Name}.OnWillLeave");

    public override void OnDidLeave() => Recorder?.Add($"{Name}.OnDidLeave");

    protected override void OnEnable() => Recorder?.Add($"{Name}.shown");

    protected override void OnDisable() => Recorder?.Add($"{Name}.hidden");
}
