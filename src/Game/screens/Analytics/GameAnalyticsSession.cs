using System.Globalization;
using System.Text;
using System.Text.Json;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Meshwork.Sdk.Records;

namespace Meshwork.Screens;

/// <summary>The object that carries the game-analytics SDK; it lives across scene loads and ends the session on quit.</summary>
public sealed class GameAnalyticsSession : Behaviour
{
    protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);

    protected override void OnApplicationQuit() => Log.Info("GameAnalyticsSession.OnApplicationQuit session ends");
}
