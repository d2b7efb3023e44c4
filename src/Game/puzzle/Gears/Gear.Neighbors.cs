using Meshwork.Engine.Physics;

namespace Meshwork.Puzzle;

public partial class Gear
{
    /// <summary>
    /// Finds the gears meshing with this one: every enabled gear collider closer than the sum of the two outside
    /// radii, in the order the physics queries give. With <paramref name="spread"/> each of them looks again too,
    /// so they learn about this gear as well.
    /// </summary>
    public void UpdateNeighbors(bool spread)
    {
        _neighbors.Clear();
        Physics2D.OverlapCircleAll(Position, OutsideRadius, _hits);
        for (var i = 0; i < _hits.Count; i++)
        {
            var hit = _hits[i];
            if (!hit.SceneObject.CompareTag(TagName))
            {
                continue;
            }

            var gear = hit.GetComponent<Gear>();
            if (gear is not null && gear != this)
            {
                _neighbors.Add(gear);
            }
        }

        // Colliders are not kept past the query, so a recycled gear is not held on to.
        _hits.Clear();
        if (!spread)
        {
            return;
        }

        for (var i = 0; i < _neighbors.Count; i++)
        {
            _neighbors[i].UpdateNeighbors(false);
        }
    }

    /// <summary>
    /// Lets the current neighbours look again (so they drop this gear once its collider is off), then forgets them.
    /// </summary>
    public void ClearNeighbors()
    {
        for (var i = 0; i < _neighbors.Count; i++)
        {
            _neighbors[i].UpdateNeighbors(false);
        }

        _neighbors.Clear();
    }

    /// <summary>Turns this gear so that its teeth fall into the gaps of <paramref name="other"/> as it stands now.</summary>
    public void AdjustTo(Gear other)
    {
        ArgumentNullException.ThrowIfNull(other);
        EulerAngle = ToothAlignment.AngleToMesh(Position, _teethCount, other.Position, other._teethCount, other.EulerAngle);
    }
}
