using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;

namespace Meshwork.Engine.Tests.Tweening;

/// <summary>A behaviour that runs test code in its Update, with the frame number, to act where game code acts.</summary>
public sealed class TweenTestDriver : Behaviour
{
    public Action<long>? EachUpdate { get; set; }

    public static TweenTestDriver Create(Action<long> eachUpdate)
    {
        var driver = new SceneObject("driver").AddComponent<TweenTestDriver>();
        driver.EachUpdate = eachUpdate;
        return driver;
    }

    protected override void Update() => EachUpdate?.Invoke(Time.FrameCount);
}
