/*
 * Builds a headless host and 500 spinning objects once in setup, then times single host steps,
 * each of which updates the spinners.
 */
using BenchmarkDotNet.Attributes;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;

namespace Meshwork.Bench;

/// <summary>One headless engine frame of a scene with 500 updating behaviours: time and bytes allocated.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true });
        var root = new SceneObject("root");
        for (var i = 0; i < 500; i++)
        {
            // Even indices hang under root and odd ones get no parent, giving 250 of each.
            new SceneObject("spinner" + i, i % 2 == 0 ? root : null).AddComponent<Spinner>();
        }

        // Ten frames pass here to keep first-frame work out of the measurement.
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame() => _host!.Step();

    private sealed class Spinner : Behaviour
    {
        protected override void Update() => Transform.LocalRotation += 1f;
    }
}
