using System.Collections;

namespace Zelva;

/// <summary>A popup's show and hide motion, a component on the popup's own object; the popup waits for each routine.</summary>
public interface IPopupAnimation
{
    /// <summary>A per-frame routine that plays the entrance, between the popup's OnWillEnter and OnDidEnter.</summary>
    IEnumerator AnimationIn();

    /// <summary>A per-frame routine that plays the exit, between the popup's OnWillLeave and OnDidLeave.</summary>
    IEnumerator AnimationOut();
}
