using Meshwork.Tools.LevelGen.Content;
using Meshwork.Tools.LevelGen.Geometry;

namespace Meshwork.Tools.LevelGen.Design;

/// <summary>
/// Lays out one level from a recipe: each motor's chain grows gear by gear at meshing distance in a random direction,
/// every gear clear of all others it must not touch; then the loose obstacles and hazard motors go next to the answer
/// spots, the motors get speeds that make every speed goal an exact figure, and the tray is filled. A layout that
/// does not fit gives null; the caller tries again with another seed.
/// </summary>
public sealed class LevelBuilder
{
    /// <summary>Room between the tips of two gears that must not mesh.</summary>
    public const double Clearance = 0.22;

    /// <summary>Kept from the area's edges so that rounding positions to the file's thousandths never pushes a gear out.</summary>
    private const double EdgeMargin = 0.01;

    private const int PlacementTries = 48;
    private const int MaxChildren = 3;
    private const double MaxTurn = 105;
    private const int SlowestTurning = 6;
    private const int FastestTurning = 360;

    private readonly LevelRecipe _recipe;
    private readonly GearSizes _sizes;
    private readonly SplitMixRandom _rng;
    private readonly List<DesignNode> _nodes = new();

    private LevelBuilder(LevelRecipe recipe, GearSizes sizes, SplitMixRandom rng)
    {
        _recipe = recipe;
        _sizes = sizes;
        _rng = rng;
    }

