using Meshwork.Tools.LevelGen.Geometry;

namespace Meshwork.Tools.LevelGen.Design;

/// <summary>One gear of a level under design, with the chain it belongs to and where it hangs in it.</summary>
public sealed class DesignNode
{
    public DesignNode(NodeKind kind, int teeth, Point2 position, DesignNode? parent, int chain, double heading)
    {
        Kind = kind;
        Teeth = teeth;
        Position = position;
        Parent = parent;
        Chain = chain;
        Heading = heading;
        Depth = parent is null ? 0 : parent.Depth + 1;
        parent?.Children.Add(this);
    }

    public NodeKind Kind { get; }

    public int Teeth { get; }

    public Point2 Position { get; }

    /// <summary>The gear that drives this one in the answer; null for motors and loose gears.</summary>
    public DesignNode? Parent { get; }

    public List<DesignNode> Children { get; } = new();

    /// <summary>Index of the motor's chain; -1 for loose gears.</summary>
    public int Chain { get; }

    /// <summary>The direction (degrees) from the parent to this gear, so the next gear can carry on roughly the same way.</summary>
    public double Heading { get; }

    /// <summary>Meshes between the motor and this gear: the sign of its turning alternates with it.</summary>
    public int Depth { get; }

    public GoalKind Goal { get; set; }

    /// <summary>The motor's own speed, in thousandths of a degree per second (motors and hazards).</summary>
    public int SpeedMilli { get; set; }
}
