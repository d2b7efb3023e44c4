using Meshwork.Engine.Scene;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// Which pages and popups the play scene holds. The game's screens arrive one by one; a screen that is not in the
/// scene is stepped over by the flows that lead to it rather than leaving the player in front of a dead button.
/// </summary>
public static class PlaySceneScreens
{
    /// <summary>Whether a page is registered under <paramref name="name"/>.</summary>
    public static bool HasPage(string name) =>
        ZVPageManager.Instance is { } manager && HasChild<ZVPageHandler>(manager.SceneObject, name);

    /// <summary>Whether a popup is registered under <paramref name="name"/>.</summary>
    public static bool HasPopup(string name) =>
        ZVPopupManager.Instance is { } manager && HasChild<ZVPopupHandler>(manager.SceneObject, name);

    private static bool HasChild<T>(SceneObject owner, string name) where T : Component
    {
        var children = owner.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (string.Equals(children[i].Name, name, StringComparison.Ordinal) && children[i].GetComponent<T>() is not null)
            {
                return true;
            }
        }

        return false;
    }
}
