namespace Meshwork.Bench.Window;

/// <summary>Where the road of <see cref="RoadRun"/> is: each step ends when the player acts on its screen.</summary>
internal enum RoadStep
{
    Title,
    Level,
    Pause,
    Resumed,
    Carry,
    Clear,
    LevelPage,
    PackagePage,
    BackAtTitle,
    Done,
}
