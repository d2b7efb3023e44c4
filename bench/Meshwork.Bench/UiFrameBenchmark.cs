using System.Numerics;
using BenchmarkDotNet.Attributes;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Tweening;
using Meshwork.Engine.Ui;
using Meshwork.Engine.Ui.Layout;

using Meshwork.Engine.Tests.Support;

namespace Meshwork.Bench;

/// <summary>
/// One headless frame of a busy screen: 300 images of every kind (half of them in a masked, laid-out scroll strip),
/// 50 labels, a moving panel, looping UI tweens and 100 turning sprites under a world camera, recorded by the
/// headless renderer. Reports time and bytes allocated per steady frame (the target is none).
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true });
        BusyScreen.Build();
        _host.Move(new Vector2(100f, 1000f));
        _host.Step(30);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame() => _host!.Step();
}
