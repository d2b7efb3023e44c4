using Meshwork.Tools.LevelGen.Content;
using Meshwork.Tools.LevelGen.Geometry;

namespace Meshwork.Tools.LevelGen.Design;

/// <summary>
/// Lays out one level from a recipe: each motor's chain grows gear by gear at meshing distance, in the recipe's board
/// shape, every gear clear of all others it must not touch (a path that runs into a dead end is taken back and grown
/// again; a large motor the recipe asks for stands first, in a top corner); the motors get speeds that give every
/// speed goal a figure its icon shows, and each speed goal gets a rival motor one tray gear away that would turn it at
/// another speed; then a wall across the straight way from the motor to its goal, the loose obstacles and hazard
/// motors go in, and the tray is filled with the answer and decoys of neighbouring sizes. A layout that does not fit gives null; the caller tries again with another seed.
/// </summary>
public sealed class LevelBuilder
{
    /// <summary>Room between the tips of two gears that must not mesh.</summary>
    public const double Clearance = 0.22;

    /// <summary>Kept from the area's edges so that rounding positions to the file's thousandths never pushes a gear out.</summary>
    private const double EdgeMargin = 0.01;

    private const int PlacementTries = 96;

    /// <summary>How many gears of a walled chain head down the screen before it may wander.</summary>
    private const int WallDrop = 3;

    /// <summary>How far from straight down those gears may head, in degrees.</summary>
    private const double WallSpread = 60;

    /// <summary>Heights tried for a wall's row.</summary>
    private const int WallRows = 16;

    /// <summary>How far a wall gear may stand above or below its row, nearest first.</summary>
    private static readonly double[] _wallBends = [0, 0.3, -0.3, 0.6, -0.6];

    /// <summary>The largest size a chain can still meet at its far end (as a goal or an idler) in the room the board has left.</summary>
    private const int LargestLoose = 32;

    /// <summary>How often a path that ran into a dead end is taken back and grown again before the layout gives up.</summary>
    private const int PathTries = 4;

    private const int MaxChildren = 3;
    private const double MaxTurn = 105;
    private const double SnakeTurn = 70;

    /// <summary>A rival must turn its goal at least this much faster or slower than the answer does, so the two are told apart by eye.</summary>
    private const double RivalContrast = 1.3;

    /// <summary>Where a ring's central motor stands: the middle of the playable area.</summary>
    private static readonly Point2 _ringCentre = new(0, (BoardArea.MinY + BoardArea.MaxY) / 2);
    private const int SlowestTurning = 6;
    private const int FastestTurning = 360;

    private readonly LevelRecipe _recipe;
    private readonly GearSizes _sizes;
    private readonly SplitMixRandom _rng;
    private readonly List<DesignNode> _nodes = new();
    private readonly Dictionary<DesignNode, DesignNode> _twins = new();

    /// <summary>Which gear takes the recipe's large feature size; null when the recipe has none.</summary>
    private readonly NodeKind? _featureKind;

    private LevelBuilder(LevelRecipe recipe, GearSizes sizes, SplitMixRandom rng)
    {
        _recipe = recipe;
        _sizes = sizes;
        _rng = rng;
        _featureKind = recipe.FeatureTeeth is null ? null : PickFeatureKind();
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

        if (FeaturePending)
        {
            return null;
        }

        for (var chain = 0; chain < _recipe.Chains.Count; chain++)
        {
            if (!ChooseMotorSpeed(chain))
            {
                return null;
            }
        }

        foreach (var goal in _nodes.Where(node => node.Kind == NodeKind.Goal && node.Goal == GoalKind.Speed).ToList())
        {
            if (!PlaceRival(goal))
            {
                return null;
            }
        }

        if (_recipe.Shape == BoardShape.Wall && !BuildWall())
        {
            return null;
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
            var built = false;
            for (var attempt = 0; attempt < PathTries && !built; attempt++)
            {
                var nodeMark = _nodes.Count;
                var memberMark = members.Count;
                built = BuildPath(chain, recipe, p, motor, members);
                if (!built)
                {
                    // A wandering path can paint itself into a corner: take it back and let it set off another way.
                    RollBack(nodeMark, members, memberMark);
                }
            }

            if (!built)
            {
                return false;
            }
        }

        return true;
    }

