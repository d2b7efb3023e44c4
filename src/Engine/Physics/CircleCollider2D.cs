using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Physics;

/// <summary>
/// A circle the physics queries can find. It takes part while it is enabled and its object is active in the
/// hierarchy: it joins the runtime's <see cref="PhysicsWorld"/> in <c>OnEnable</c> and leaves in <c>OnDisable</c>.
/// The circle is read from the object's world transform at the moment of each query, so a move is seen at once.
/// </summary>
public sealed class CircleCollider2D : Behaviour
{
    private float _radius = 0.5f;

    /// <summary>
    /// Radius in the object's local units; the world radius scales it by the largest absolute axis of the object's
    /// lossy scale, so a mirrored or squashed object keeps a round collider. Negative or non-finite values read as 0.
    /// </summary>
    public float Radius
    {
        get => _radius;
        set => _radius = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Centre of the circle in the object's local space (rotated and scaled with the object).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Centre of the circle in world units, as of now.</summary>
    public Vector2 WorldCentre => Transform.TransformPoint(Offset);

    /// <summary>Radius in world units, as of now.</summary>
    public float WorldRadius
    {
        get
        {
            var scale = Transform.LossyScale;
            return _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        }
    }

    /// <summary>Whether the world point lies strictly inside the circle (a point on the rim does not count).</summary>
    public bool OverlapPoint(Vector2 point) => PhysicsWorld.Overlaps(WorldCentre, WorldRadius, point, 0f);

    /// <summary>Whether this circle and the given world circle overlap: centres closer than the sum of the radii.</summary>
    public bool OverlapCircle(Vector2 centre, float radius) => PhysicsWorld.Overlaps(WorldCentre, WorldRadius, centre, PhysicsWorld.SanitiseRadius(radius));

    /// <summary>Joins the queries; a collider enabled again goes to the end of the query order.</summary>
    protected override void OnEnable() => PhysicsWorld.Of(Runtime.Current).Register(this);

    /// <summary>Leaves the queries (also before the collider or its object is destroyed).</summary>
    protected override void OnDisable() => PhysicsWorld.Of(Runtime.Current).Unregister(this);
}
