/*
 * Exercises ParticleBurst on a headless host, where time moves on just when a test calls Step. A
 * test builds a burst through MakeBurst, changes what it needs, calls Play and then steps the
 * host. Results are read from the live particles or from the quads of the last drawn frame, which
 * Quads filters out, so a step has to come before a look at drawing. The frame counts are chosen
 * against MakeBurst's lifetimes of 0.5 to 1 second.
 */
using System.Numerics;
using Meshwork.Engine.Animation;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Tests.Animation;

[Collection(SteadyFrameCollection.Name)]
public sealed class ParticleBurstTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemoryPreferences = true });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void BurstLivesItsLifetimeFadingAndShrinkingThenStops()
    {
        var burst = MakeBurst(ParticleSpace.Overlay, new Vector2(320f, 568f));
        burst.Play();
        _host.Step(1);
        Assert.Equal(10, burst.AliveCount);
        Assert.Equal(10, Quads().Count);
        var start = Quads();

        _host.Step(20);
        var later = Quads();
        // Every later quad may be compared with the first early one because all particles share
        // the same start and end size and colour. With linear fading at 60 steps a second, the
        // early alpha is at least 1 - 1/30 = 0.97 and the later one at most 1 - 21/60 = 0.65.
        Assert.All(later, q => Assert.True(q.Color.A < start[0].Color.A && q.Size.X < start[0].Size.X));
        Assert.All(later, q => Assert.Equal(DrawLayers.Overlay + 5, q.Layer));

        // This makes 61 steps in all, which at 60 a second is just past the longest lifetime of 1
        // second.
        _host.Step(40);
        Assert.False(burst.IsPlaying);
        Assert.Empty(Quads());
    }

    [Fact]
    public void ParticlesFlyFromTheObjectAndGravityPullsThemDown()
    {
        var burst = MakeBurst(ParticleSpace.Overlay, new Vector2(100f, 100f));
        burst.Gravity = new Vector2(0f, -2000f);
        burst.Play();
        _host.Step(1);
        var near = burst.Particles.ToArray();

        // At 60 steps a second, 25 steps of gravity add about -833 to the vertical speed. Even a
        // particle thrown straight up at 100 is then well under -500, and none has reached the
        // shortest lifetime of 30 steps.
        _host.Step(25);

        Assert.All(near, p => Assert.True(Vector2.Distance(p.Position, new Vector2(100f, 100f)) < 10f));
        Assert.All(burst.Particles.ToArray(), p => Assert.True(p.Velocity.Y < -500f));
    }

    [Fact]
    public void SameSeedThrowsTheSameParticles()
    {
        var burst = MakeBurst(ParticleSpace.World, Vector2.Zero);
        burst.Play();
        _host.Step(5);
        var first = burst.Particles.ToArray();

        // Playing again restarts the burst from its seed, so the same number of steps must give
        // equal particles. The arrays are copies, so the replay cannot alter the first result.
        burst.Play();
        _host.Step(5);

        Assert.Equal(first, burst.Particles.ToArray());
        burst.Seed = 99;
        burst.Play();
        _host.Step(5);
        Assert.NotEqual(first, burst.Particles.ToArray());
    }

    [Fact]
    public void WorldParticlesAreDrawnThroughTheCameraAtItsLayer()
    {
        var camera = new SceneObject("camera").AddComponent<Camera2D>();
        var burst = MakeBurst(ParticleSpace.World, new Vector2(1f, 0f));
        // Without speed the particles stay at the object, so one exact position can be expected
        // for all of them.
        burst.SpeedMin = burst.SpeedMax = 0f;
        burst.Play();

        _host.Step(1);

        var quads = Quads();
        Assert.Equal(10, quads.Count);
        Assert.All(quads, q => Assert.Equal(camera.DrawLayer(5), q.Layer));
        // One world unit is 100 pixels here and the world origin lands at (320, 568), so x = 1
        // gives 420. The start size of 0.2 becomes 20 pixels, less what one step shrinks it.
        Assert.All(quads, q => Assert.Equal(new Vector2(420f, 568f), q.Position));
        Assert.All(quads, q => Assert.True(q.Size.X > 19f && q.Size.X <= 20f));
    }

    [Fact]
    public void LoopKeepsEmittingUntilStoppedAndHidingClearsIt()
    {
        var burst = MakeBurst(ParticleSpace.Overlay, Vector2.Zero);
        burst.Loop = true;
        burst.Play();

        _host.Step(120);
        Assert.InRange(burst.AliveCount, 6, 10);

        burst.Stop();
        _host.Step(61);
        Assert.False(burst.IsPlaying);

        burst.Play();
        _host.Step(30);
        burst.SceneObject.SetActive(false);
        // Hiding must empty the burst at once, before another step. The step that follows is
        // needed to draw a new frame for Quads to read.
        Assert.Equal(0, burst.AliveCount);
        _host.Step(1);
        Assert.Empty(Quads());
    }

    [Theory]
    [InlineData(ParticleSpace.Overlay)]
    [InlineData(ParticleSpace.World)]
    public void SteadyFramesOfALoopingEffectAllocateNothing(ParticleSpace space)
    {
        new SceneObject("camera").AddComponent<Camera2D>();
        var burst = MakeBurst(space, Vector2.Zero);
        burst.Count = 60;
        burst.Loop = true;
        burst.Play();
        // Warm-up: two seconds at 60 steps a second take the loop past its first lifetimes before
        // allocations are counted.
        _host.Step(120);

        Assert.Equal(0, ThreadAllocations.During(() => _host.Step(60)));
        // Guards against a hollow pass, since an effect that drew nothing would allocate nothing
        // too.
        Assert.True(Quads().Count > 30);
    }

    private static ParticleBurst MakeBurst(ParticleSpace space, Vector2 at)
    {
        var sceneObject = new SceneObject("twinkle");
        sceneObject.Transform.LocalPosition = new Vector3(at, 0f);
        var burst = sceneObject.AddComponent<ParticleBurst>();
        burst.PlayOnEnable = false;
        burst.Count = 10;
        burst.Space = space;
        burst.SortingLayer = 5;
        burst.LifetimeMin = 0.5f;
        burst.LifetimeMax = 1f;
        burst.SpeedMin = 50f;
        burst.SpeedMax = 100f;
        burst.StartSize = 0.2f;
        burst.EndSize = 0f;
        burst.StartColor = Color.White;
        burst.EndColor = Color.White.WithAlpha(0f);
        return burst;
    }

    private List<DrawCommand> Quads()
    {
        var quads = new List<DrawCommand>();
        foreach (var command in _host.Renderer.LastFrame.Commands)
        {
            if (command.Kind == DrawKind.Quad && command.Source0 is ParticleBurst)
            {
                quads.Add(command);
            }
        }

        return quads;
    }
}