    private bool BuildPath(int chain, ChainRecipe recipe, int p, DesignNode motor, List<DesignNode> members)
    {
        var path = recipe.Paths[p];
        var start = p == 0 ? motor : PickBranchPoint(members);
        if (start is null)
        {
            return false;
        }

        var current = start;
        var placed = new List<DesignNode>();
        for (var i = 0; i <= path.Links.Count; i++)
        {
            var isGoal = i == path.Links.Count;
            var kind = isGoal ? NodeKind.Goal : KindOf(path.Links[i]);
            double? heading = _recipe.Shape == BoardShape.Ring && i == 0 && current == motor
                ? (360.0 * p / recipe.Paths.Count) + _rng.Range(-15, 15)
                : null;
            var child = PlaceChild(current, kind, SizesFor(kind), chain, heading);
            if (child is null)
            {
                return false;
            }

            placed.Add(child);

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

        if (_recipe.Shape == BoardShape.Mirror && !MirrorPath(placed, members))
        {
            return false;
        }

        return true;
    }

    /// <summary>Removes every gear placed since <paramref name="nodeMark"/>, unhooked from the gears it hung on.</summary>
    private void RollBack(int nodeMark, List<DesignNode> members, int memberMark)
    {
        for (var i = _nodes.Count - 1; i >= nodeMark; i--)
        {
            var node = _nodes[i];
            node.Parent?.Children.Remove(node);
            _twins.Remove(node);
        }

        foreach (var original in _twins.Where(pair => _nodes.IndexOf(pair.Value) >= nodeMark).Select(pair => pair.Key).ToList())
        {
            _twins.Remove(original);
        }

        _nodes.RemoveRange(nodeMark, _nodes.Count - nodeMark);
        members.RemoveRange(memberMark, members.Count - memberMark);
    }

    /// <summary>Copies a path built on the right half to the left, each gear mirrored about the centre line.</summary>
    private bool MirrorPath(List<DesignNode> path, List<DesignNode> members)
    {
        foreach (var node in path)
        {
            var parent = node.Parent is { } original && _twins.TryGetValue(original, out var twin) ? twin : node.Parent!;
            var position = new Point2(-node.Position.X, node.Position.Y);
            if (!Fits(position, node.Teeth, except: parent))
            {
                return false;
            }

            var copy = Add(new DesignNode(node.Kind, node.Teeth, position, parent, node.Chain, 180 - node.Heading) { Goal = node.Goal });
            _twins[node] = copy;
            if (node.Kind != NodeKind.Goal)
            {
                members.Add(copy);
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

    /// <summary>
    /// A large driving wheel, a large goal or a large idler bridging a long gap: a mirrored board has room for one
    /// large gear only on its centre line, where the motor stands.
    /// </summary>
    private NodeKind PickFeatureKind()
    {
        if (_recipe.Shape == BoardShape.Mirror)
        {
            return NodeKind.Motor;
        }

        // The largest sizes fit only where they are placed first, in a corner of the empty board.
        var roll = _rng.NextDouble();
        if (_recipe.FeatureTeeth > LargestLoose || roll < 0.45)
        {
            return NodeKind.Motor;
        }

        var hasFixed = _recipe.Chains.Any(chain => chain.Paths.Any(path => path.Links.Contains(Link.Fixed)));
        return roll < 0.72 || !hasFixed ? NodeKind.Goal : NodeKind.Fixed;
    }

    /// <summary>Whether the feature size still waits for its gear.</summary>
    private bool FeaturePending => _featureKind is { } kind && !_nodes.Exists(node => node.Kind == kind && node.Teeth == _recipe.FeatureTeeth);

    private IReadOnlyList<int> SizesFor(NodeKind kind)
    {
        if (kind == _featureKind && FeaturePending)
        {
            return [_recipe.FeatureTeeth!.Value];
        }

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
        var most = _recipe.Shape == BoardShape.Ring ? 6 : MaxChildren;
        var open = members.Where(node => node.Children.Count < (node.Kind == NodeKind.Motor ? most : MaxChildren - 1))
            .Where(node => _recipe.Shape != BoardShape.Mirror || node.Kind == NodeKind.Motor || node.Position.X > 0)
            .ToList();
        return open.Count == 0 ? null : _rng.Pick(open);
    }

    private DesignNode? PlaceMotor(int chain)
    {
        for (var attempt = 0; attempt < PlacementTries * 4; attempt++)
        {
            var teeth = chain == 0 && _featureKind == NodeKind.Motor ? _recipe.FeatureTeeth!.Value
                : _rng.Pick(chain == 0 && _recipe.MotorPalette is { } large ? large : EndPalette);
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
                position = (_recipe.Shape, chain) switch
                {
                    (not (BoardShape.Mirror or BoardShape.Ring), 0) when _featureKind == NodeKind.Motor => InTopCorner(outside),
                    (BoardShape.Ring, 0) => _ringCentre + new Point2(_rng.Range(-0.3, 0.3), _rng.Range(-0.3, 0.3)),
                    (BoardShape.Mirror, 0) => new Point2(0, _rng.Range(BoardArea.MinY + outside, BoardArea.MaxY - outside)),
                    (BoardShape.Snake or BoardShape.Wall, 0) => new Point2(_rng.Range(BoardArea.MinX + outside, BoardArea.MaxX - outside), BoardArea.MaxY - outside - _rng.Range(0.02, 0.5)),
                    _ => new Point2(
                        _rng.Range(BoardArea.MinX + outside, BoardArea.MaxX - outside),
                        _rng.Range(BoardArea.MinY + outside, BoardArea.MaxY - outside)),
                };
            }

            // A snake sets off downwards, so it runs the height of the screen; so does a walled chain, so that the wall
            // across the middle has room beside the chain's crossing.
            var heading = _recipe.Shape is BoardShape.Snake or BoardShape.Wall && chain == 0 ? -90 + _rng.Range(-35, 35) : double.NaN;
            if (Fits(position, teeth, except: null))
            {
                return Add(new DesignNode(NodeKind.Motor, teeth, position, null, chain, heading));
            }
        }

        return null;
    }

    /// <summary>
    /// A spot against the top edge, to one side: a large wheel there leaves the chain a corridor down the other side
    /// and along the bottom (the bottom corners are taken by the tray's pieces).
    /// </summary>
    private Point2 InTopCorner(double outside)
    {
        var side = _rng.Chance(0.5) ? -1 : 1;
        var x = side * (BoardArea.MaxX - outside - EdgeMargin - _rng.Range(0, 0.35));
        return new Point2(x, BoardArea.MaxY - outside - EdgeMargin - _rng.Range(0, 0.4));
    }

    private DesignNode? PlaceChild(DesignNode parent, NodeKind kind, IReadOnlyList<int> sizes, int chain, double? fixedHeading)
    {
        var turn = _recipe.Shape is BoardShape.Snake or BoardShape.Wall ? SnakeTurn : MaxTurn;
        for (var attempt = 0; attempt < PlacementTries; attempt++)
        {
            var teeth = _rng.Pick(sizes);
            var heading = fixedHeading ?? (double.IsNaN(parent.Heading) || (parent.Children.Count > 0 && _recipe.Shape != BoardShape.Snake)
                ? _rng.Range(0, 360)
                : parent.Heading + _rng.Range(-turn, turn));
            if (_recipe.Shape == BoardShape.Mirror && parent.Kind == NodeKind.Motor && fixedHeading is null)
            {
                heading = _rng.Range(-70, 70);
            }

            if (_recipe.Shape == BoardShape.Wall && chain == 0 && parent.Depth < WallDrop && fixedHeading is null)
            {
                // The first gears go on down the screen, so the goal ends up well below the motor, with room for a
                // wall between.
                heading = -90 + _rng.Range(-WallSpread, WallSpread);
            }

            var position = parent.Position + (Point2.FromAngle(heading) * _sizes.MeshDistance(parent.Teeth, teeth));
            if (kind == NodeKind.Flexible && position.Y < BoardArea.TapSafeMinY)
            {
                continue;
            }

            // A mirrored path keeps to its own half, clear of its twin.
            if (_recipe.Shape == BoardShape.Mirror && position.X - _sizes.Outside(teeth) < Clearance / 2)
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

    /// <summary>
    /// A motor one tray gear away from <paramref name="goal"/> that would turn it the right way at a clearly other
    /// speed: the tempting short route the player must see through. The bridge's spot is kept free.
    /// </summary>
    private bool PlaceRival(DesignNode goal)
    {
        var target = SpeedOf(goal);
        var bridges = AnswerSizes();
        for (var attempt = 0; attempt < PlacementTries * 2; attempt++)
        {
            var bridge = _rng.Pick(bridges);
            var teeth = _rng.Pick(EndPalette);
            var first = _rng.Range(0, 360);
            var bridgeAt = goal.Position + (Point2.FromAngle(first) * _sizes.MeshDistance(goal.Teeth, bridge));
            var motorAt = bridgeAt + (Point2.FromAngle(first + _rng.Range(-70, 70)) * _sizes.MeshDistance(bridge, teeth));
            if (!Fits(bridgeAt, bridge, except: goal) || !Fits(motorAt, teeth, except: null))
            {
                continue;
            }

            var speeds = _recipe.MotorSpeeds.Where(speed =>
            {
                var atGoal = (double)speed * teeth / goal.Teeth;
                var ratio = atGoal / Math.Abs(target / (double)Milli.PerUnit);
                var turning = (double)speed * teeth / bridge;
                return (ratio >= RivalContrast || ratio <= 1 / RivalContrast)
                    && turning >= SlowestTurning && turning <= FastestTurning
                    && speed >= SlowestTurning && atGoal <= FastestTurning;
            }).ToList();
            if (speeds.Count == 0)
            {
                continue;
            }

            // Two meshes from the goal: the rival turns the way the goal wants, only its speed is wrong.
            Add(new DesignNode(NodeKind.Ghost, bridge, bridgeAt, null, -1, double.NaN));
            var rival = Add(new DesignNode(NodeKind.Rival, teeth, motorAt, null, -1, double.NaN));
            rival.SpeedMilli = Math.Sign(target) * _rng.Pick(speeds) * Milli.PerUnit;
            return true;
        }

        return false;
    }

    /// <summary>
    /// Fixed gears side by side across the board, between the motor and its farthest goal: of a few heights tried,
    /// the row that takes the most gears.
    /// </summary>
    private bool BuildWall()
    {
        var motor = _nodes.First(node => node.Kind == NodeKind.Motor);
        var goal = _nodes.Where(node => node.Kind == NodeKind.Goal).MaxBy(node => Point2.Distance(node.Position, motor.Position))!;
        var teeth = _rng.Pick(_recipe.Palette.Where(size => size is >= 12 and <= 16).DefaultIfEmpty(_recipe.Palette[^1]).ToList());
        var outside = _sizes.Outside(teeth);
        List<Point2> best = [];
        for (var row = 0; row < WallRows; row++)
        {
            var y = motor.Position.Y + ((goal.Position.Y - motor.Position.Y) * _rng.Range(0.3, 0.7));
            var spots = new List<Point2>();
            for (var x = BoardArea.MinX + outside + EdgeMargin; x <= BoardArea.MaxX - outside; x += 0.05)
            {
                // The row bends a little round the chain where it crosses, rather than break off.
                foreach (var bend in _wallBends)
                {
                    var position = new Point2(x, y + bend);
                    if (Fits(position, teeth, except: null) && spots.TrueForAll(spot => Point2.Distance(spot, position) >= (2 * outside) + Clearance))
                    {
                        spots.Add(position);
                        x += (2 * outside) + Clearance - 0.05;
                        break;
                    }
                }
            }

            // A wall the straight way from the motor to the goal misses stands in nobody's way.
            var blocks = spots.Exists(spot => DistanceToSegment(spot, motor.Position, goal.Position) < outside);
            if (blocks && spots.Count > best.Count)
            {
                best = spots;
            }
        }

        foreach (var spot in best)
        {
            Add(new DesignNode(NodeKind.Wall, teeth, spot, null, -1, double.NaN));
        }

        return best.Count >= 2;
    }

    private static double DistanceToSegment(Point2 point, Point2 from, Point2 to)
    {
        var along = to - from;
        var length = (along.X * along.X) + (along.Y * along.Y);
        var t = length == 0 ? 0 : Math.Clamp((((point.X - from.X) * along.X) + ((point.Y - from.Y) * along.Y)) / length, 0, 1);
        return Point2.Distance(point, from + (along * t));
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

                if (node.Kind == NodeKind.Goal && node.Goal == GoalKind.Speed
                    && ((speed * motor.Teeth) % node.Teeth != 0 || !_recipe.SpeedFigures.Contains(speed * motor.Teeth / node.Teeth)))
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

        foreach (var node in _nodes.Where(node => node.Kind is NodeKind.Obstacle or NodeKind.Wall))
        {
            Emit(node, GearType.FIXED, 0);
        }

        foreach (var node in _nodes.Where(node => node.Kind is NodeKind.Hazard or NodeKind.Rival))
        {
            Emit(node, GearType.ACTIVABLE, node.SpeedMilli);
        }

        var recipe = Describe();
        return new Level(gears, Tray())
        {
            Summary = _recipe.Idea.Length > 0 ? $"{_recipe.Idea}: {recipe}" : recipe,
            Recipe = recipe,
            Idea = _recipe.Idea,
            Difficulty = DifficultyScore.Of(_nodes, _recipe),
        };
    }

    /// <summary>
    /// The answer's sizes, decoys of sizes the answer does not use (the first a neighbour of an answer size, so it looks
    /// right until it is tried) and the recipe's spares of a size the answer uses, which the answer search then proves
    /// open no second answer.
    /// </summary>
    private List<TrayRow> Tray()
    {
        var counts = new SortedDictionary<int, int>(Comparer<int>.Create((a, b) => b.CompareTo(a)));
        var answers = _nodes.Where(node => node.Kind == NodeKind.Answer).Select(node => node.Teeth).ToHashSet();
        foreach (var teeth in answers)
        {
            counts.TryAdd(teeth, 0);
        }

        var neighbours = answers
            .SelectMany(teeth => new[] { _sizes.IndexOf(teeth) - 1, _sizes.IndexOf(teeth) + 1 })
            .Where(index => index >= 0 && index < _sizes.Teeth.Count)
            .Select(index => _sizes.Teeth[index])
            .Where(teeth => !answers.Contains(teeth))
            .Distinct()
            .Order()
            .ToList();
        var others = _recipe.Palette.Concat(EndPalette).Where(teeth => !answers.Contains(teeth)).Distinct().Order().ToList();
        if (others.Count == 0)
        {
            others = neighbours;
        }

        // A rival's bridge has to be in the tray for its wrong route to be there to try.
        foreach (var ghost in _nodes.Where(node => node.Kind == NodeKind.Ghost && !counts.ContainsKey(node.Teeth)))
        {
            counts[ghost.Teeth] = 1;
        }

        for (var i = 0; i < _recipe.Decoys; i++)
        {
            var pool = i == 0 && neighbours.Count > 0 ? neighbours : others;
            if (pool.Count == 0)
            {
                break;
            }

            var teeth = _rng.Pick(pool);
            counts[teeth] = counts.GetValueOrDefault(teeth) + 1;
        }

        if (answers.Count > 0)
        {
            var used = answers.Order().ToList();
            for (var i = 0; i < _recipe.Spares; i++)
            {
                var teeth = _rng.Pick(used);
                counts[teeth] = counts.GetValueOrDefault(teeth) + 1;
            }
        }

        return counts.Select(pair => new TrayRow(pair.Key, pair.Value)).ToList();
    }

    /// <summary>The answer's sizes (the palette's when the answer has no tray gear): what a player surely holds.</summary>
    private List<int> AnswerSizes()
    {
        var sizes = _nodes.Where(node => node.Kind == NodeKind.Answer).Select(node => node.Teeth).Distinct().Order().ToList();
        return sizes.Count > 0 ? sizes : _recipe.Palette.ToList();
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
        AddCount(parts, NodeKind.Rival, "rival motor(s)");
        AddCount(parts, NodeKind.Wall, "wall gear(s)");
        if (_recipe.Shape != BoardShape.Walk)
        {
            parts.Add(_recipe.Shape.ToString().ToLowerInvariant());
        }
        if (_recipe.Decoys > 0)
        {
            parts.Add($"{_recipe.Decoys} decoy(s)");
        }

        if (_recipe.Spares > 0)
        {
            parts.Add($"{_recipe.Spares} spare(s)");
        }

        return string.Join(", ", parts);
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
