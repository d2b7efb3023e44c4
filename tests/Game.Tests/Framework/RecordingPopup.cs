using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Zelva;

namespace Meshwork.Game.Tests.Framework;

/// <summary>A popup that reports its callbacks with whether it was active and animating at the time.</summary>
internal sealed class RecordingPopup : ZVPopupHandler
{
    public EventRecorder? Recorder { get; set; }

    public override void OnWillEnter(object? param) => Recorder?.Add($"{Name}.OnWillEnter({param}){State}");

    public override void OnDidEnter(object? param) => Recorder?.Add($"{Name}.OnDidEnter({param}){State}");

    public override void OnWillLeave() => Recorder?.Add($"{Name}.OnWillLeave{State}");

    public override void OnDidLeave() => Recorder?.Add($"{Name}.OnDidLeave{State}");

    private string State => (SceneObject.ActiveSelf ? " active" : " inactive") + (IsPlayingAnimation ? " animating" : string.Empty);
}
