/*
 * Tests circle colliders against the Physics2D point and circle queries. xUnit builds a new
 * instance of the class for each test, so each starts with its own host and an empty world, and
 * Dispose takes the host down afterwards. Collider places a circle in the scene, and Query returns
 * the names of the hits in the order found. Most queries follow a change directly, without a host
 * step, because a query must see the scene as it is at that moment.
 */
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Physics;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Tests.Physics;

public sealed class Physics2DTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemoryPreferences = true });
    /// <summary>
    /// Reused as the result list of the "All" queries, which clear it before filling it. Its
    /// content is valid only until the next such query.
    /// </summary>
    private readonly List<CircleCollider2D> _hits = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void HitsComeInEnableOrderAndSkipDisabledCollidersAndInactiveObjects()
    {
        var a = Collider("a", Vector2.Zero, 1f);
        var b = Collider("b", new Vector2(0.5f, 0f), 1f);
        var c = Collider("c", new Vector2(-0.5f, 0f), 1f);
        var d = Collider("d", new Vector2(0f, 0.5f), 1f);

        // The centres lie at most 0.5 from the origin and the radii are 1, so the query touches
        // all four and only the order is in question.
        Assert.Equal(new[] { "a", "b", "c", "d" }, Query(Vector2.Zero, 0.1f));

        b.Enabled = false;
        c.SceneObject.SetActive(false);
        Assert.Equal(new[] { "a", "d" }, Query(Vector2.Zero, 0.1f));

        // Coming back joins at the end: the order is the order of enabling, not of creation.
        c.SceneObject.SetActive(true);
        b.Enabled = true;
        Assert.Equal(new[] { "a", "d", "c", "b" }, Query(Vector2.Zero, 0.1f));
        // The same query again: asking must not itself change the order.
        Assert.Equal(new[] { "a", "d", "c", "b" }, Query(Vector2.Zero, 0.1f));
    }

    [Fact]
    public void ColliderUnderAnInactiveParentOrDestroyedIsNotFound()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent).AddComponent<CircleCollider2D>();
        var doomed = Collider("doomed", Vector2.Zero, 1f);

        parent.SetActive(false);
        SceneObject.Destroy(doomed.SceneObject);
        // The frame gives the queued destruction a chance to take effect before the query.
        _host.Step();

        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        // The child's own flags were never touched; it counts as inactive because its parent is.
        Assert.False(child.IsActiveAndEnabled);
    }

    [Fact]
    public void AMoveIsSeenByTheVeryNextQueryWithoutAFrame()
    {
        var mover = Collider("mover", Vector2.Zero, 0.5f);
        var parent = new SceneObject("board");
        var child = new SceneObject("gear", parent).AddComponent<CircleCollider2D>();
        child.Radius = 0.5f;
        child.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        Assert.Same(mover, Physics2D.OverlapPoint(Vector2.Zero));

        mover.Transform.Position = new Vector3(5f, 5f, 0f);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Same(mover, Physics2D.OverlapPoint(new Vector2(5f, 5f)));

        // Moving a parent moves the collider below it, and its scale grows the radius.
        parent.Transform.LocalPosition = new Vector3(-10f, 20f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // The child's centre is now -10 + 2 × 10 = 10 across and 20 up, and its radius 0.5 × 2 =
        // 1. The point is 0.9 away, so it hits only if the scale reached the radius as well as the
        // position.
        Assert.Same(child, Physics2D.OverlapPoint(new Vector2(10.9f, 20f)));
        // Neither circle is near the origin any more: the mover is at (5, 5) and the child at (10,
        // 20).
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-0f, 0f)));
    }

    /// <summary>
    /// The rule behind the rows is that circles overlap when the distance between centres is
    /// strictly less than the sum of the radii. The collider's radius is first multiplied by the
    /// larger absolute X or Y scale, and a negative query radius becomes 0. For the squashed object
    /// that gives 1 × 3 + 1 = 4 against a distance of 3.5, a hit; for the doubled circle 2 + 1 = 3
    /// against 3, a miss.
    /// </summary>
    public static TheoryData<string, Vector2, float, Vector3, Vector2, float, bool> CircleCases => new()
    {
        // name, collider position, local radius, object scale, query centre, query radius, overlaps
        { "touching from outside does not count", new Vector2(3f, 0f), 1f, Vector3.One, Vector2.Zero, 2f, false },
        { "just inside touching counts", new Vector2(2.99f, 0f), 1f, Vector3.One, Vector2.Zero, 2f, true },
        { "3-4-5 diagonal exactly touching", new Vector2(3f, 4f), 2f, Vector3.One, Vector2.Zero, 3f, false },
        { "3-4-5 diagonal slightly closer", new Vector2(3f, 4f), 2f, Vector3.One, Vector2.Zero, 3.001f, true },
        { "same centre", new Vector2(1f, 1f), 0.1f, Vector3.One, new Vector2(1f, 1f), 0.1f, true },
        { "query circle inside the collider", Vector2.Zero, 5f, Vector3.One, new Vector2(1f, 0f), 0.5f, true },
        { "zero query radius is a point query", Vector2.Zero, 1f, Vector3.One, new Vector2(0.99f, 0f), 0f, true },
        { "negative query radius reads as zero", Vector2.Zero, 1f, Vector3.One, new Vector2(0.5f, 0f), -3f, true },
        { "far apart", Vector2.Zero, 1f, Vector3.One, new Vector2(10f, 0f), 1f, false },
        { "uniform scale doubles the radius", Vector2.Zero, 1f, new Vector3(2f, 2f, 1f), new Vector2(2.9f, 0f), 1f, true },
        { "uniform scale doubles the radius (touching)", Vector2.Zero, 1f, new Vector3(2f, 2f, 1f), new Vector2(3f, 0f), 1f, false },
        { "largest axis of a squashed object", Vector2.Zero, 1f, new Vector3(0.5f, 3f, 1f), new Vector2(3.5f, 0f), 1f, true },
        { "negative scale counts by its size", Vector2.Zero, 1f, new Vector3(-2f, 1f, 1f), new Vector2(0f, 1.9f), 0f, true },
    };

    [Theory]
    [MemberData(nameof(CircleCases))]
    public void CircleOverlapBoundaries(string name, Vector2 position, float radius, Vector3 scale, Vector2 centre, float queryRadius, bool overlaps)
    {
        var collider = Collider(name, position, radius);
        collider.Transform.LocalScale = scale;

        // The world holds one collider, so a hit means a count of 1. The three asserts put the
        // same case through the list form, the single-result form and the collider's own test,
        // which must agree.
        Assert.Equal(overlaps, Physics2D.OverlapCircleAll(centre, queryRadius, _hits) == 1);
        Assert.Equal(overlaps, Physics2D.OverlapCircle(centre, queryRadius) == collider);
        Assert.Equal(overlaps, collider.OverlapCircle(centre, queryRadius));
    }

    /// <summary>
    /// The diagonal rows tell a circle from a box: (0.6, 0.6) has a squared distance of 0.72 and is
    /// inside, while (0.75, 0.75) has 1.125 and is outside, although both coordinates are below 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.999f, 0f, true)]
    [InlineData(1f, 0f, false)]
    [InlineData(0f, -1f, false)]
    [InlineData(0.6f, 0.6f, true)]
    [InlineData(0.75f, 0.75f, false)]
    public void PointQueryIsStrictlyInsideTheRim(float x, float y, bool inside)
    {
        var collider = Collider("unit", Vector2.Zero, 1f);

        Assert.Equal(inside, Physics2D.OverlapPoint(new Vector2(x, y)) == collider);
        Assert.Equal(inside, Physics2D.OverlapPointAll(new Vector2(x, y), _hits) == 1);
    }

    [Fact]
    public void OffsetTurnsAndScalesWithTheObject()
    {
        var collider = Collider("offset", new Vector2(1f, 1f), 0.25f);
        collider.Offset = new Vector2(1f, 0f);
        collider.Transform.LocalRotation = 90f;
        collider.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        // Local (1, 0) scaled by 2 and turned a quarter counter-clockwise lands at (0, 2) from the object.
        Assert.Equal(1f, collider.WorldCentre.X, 4);
        Assert.Equal(3f, collider.WorldCentre.Y, 4);
        // The scaled radius is 0.5 and the point is 0.4 above the centre at (1, 3); the unscaled
        // 0.25 would miss it.
        Assert.Same(collider, Physics2D.OverlapPoint(new Vector2(1f, 3.4f)));
        // (2, 1) is where the centre would be if the offset were neither turned nor scaled.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2f, 1f)));
    }

    [Fact]
    public void SingleResultFormsReturnTheFirstInOrderAndEachHitCarriesItsTag()
    {
        var first = Collider("first", Vector2.Zero, 1f);
        first.SceneObject.Tag = "Gear";
        var second = Collider("second", Vector2.Zero, 1f);
        second.SceneObject.Tag = "Arrow";

        Assert.Same(first, Physics2D.OverlapPoint(Vector2.Zero));
        // Both circles overlap this query, at distance 1.5 against a reach of 2, so the result
        // depends on the enable order alone.
        Assert.Same(first, Physics2D.OverlapCircle(new Vector2(1.5f, 0f), 1f));
        Physics2D.OverlapCircleAll(Vector2.Zero, 1f, _hits);
        Assert.Equal(new[] { "Gear", "Arrow" }, _hits.Select(hit => hit.Tag));

        first.Enabled = false;
        Assert.Same(second, Physics2D.OverlapPoint(Vector2.Zero));
        second.Enabled = false;
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        // A radius of 100 would cover both colliders, so null can only come from their being
        // disabled.
        Assert.Null(Physics2D.OverlapCircle(Vector2.Zero, 100f));
    }

    [Fact]
    public void ResultsListIsClearedBeforeEachQuery()
    {
        Collider("only", Vector2.Zero, 1f);
        // Leftover entries for the query to remove; if it only appended, the list would hold three
        // items.
        _hits.Add(null!);
        _hits.Add(null!);

        Assert.Equal(1, Physics2D.OverlapPointAll(Vector2.Zero, _hits));
        Assert.Single(_hits);
        Assert.Equal(0, Physics2D.OverlapPointAll(new Vector2(9f, 9f), _hits));
        Assert.Empty(_hits);
    }

    [Fact]
    public void EachRuntimeHasItsOwnWorld()
    {
        Collider("here", Vector2.Zero, 1f);
        Assert.Single(PhysicsWorld.Current.Colliders);

        // The first host must go before the next is made, since a thread takes one runtime at a
        // time. The class's Dispose runs later too, so this host is disposed twice.
        _host.Dispose();
        using var next = new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true });
        Assert.Empty(PhysicsWorld.Current.Colliders);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
    }

    private List<string> Query(Vector2 centre, float radius)
    {
        Physics2D.OverlapCircleAll(centre, radius, _hits);
        // Copies the names out, so the returned list stays as it is when a later query refills the
        // shared one.
        return _hits.Select(hit => hit.Name).ToList();
    }

    private static CircleCollider2D Collider(string name, Vector2 position, float radius)
    {
        var collider = new SceneObject(name).AddComponent<CircleCollider2D>();
        collider.Radius = radius;
        collider.Transform.LocalPosition = new Vector3(position, 0f);
        return collider;
    }
}
