using System.Collections;
using Meshwork.Engine.Scene;
using Meshwork.Screens;
using Veltrix;

namespace Meshwork.Composition;

/// <summary>The bare boot of <see cref="GameEntry.SetupStraightToPlay"/>: start the platform in the frame after the scene came up, then load "Play".</summary>
public sealed class GameEntryBoot : Behaviour
{
    protected override void Start() => StartRoutine(Boot());

    private static IEnumerator Boot()
    {
        yield return null;
        Platform.Init();
        yield return null;
        GameServices.Runtime.Scenes.LoadScene(Loading.PlaySceneName);
    }
}