    public static Level? Build(LevelRecipe recipe, GearSizes sizes, SplitMixRandom rng)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        ArgumentNullException.ThrowIfNull(sizes);
        ArgumentNullException.ThrowIfNull(rng);
        return new LevelBuilder(recipe, sizes, rng).Build();
    }

    private IReadOnlyList<int> EndPalette => _recipe.EndPalette ?? _recipe.Palette;

    private Level? Build()
    {
        for (var chain = 0; chain < _recipe.Chains.Count; chain++)
        {
            if (!BuildChain(chain, _recipe.Chains[chain]))
            {
                return null;
            }
        }

        for (var i = 0; i < _recipe.Obstacles; i++)
        {
            if (PlaceLoose(NodeKind.Obstacle) is null)
            {
                return null;
            }
        }

        for (var i = 0; i < _recipe.Hazards; i++)
        {
            var hazard = PlaceLoose(NodeKind.Hazard);
            if (hazard is null)
            {
                return null;
            }

            hazard.SpeedMilli = Signed(_rng.Pick(_recipe.MotorSpeeds)) * Milli.PerUnit;
        }

        for (var chain = 0; chain < _recipe.Chains.Count; chain++)
        {
            if (!ChooseMotorSpeed(chain))
            {
                return null;
            }
        }

        return ToLevel();
    }

    private bool BuildChain(int chain, ChainRecipe recipe)
    {
        var motor = PlaceMotor(chain);
        if (motor is null)
        {
            return false;
        }

        var members = new List<DesignNode> { motor };
        for (var p = 0; p < recipe.Paths.Count; p++)
        {
            var path = recipe.Paths[p];
            var start = p == 0 ? motor : PickBranchPoint(members);
            if (start is null)
            {
                return false;
            }

            var current = start;
            for (var i = 0; i <= path.Links.Count; i++)
            {
                var isGoal = i == path.Links.Count;
                var kind = isGoal ? NodeKind.Goal : KindOf(path.Links[i]);
                var child = PlaceChild(current, kind, SizesFor(kind), chain);
                if (child is null)
                {
                    return false;
                }

                if (isGoal)
                {
                    child.Goal = path.Goal;
                }
                else
                {
                    members.Add(child);
                }

                current = child;
            }
        }

        return true;
    }

    private static NodeKind KindOf(Link link) => link switch
    {
        Link.Answer => NodeKind.Answer,
        Link.Fixed => NodeKind.Fixed,
        _ => NodeKind.Flexible,
    };

    private IReadOnlyList<int> SizesFor(NodeKind kind)
    {
        if (kind == NodeKind.Answer && _recipe.FirstAnswerTeeth is { } first && !_nodes.Exists(node => node.Kind == NodeKind.Answer))
        {
            return [first];
        }

        if (kind == NodeKind.Goal)
        {
            return EndPalette;
        }

        // A flexible gear that would need no step to reach its size is no puzzle.
        return kind == NodeKind.Flexible ? _recipe.Palette.Where(teeth => teeth != _sizes.Smallest).ToArray() : _recipe.Palette;
    }

    private DesignNode? PickBranchPoint(List<DesignNode> members)
    {
        var open = members.Where(node => node.Children.Count < (node.Kind == NodeKind.Motor ? MaxChildren : MaxChildren - 1)).ToList();
        return open.Count == 0 ? null : _rng.Pick(open);
    }

    private DesignNode? PlaceMotor(int chain)
    {
        for (var attempt = 0; attempt < PlacementTries * 4; attempt++)
        {
            var teeth = _rng.Pick(EndPalette);
            var outside = _sizes.Outside(teeth);
            Point2 position;
            if (chain > 0 && _recipe.CloseChains)
            {
                // Right next to a gear of an earlier chain (an answer spot when there is one), so the chains nearly touch.
                var earlier = _nodes.Where(node => node.Chain >= 0).ToList();
                var answers = earlier.Where(node => node.Kind == NodeKind.Answer).ToList();
                var near = answers.Count > 0 && _rng.Chance(0.6) ? _rng.Pick(answers) : _rng.Pick(earlier);
                var gap = Clearance + _rng.Range(0.05, 0.6);
                position = near.Position + (Point2.FromAngle(_rng.Range(0, 360)) * (_sizes.Outside(near.Teeth) + outside + gap));
            }
            else
            {
                position = new Point2(
                    _rng.Range(BoardArea.MinX + outside, BoardArea.MaxX - outside),
                    _rng.Range(BoardArea.MinY + outside, BoardArea.MaxY - outside));
            }

            if (Fits(position, teeth, except: null))
            {
                return Add(new DesignNode(NodeKind.Motor, teeth, position, null, chain, double.NaN));
            }
        }

        return null;
    }

    private DesignNode? PlaceChild(DesignNode parent, NodeKind kind, IReadOnlyList<int> sizes, int chain)
    {
        for (var attempt = 0; attempt < PlacementTries; attempt++)
        {
            var teeth = _rng.Pick(sizes);
            var heading = double.IsNaN(parent.Heading) || parent.Children.Count > 0
                ? _rng.Range(0, 360)
                : parent.Heading + _rng.Range(-MaxTurn, MaxTurn);
            var position = parent.Position + (Point2.FromAngle(heading) * _sizes.MeshDistance(parent.Teeth, teeth));
            if (kind == NodeKind.Flexible && position.Y < BoardArea.TapSafeMinY)
            {
                continue;
            }

            if (Fits(position, teeth, except: parent))
            {
                return Add(new DesignNode(kind, teeth, position, parent, chain, heading));
            }
        }

        return null;
    }

    /// <summary>A loose gear (obstacle or hazard motor) just out of reach of an answer spot, or of any chain gear.</summary>
    private DesignNode? PlaceLoose(NodeKind kind)
    {
        var answers = _nodes.Where(node => node.Kind is NodeKind.Answer or NodeKind.Flexible).ToList();
        var targets = answers.Count > 0 ? answers : _nodes;
        for (var attempt = 0; attempt < PlacementTries * 2; attempt++)
        {
            var teeth = _rng.Pick(kind == NodeKind.Hazard ? EndPalette : _recipe.Palette);
            var near = _rng.Pick(targets);
            var gap = Clearance + _rng.Range(0.02, 0.5);
            var position = near.Position + (Point2.FromAngle(_rng.Range(0, 360)) * (_sizes.Outside(near.Teeth) + _sizes.Outside(teeth) + gap));
            if (Fits(position, teeth, except: null))
            {
                return Add(new DesignNode(kind, teeth, position, null, -1, double.NaN));
            }
        }

        return null;
    }

    private bool Fits(Point2 position, int teeth, DesignNode? except)
    {
        var outside = _sizes.Outside(teeth);
        if (!BoardArea.Contains(position, outside, EdgeMargin))
        {
            return false;
        }

        foreach (var node in _nodes)
        {
            if (node != except && Point2.Distance(node.Position, position) < _sizes.Outside(node.Teeth) + outside + Clearance)
            {
                return false;
            }
        }

        return true;
    }

    private DesignNode Add(DesignNode node)
    {
        _nodes.Add(node);
        return node;
    }

    private int Signed(int speed) => _recipe.MixedMotorDirections && _rng.Chance(0.35) ? -speed : speed;

    /// <summary>
    /// A speed for the chain's motor under which every gear of the chain turns visibly but not in a blur, and every
    /// speed goal's figure is a whole number of degrees per second (so the file states it exactly).
    /// </summary>
    private bool ChooseMotorSpeed(int chain)
    {
        var motor = _nodes.First(node => node.Kind == NodeKind.Motor && node.Chain == chain);
        var members = _nodes.Where(node => node.Chain == chain).ToList();
        var candidates = _recipe.MotorSpeeds.ToList();
        _rng.Shuffle(candidates);
        foreach (var speed in candidates)
        {
            var signed = Signed(speed);
            var ok = true;
            foreach (var node in members)
            {
                var turning = Math.Abs((double)speed * motor.Teeth / node.Teeth);
                if (turning < SlowestTurning || turning > FastestTurning)
                {
                    ok = false;
                    break;
                }

                if (node.Kind == NodeKind.Goal && node.Goal == GoalKind.Speed && (speed * motor.Teeth) % node.Teeth != 0)
                {
                    ok = false;
                    break;
                }
            }

            if (ok)
            {
                motor.SpeedMilli = signed * Milli.PerUnit;
                return true;
            }
        }

        return false;
    }

    /// <summary>The chain speed of <paramref name="node"/> in thousandths: the motor's times its teeth over the node's, sign flipping per mesh.</summary>
    private long SpeedOf(DesignNode node)
    {
        var motor = _nodes.First(candidate => candidate.Kind == NodeKind.Motor && candidate.Chain == node.Chain);
        var magnitude = (long)motor.SpeedMilli * motor.Teeth / node.Teeth;
        return node.Depth % 2 == 0 ? magnitude : -magnitude;
    }

    private Level ToLevel()
    {
        var gears = new List<LevelGear>();
        void Emit(DesignNode node, GearType type, long speedMilli) =>
            gears.Add(new LevelGear(node.Teeth, type, checked((int)speedMilli), Milli.FromDouble(node.Position.X), Milli.FromDouble(node.Position.Y)));

        // Answers first and in chain order: the first hint shows the spot nearest the first motor.
        foreach (var node in _nodes.Where(node => node.Kind == NodeKind.Answer))
        {
            Emit(node, GearType.SOLUTION, 0);
        }

        foreach (var node in _nodes.Where(node => node.Kind == NodeKind.Motor))
        {
            Emit(node, GearType.ACTIVABLE, node.SpeedMilli);
        }

        foreach (var node in _nodes.Where(node => node.Kind is NodeKind.Fixed or NodeKind.Flexible))
        {
            Emit(node, node.Kind == NodeKind.Fixed ? GearType.FIXED : GearType.FLEXIBLE, 0);
        }

        foreach (var node in _nodes.Where(node => node.Kind == NodeKind.Goal))
        {
            var speed = SpeedOf(node);
            switch (node.Goal)
            {
                case GoalKind.Spin:
                    Emit(node, GearType.MISSION_SPIN, 0);
                    break;
                case GoalKind.Direction:
                    Emit(node, speed > 0 ? GearType.MISSION_CW : GearType.MISSION_CCW, 0);
                    break;
                default:
                    Emit(node, GearType.MISSION_SPEED, speed);
                    break;
            }
        }

        foreach (var node in _nodes.Where(node => node.Kind == NodeKind.Obstacle))
        {
            Emit(node, GearType.FIXED, 0);
        }

        foreach (var node in _nodes.Where(node => node.Kind == NodeKind.Hazard))
        {
            Emit(node, GearType.ACTIVABLE, node.SpeedMilli);
        }

        return new Level(gears, Tray())
        {
            Summary = Describe(),
            Difficulty = DifficultyScore.Of(_nodes, _recipe),
        };
    }

    private List<TrayRow> Tray()
    {
        var counts = new SortedDictionary<int, int>(Comparer<int>.Create((a, b) => b.CompareTo(a)));
        foreach (var node in _nodes.Where(node => node.Kind == NodeKind.Answer))
        {
            counts.TryAdd(node.Teeth, 0);
        }

        for (var i = 0; i < _recipe.Decoys; i++)
        {
            var teeth = _rng.Pick(_recipe.Palette);
            counts[teeth] = counts.GetValueOrDefault(teeth) + 1;
        }

        return counts.Select(pair => new TrayRow(pair.Key, pair.Value)).ToList();
    }

    private string Describe()
    {
        var goals = _nodes.Where(node => node.Kind == NodeKind.Goal).Select(node => node.Goal switch
        {
            GoalKind.Spin => "spin",
            GoalKind.Direction => SpeedOf(node) > 0 ? "cw" : "ccw",
            _ => "speed",
        });
        var parts = new List<string>
        {
            $"{_recipe.Chains.Count} motor(s)",
            $"goals {string.Join('+', goals)}",
            $"{_nodes.Count(node => node.Kind == NodeKind.Answer)} answer(s)",
        };
        AddCount(parts, NodeKind.Fixed, "fixed");
        AddCount(parts, NodeKind.Flexible, "flexible");
        AddCount(parts, NodeKind.Obstacle, "obstacle(s)");
        AddCount(parts, NodeKind.Hazard, "hazard motor(s)");
        if (_recipe.Decoys > 0)
        {
            parts.Add($"{_recipe.Decoys} decoy(s)");
        }

        var text = string.Join(", ", parts);
        return _recipe.Lesson.Length > 0 ? $"{_recipe.Lesson}: {text}" : text;
    }

    private void AddCount(List<string> parts, NodeKind kind, string label)
    {
        var count = _nodes.Count(node => node.Kind == kind);
        if (count > 0)
        {
            parts.Add($"{count} {label}");
        }
    }
}
