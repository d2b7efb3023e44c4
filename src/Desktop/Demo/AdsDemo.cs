using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Veltrix;

namespace Meshwork.Desktop.Demo;

/// <summary>
/// The ad layer over the demo scene: the banner strip comes up at the bottom once the mediation has started, and a
/// few seconds later a rewarded video takes the window with its countdown and skip control.
/// </summary>
internal static class AdsDemo
{
    private const float VideoAfterSeconds = 4f;

    public static void Setup(Runtime runtime)
    {
        DemoScene.Setup(runtime);
        var holder = new SceneObject("AdsDemo");
        SceneObject.DontDestroyOnLoad(holder);
        holder.AddComponent<AdManager>();
        holder.AddComponent<AdsDemoDirector>();
    }

    private sealed class AdsDemoDirector : Behaviour
    {
        private float _startedAt;
        private bool _videoAsked;

        protected override void Start()
        {
            _startedAt = Meshwork.Engine.Timing.Time.RealtimeSinceStartup;
            Context.AdManager?.Run(AdManagerMode.All);
        }

        protected override void Update()
        {
            var ads = Context.AdManager;
            if (_videoAsked || ads is null || Meshwork.Engine.Timing.Time.RealtimeSinceStartup - _startedAt < VideoAfterSeconds || !ads.IsPossibleToShowVideo())
            {
                return;
            }

            _videoAsked = true;
            ads.ShowVideo("gift", rewarded => Meshwork.Engine.Logging.Log.Info("AdsDemo: the video closed, rewarded: " + rewarded), 0);
        }
    }
}
