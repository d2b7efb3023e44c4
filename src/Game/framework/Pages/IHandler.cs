namespace Zelva;

/// <summary>The four moments of a screen's appearance, shared by pages and popups, called in this order.</summary>
public interface IHandler
{
    /// <summary>The screen is about to appear; <paramref name="param"/> is what the opener passed.</summary>
    void OnWillEnter(object? param);

    /// <summary>The screen has appeared, after any transition or animation.</summary>
    void OnDidEnter(object? param);

    /// <summary>The screen is about to disappear.</summary>
    void OnWillLeave();

    /// <summary>The screen has disappeared.</summary>
    void OnDidLeave();
}
