using Meshwork.Engine.Scene;

namespace Meshwork.Screens;

/// <summary>
/// Sits on the daily gift's animated box. The box's opening animation calls <see cref="OnCompleteOpen"/> by name when
/// it ends; the box hands that on to its popup.
/// </summary>
public sealed class GiftBox : Behaviour
{
    /// <summary>The popup that closes when the box has opened; nothing is told while unset.</summary>
    public DailyPopup? Popup { get; set; }

    /// <summary>The animation event at the end of the opening.</summary>
    public void OnCompleteOpen() => Popup?.OnCompleteOpen();
}
