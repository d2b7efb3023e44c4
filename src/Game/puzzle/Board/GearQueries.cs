using System.Numerics;
using Meshwork.Engine.Physics;

namespace Meshwork.Puzzle;

/// <summary>
/// What a touch on the board asks of the physics world: which gears a gear would overlap at a point, whether it may
/// stand there, and which gear lies under a point. Keeps its scratch lists, so the board's frames allocate nothing.
/// </summary>
public sealed class GearQueries
{
    private readonly List<CircleCollider2D> _hits = new();
    private readonly List<Gear> _overlapScratch = new();

    /// <summary>Fills <paramref name="results"/> with the gears overlapping <paramref name="gear"/> placed at <paramref name="center"/>, in query order, itself excluded.</summary>
    public void Overlapped(Vector2 center, Gear gear, List<Gear> results)
    {
        ArgumentNullException.ThrowIfNull(gear);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Physics2D.OverlapCircleAll(center, gear.OutsideRadius, _hits);
        for (var i = 0; i < _hits.Count; i++)
        {
            var hit = _hits[i];
            if (!hit.SceneObject.CompareTag(Gear.TagName))
            {
                continue;
            }

            var other = hit.GetComponent<Gear>();
            if (other is not null && other != gear)
            {
                results.Add(other);
            }
        }

        _hits.Clear();
    }

    /// <summary>
    /// Whether <paramref name="gear"/> may stand at <paramref name="center"/>: it may overlap another gear only with its
    /// teeth, its tips reaching down to the other's tooth roots and no further. Without a list the overlaps at
    /// <paramref name="center"/> are looked up.
    /// </summary>
    public bool IsPositionable(Vector2 center, Gear gear, List<Gear>? overlappedGears)
    {
        ArgumentNullException.ThrowIfNull(gear);
        if (overlappedGears is null)
        {
            overlappedGears = _overlapScratch;
            Overlapped(center, gear, overlappedGears);
        }

        for (var i = 0; i < overlappedGears.Count; i++)
        {
            var other = overlappedGears[i];
            if (Vector2.Distance(other.Position, center) < other.RootRadius + gear.OutsideRadius)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The gear under a board point (the first in query order), or none.</summary>
    public Gear? GearAt(Vector2 position)
    {
        Physics2D.OverlapPointAll(position, _hits);
        Gear? found = null;
        for (var i = 0; i < _hits.Count; i++)
        {
            var hit = _hits[i];
            if (hit.SceneObject.CompareTag(Gear.TagName) && hit.GetComponent<Gear>() is { } gear)
            {
                found = gear;
                break;
            }
        }

        _hits.Clear();
        return found;
    }
}
