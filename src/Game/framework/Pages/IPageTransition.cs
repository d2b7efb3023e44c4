using System.Collections;

namespace Zelva;

/// <summary>The motion between two pages; the page manager runs each routine to its end before it goes on.</summary>
public interface IPageTransition
{
    /// <summary>A per-frame routine that plays the entrance of <paramref name="page"/>, after its OnWillEnter.</summary>
    IEnumerator TransitionIn(ZVPageHandler page);

    /// <summary>A per-frame routine that plays the exit of <paramref name="outPage"/>, after its OnWillLeave.</summary>
    IEnumerator TransitionOut(ZVPageHandler outPage);
}
