using Meshwork.Engine.Ui;

namespace Veltrix;

/// <summary>A consent screen of the launch flow: a required terms toggle and a start button that reports an accepted answer.</summary>
public abstract class RegionalConsentScreen : ConsentScreen
{
    public Toggle? termsOfServiceToggle;

    /// <summary>Raised once the player's answer is accepted and stored.</summary>
    public event Action? OnDidClickStartPlaying;

    protected void RaiseStartPlaying() => OnDidClickStartPlaying?.Invoke();
}
