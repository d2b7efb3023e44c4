/*
 * Checks the tweens that move, scale, rotate and shake a scene object's transform. Each test
 * creates objects under a headless host, starts tweens on them, steps frames of 1/60 s and reads
 * the transform back. Positions on paths are compared through AssertNear, while finished axis
 * tweens and the end of a shake must match exactly. RecordShake samples a whole shake frame by
 * frame so that two runs can be compared.
 */
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Tweening;

namespace Meshwork.Engine.Tests.Tweening;

public sealed class TransformTweensTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the shake test replaces the host halfway; Dispose then closes
    /// whichever host is current.
    /// </summary>
    private HeadlessHost _host = new(new HeadlessOptions { InMemoryPreferences = true });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TwoLegCurvedFlightLandsOnItsTargetAndEndsAfterItsTrail()
    {
        var icon = new SceneObject("icon").Transform;
        long landedAt = -1;
        long doneAt = -1;
        // The first leg ends at 0.5 s and the second at 1 s, so the icon lands in frame 60. The
        // trailing interval delays completion to 1.5 s, frame 90, without moving the icon.
        Tween.Sequence()
            .Append(icon.TweenPath(new[] { new Vector3(0f, -2f, 0f) }, 0.5f, PathType.CatmullRom).SetEase(Ease.OutQuad))
            .Append(icon.TweenPath(new[] { new Vector3(-1f, 2f, 0f), new Vector3(3f, 5f, 0f) }, 0.5f, PathType.CatmullRom).SetEase(Ease.InQuad))
            .InsertCallback(1f, () => landedAt = Time.FrameCount)
            .AppendInterval(0.5f)
            .OnComplete(() => doneAt = Time.FrameCount);

        _host.Step(30);
        AssertNear(new Vector3(0f, -2f, 0f), icon.Position);

        _host.Step(30);
        AssertNear(new Vector3(3f, 5f, 0f), icon.Position);

        _host.Step(40);
        Assert.Equal((60, 90), (landedAt, doneAt));
    }

    [Fact]
    public void LinearPathMovesAtConstantSpeedAlongItsSegments()
    {
        var box = new SceneObject("box").Transform;
        // The path begins at the box's own position, the origin, so its length is 3 + 1 = 4 and
        // the speed is 4 units per second.
        box.TweenPath(new[] { new Vector3(3f, 0f, 0f), new Vector3(3f, 1f, 0f) }, 1f).SetEase(Ease.Linear);

        _host.Step(30);
        AssertNear(new Vector3(2f, 0f, 0f), box.Position);

        // Frame 52 is 0.8667 s, or 3.4667 units along: 3 on the first segment and 0.4667 up the
        // second.
        _host.Step(22);
        AssertNear(new Vector3(3f, 0.4667f, 0f), box.Position);
    }

    [Fact]
    public void CurvedPathPassesThroughEveryWaypoint()
    {
        var box = new SceneObject("box").Transform;
        box.TweenLocalPath(new[] { new Vector3(1f, 1f, 0f), new Vector3(2f, 0f, 0f) }, 1f, PathType.CatmullRom).SetEase(Ease.Linear);
        var closest = float.MaxValue;
        for (var i = 0; i < 60; i++)
        {
            _host.Step();
            // The waypoint may be passed between two frames, so the test keeps the smallest
            // sampled distance and allows a small gap.
            closest = MathF.Min(closest, Vector3.Distance(box.LocalPosition, new Vector3(1f, 1f, 0f)));
        }

        Assert.True(closest < 0.03f, $"closest approach {closest}");
        AssertNear(new Vector3(2f, 0f, 0f), box.LocalPosition);
    }

    [Fact]
    public void ShakeStaysWithinItsStrengthComesBackAndRepeatsOnEveryRun()
    {
        var first = RecordShake();
        // The second recording needs a fresh host, so that both shakes start from the same state
        // and can be equal sample by sample.
        _host.Dispose();
        _host = new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true });
        var second = RecordShake();

        Assert.Equal(first, second);
        Assert.All(first, p => Assert.True(Vector2.Distance(p, new Vector2(1f, 2f)) <= 0.3001f));
        // Without a lower bound, a shake that never moved would pass the limit above it.
        Assert.True(first.Max(p => Vector2.Distance(p, new Vector2(1f, 2f))) > 0.15f);
        Assert.Equal(new Vector2(1f, 2f), first[^1]);
    }

    [Fact]
    public void AxisTweensLeaveTheOtherAxesToOtherTweens()
    {
        var box = new SceneObject("box").Transform;
        box.LocalPosition = new Vector3(0f, 0f, 4f);
        box.TweenLocalPositionX(2f, 0.5f);
        box.TweenLocalPositionY(-1f, 1f);
        box.TweenScale(3f, 0.5f);
        box.TweenLocalRotation(90f, 0.5f);

        _host.Step(60);

        // X finishes at frame 30 while Y runs on to frame 60. Exact equality shows that neither
        // overwrites the other's axis and that Z keeps its 4.
        Assert.Equal(new Vector3(2f, -1f, 4f), box.LocalPosition);
        Assert.Equal(new Vector3(3f), box.LocalScale);
        Assert.Equal(90f, box.LocalRotation);
    }

    [Fact]
    public void TransformTweensTargetTheirTransform()
    {
        var box = new SceneObject("box").Transform;
        box.TweenPosition(Vector3.One, 1f);
        box.ShakeScale(1f, 0.3f, 20);

        Assert.True(Tween.IsTweening(box));
        // The returned count covers both the position tween and the shake, though neither was
        // given a target by hand.
        Assert.Equal(2, Tween.Kill(box));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    private List<Vector2> RecordShake()
    {
        var button = new SceneObject("button").Transform;
        button.LocalPosition = new Vector3(1f, 2f, 0f);
        button.ShakePosition(1f, 0.3f, vibrato: 20);
        var positions = new List<Vector2>();
        // The shake lasts 60 frames; one more step makes the last sample the resting position.
        for (var i = 0; i < 61; i++)
        {
            _host.Step();
            positions.Add(new Vector2(button.LocalPosition.X, button.LocalPosition.Y));
        }

        return positions;
    }
}
