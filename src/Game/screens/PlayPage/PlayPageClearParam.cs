namespace Meshwork.Screens;

/// <summary>The level-clear popup's parameter: the level's stars before this clear and the stars of this clear.</summary>
internal static class PlayPageClearParam
{
    public static object Create(int prevStarCount, int starCount) => new ClearPopup.Param(prevStarCount, starCount);
}
