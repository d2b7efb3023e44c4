namespace Veltrix.Promotion;

/// <summary>Where an ad object hands its results back to the ad layer; each slot is set by the call that wants the answer.</summary>
public sealed class AdManagerCallbackListener
{
    /// <summary>Set by <c>Load(callback)</c>; called when a load attempt ends: true loaded, false failed or not possible yet.</summary>
    public Action<bool>? OnAdLoad;

    /// <summary>Set by the interstitial's <c>Show</c>; called when the interstitial has appeared.</summary>
    public Action? OnAdShown;

    /// <summary>Set by the interstitial's <c>Show</c>; called when it has closed, with whether the player clicked it.</summary>
    public Action<bool>? OnAdClosed;

    /// <summary>Set by the video's <c>Show</c>; called when the video has closed, with whether the reward was earned.</summary>
    public Action<bool>? OnRewarded;
}
