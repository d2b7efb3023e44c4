using System.Numerics;

namespace Meshwork.Engine.Physics;

/// <summary>
/// Static access to the running runtime's <see cref="PhysicsWorld"/>. Every query sees only enabled colliders on
/// active objects, reads their world positions at the moment of the call, returns hits in the order the colliders
/// were enabled, and never allocates: the "All" forms fill a list the caller keeps. Circles that only touch, and
/// points on a rim, do not count as overlapping. A hit's <see cref="Scene.Component.Tag"/> is its object's tag.
/// </summary>
public static class Physics2D
{
    /// <summary>Clears <paramref name="results"/>, fills it with every collider overlapping the circle and answers the count.</summary>
    public static int OverlapCircleAll(Vector2 centre, float radius, List<CircleCollider2D> results) =>
        PhysicsWorld.Current.OverlapCircleAll(centre, radius, results);

    /// <summary>The first collider overlapping the circle, or null.</summary>
    public static CircleCollider2D? OverlapCircle(Vector2 centre, float radius) => PhysicsWorld.Current.OverlapCircle(centre, radius);

    /// <summary>Clears <paramref name="results"/>, fills it with every collider containing the point and answers the count.</summary>
    public static int OverlapPointAll(Vector2 point, List<CircleCollider2D> results) => PhysicsWorld.Current.OverlapPointAll(point, results);

    /// <summary>The first collider containing the point, or null.</summary>
    public static CircleCollider2D? OverlapPoint(Vector2 point) => PhysicsWorld.Current.OverlapPoint(point);
}
