using System.Numerics;
using Meshwork.Engine.Hosting;

namespace Meshwork.Engine.Physics;

/// <summary>
/// The runtime's set of colliders and the queries over them. Queries scan every collider and read its world circle
/// there and then: there is no broadphase to go stale, so an object moved a moment ago is found where it now is.
/// Results come in the order the colliders were enabled (a collider disabled and enabled again, or taken from a pool
/// and put back, moves to the end), which stays the same from one query to the next while nothing is enabled or
/// disabled. Two circles overlap when the distance between their centres is less than the sum of their radii:
/// circles that only touch do not count, and neither does a point on a rim. Main thread only.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<CircleCollider2D> _colliders = new();

    /// <summary>The physics world of the running runtime.</summary>
    public static PhysicsWorld Current => Of(Runtime.Current);

    /// <summary>Every collider taking part, in query order.</summary>
    public IReadOnlyList<CircleCollider2D> Colliders => _colliders;

    /// <summary>The physics world of <paramref name="runtime"/>, made on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime) => runtime.GetOrAddService(static _ => new PhysicsWorld());

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with every collider overlapping the circle, in query order;
    /// answers how many. A negative radius counts as 0, which makes this a point query.
    /// </summary>
    public int OverlapCircleAll(Vector2 centre, float radius, List<CircleCollider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        radius = SanitiseRadius(radius);
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (TakesPart(collider) && Overlaps(collider.WorldCentre, collider.WorldRadius, centre, radius))
            {
                results.Add(collider);
            }
        }

        return results.Count;
    }

    /// <summary>The first collider (in query order) overlapping the circle, or null.</summary>
    public CircleCollider2D? OverlapCircle(Vector2 centre, float radius)
    {
        radius = SanitiseRadius(radius);
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (TakesPart(collider) && Overlaps(collider.WorldCentre, collider.WorldRadius, centre, radius))
            {
                return collider;
            }
        }

        return null;
    }

    /// <summary>Clears <paramref name="results"/> and fills it with every collider strictly containing the point, in query order.</summary>
    public int OverlapPointAll(Vector2 point, List<CircleCollider2D> results) => OverlapCircleAll(point, 0f, results);

    /// <summary>The first collider (in query order) strictly containing the point, or null.</summary>
    public CircleCollider2D? OverlapPoint(Vector2 point) => OverlapCircle(point, 0f);

    internal void Register(CircleCollider2D collider)
    {
        if (!_colliders.Contains(collider))
        {
            _colliders.Add(collider);
        }
    }

    internal void Unregister(CircleCollider2D collider) => _colliders.Remove(collider);

    internal static bool Overlaps(Vector2 centreA, float radiusA, Vector2 centreB, float radiusB)
    {
        var reach = radiusA + radiusB;
        return Vector2.DistanceSquared(centreA, centreB) < reach * reach;
    }

    internal static float SanitiseRadius(float radius) => radius > 0f && float.IsFinite(radius) ? radius : 0f;

    // Registration follows OnEnable/OnDisable, so this only guards against a collider destroyed in a way that skipped them.
    private static bool TakesPart(CircleCollider2D collider) => collider.IsActiveAndEnabled && !collider.IsDestroyed;
}
