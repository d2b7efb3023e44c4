using Meshwork.Engine.Logging;
using Meshwork.Puzzle;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// The workshop room ("CarpenterRoomPage"): one tool per package, shown once the package's last level is cleared and
/// behind its curtain until then.
/// </summary>
public sealed class CarpenterRoomPage : ZVPageHandler
{
    public const string PageName = "CarpenterRoomPage";

    private bool _reportedMissingTools;

    /// <summary>The tools, one per package in package order.</summary>
    public CarpenterTool[] Tools { get; set; } = Array.Empty<CarpenterTool>();

    /// <summary>Every tool is shown or curtained by its package's saved progress.</summary>
    public override void OnWillEnter(object? param)
    {
        var packages = LevelManager.Packages;
        for (var i = 0; i < packages.Count; i++)
        {
            if (i >= Tools.Length)
            {
                if (!_reportedMissingTools)
                {
                    _reportedMissingTools = true;
                    Log.Error($"CarpenterRoomPage has {Tools.Length} tools for {packages.Count} packages; the rest have no place in the room");
                }

                break;
            }

            Tools[i].IsOpened = packages[i].IsCleared;
        }
    }

    /// <summary>The back button and the back key: the package page.</summary>
    public void OnClickBack()
    {
        ZVSound.Play("click");
        ZVPageManager.Change(PackagePage.PageName, PackagePage.BoxedNone);
    }

    /// <summary>Every frame: a released back key leaves for the package page.</summary>
    protected override void Update()
    {
        if (BackKeyRule.IsReleasedForPage())
        {
            OnClickBack();
        }
    }
}
