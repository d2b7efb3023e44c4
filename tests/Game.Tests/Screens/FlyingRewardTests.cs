/*
 * Follows a pooled reward icon frame by frame from its shot to its return to the pool. Take
 * fetches an icon under the page canvas and places it in world space; Shoot sends it off and notes
 * the frame at which each callback arrives. The landing comes 60 frames after the shot and the
 * completion 30 frames later, and the icon is ready in the pool one frame after that. The tests
 * step the host by exactly these counts, so a change to the flight's timing shows up in nearly all
 * of them.
 */
using System.Numerics;
using Meshwork.Engine.Ui;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Game.Tests.Screens;

/// <summary>
/// The flying reward icon taken from the pool and shot in world coordinates, under a page canvas seen through the
/// page's camera, as the reward popups use it.
/// </summary>
public sealed class FlyingRewardTests : IDisposable
{
    /// <summary>
    /// Tolerance in world units for positions, since the icon is compared while it is animated.
    /// </summary>
    private const float Near = 0.02f;

    private readonly HintScreensFixture _scene = new();
    private readonly List<(string What, long Frame)> _calls = new();
    private long _shotFrame;

    public void Dispose() => _scene.Dispose();

    private HintTail Take(Vector3 at)
    {
        var tail = ZVPool.GetItem<HintTail>(HintTail.PoolName, _scene.Page.PageCanvas!.Transform)!;
        tail.Transform.Position = at;
        return tail;
    }

    private void Shoot(HintTail tail, Vector3 to)
    {
        // The frame is noted before the shot, so the callbacks report frames since the shot and
        // not the host's total.
        _shotFrame = _scene.Host.FrameCount;
        tail.Shoot(to, () => _calls.Add(("landing", _scene.Host.FrameCount - _shotFrame)), () => _calls.Add(("complete", _scene.Host.FrameCount - _shotFrame)));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) <= Near, $"expected about {expected}, was {actual}");

    [Fact]
    public void ItDropsSwingsIntoTheTargetAtOneSecondAndGoesBackToThePoolHalfASecondLater()
    {
        var tail = Take(Vector3.Zero);
        Shoot(tail, new Vector3(3f, 5f, 0f));
        Assert.True(tail.Icon!.ActiveSelf && tail.Effect!.ActiveSelf);

        _scene.Host.Step(30);
        // Half a second in, the icon hangs two units straight below its starting point, before the
        // swing to the target begins.
        AssertNear(new Vector3(0f, -2f, 0f), tail.Transform.Position);
        Assert.Empty(_calls);

        var leftmost = float.MaxValue;
        for (var i = 0; i < 30; i++)
        {
            // Single steps are needed to catch the leftmost point; one step of 30 frames would
            // show just the landing.
            _scene.Host.Step();
            leftmost = MathF.Min(leftmost, tail.Transform.Position.X);
        }

        Assert.Equal([("landing", 60L)], _calls);
        AssertNear(new Vector3(3f, 5f, 0f), tail.Transform.Position);
        Assert.True(leftmost < -0.3f, "it swings out to the left before it falls in");
        Assert.False(tail.Icon.ActiveSelf);
        Assert.True(tail.Effect.ActiveSelf);
        // The icon is hidden on landing but its effect plays on, so the item must stay taken until
        // the completion.
        Assert.True(tail.IsOccupied);

        _scene.Host.Step(30);
        Assert.Equal([("landing", 60L), ("complete", 90L)], _calls);
        Assert.False(tail.Effect.ActiveSelf);
        Assert.False(tail.IsFlying);
        Assert.False(tail.IsOccupied);
        // The item is free at frame 90 but prepared for reuse one frame later; taking it then
        // yields the same instance.
        _scene.Host.Step();
        Assert.True(tail.IsPrepared);
        Assert.Same(tail, Take(Vector3.One));
    }

    [Fact]
    public void WithoutCallbacksItStillFliesAndReturns()
    {
        var tail = Take(new Vector3(1f, 1f, 0f));
        tail.Shoot(new Vector3(-2f, 3f, 0f), null, null);

        _scene.Host.Step(60);
        AssertNear(new Vector3(-2f, 3f, 0f), tail.Transform.Position);
        // 60 + 31 = 91 frames: 90 to the completion and one more for the return to the pool.
        _scene.Host.Step(31);

        Assert.True(tail.IsPrepared);
        Assert.False(tail.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ACallbackThatFailsDoesNotStrandTheIcon()
    {
        var tail = Take(Vector3.Zero);
        var completed = false;
        // The landing callback throws. The completion must still run and the item must still
        // return, or the icon would be lost to the pool.
        tail.Shoot(new Vector3(2f, 2f, 0f), () => throw new InvalidOperationException("the caller broke"), () => completed = true);

        _scene.Host.Step(91);

        Assert.True(completed);
        Assert.True(tail.IsPrepared);
        Assert.Contains(_scene.Host.LogLines, line => line.Contains("the caller broke"));
    }

    [Fact]
    public void TheTrailFollowsBehindTheIconAndCatchesUpWhenItLands()
    {
        var tail = Take(Vector3.Zero);
        tail.Shoot(new Vector3(3f, 5f, 0f), null, null);
        _scene.Host.Step(45);

        var icon = tail.Transform.Position;
        var distances = tail.Trail.Select(glow => Vector3.Distance(glow.Position, icon)).ToArray();
        Assert.True(distances[0] > 0.05f, "the nearest glow lags the icon");
        // Sorting changes nothing, so the glows are listed from the nearest to the farthest behind
        // the icon.
        Assert.Equal(distances.Order(), distances);

        // This reaches frame 75, 15 frames after the landing, by which time the whole trail has
        // closed up on the target.
        _scene.Host.Step(30);
        Assert.All(tail.Trail, glow => AssertNear(new Vector3(3f, 5f, 0f), glow.Position));
    }

    [Fact]
    public void ItIsSeenWhereItFliesThroughThePageCamera()
    {
        var tail = Take(Vector3.Zero);
        tail.Shoot(new Vector3(0f, 4f, 0f), null, null);
        _scene.Host.Step(60);

        // 4 world units above the middle is 400 pixels above the middle of the 640 x 1136 screen.
        var centre = UiQuery.ScreenCenter(tail.SceneObject);
        Assert.Equal(320f, centre.X, 1f);
        Assert.Equal(568f + 400f, centre.Y, 1f);
    }
}
