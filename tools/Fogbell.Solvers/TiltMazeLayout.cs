using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Physics;
using Fogbell.Game;

namespace Fogbell.Solvers;

/// <summary>
/// The tilt maze's board read by its pieces, bed by bed, as the bead meets them: each bed's floors
/// (what holds the bead up; where none lies is a hole), its walls (every other solid box, the box's own
/// sides too), its goal (the trigger "Next" it drops through to the bed below, or "End", which opens the
/// box) and the cup drawn for the end; the bead's start on the top bed. <see cref="Problems"/> holds the
/// layout to what the puzzle needs, with the bead's radius: it starts on a floor, clear of the walls;
/// on every bed its goal is reached from where it enters by rolling over floor, round the walls and
/// past the holes; the walls (or the holes) stand across the straight way there, so the bed is a maze
/// and not a slope; a drop lands on floor of the bed below; the end lies on floor, on the cup drawn for
/// it. Positions are in the board's frame, on its floor plane (x and z).
/// </summary>
public sealed class TiltMazeLayout
{
    /// <summary>A rectangle of the floor plane: x from <see cref="MinX"/> to <see cref="MaxX"/>, z likewise.</summary>
    public readonly record struct Area(float MinX, float MinZ, float MaxX, float MaxZ)
    {
        public static Area Around(Vector2 centre, Vector2 size) => new(centre.X - size.X / 2, centre.Y - size.Y / 2, centre.X + size.X / 2, centre.Y + size.Y / 2);

        public Vector2 Centre => new((MinX + MaxX) / 2, (MinZ + MaxZ) / 2);

        public bool Holds(Vector2 p) => p.X >= MinX && p.X <= MaxX && p.Y >= MinZ && p.Y <= MaxZ;

        public Area Grown(float by) => new(MinX - by, MinZ - by, MaxX + by, MaxZ + by);

        public override string ToString() => FormattableString.Invariant($"({MinX:0.#}..{MaxX:0.#}, {MinZ:0.#}..{MaxZ:0.#})");
    }

    /// <summary>One bed: its floors, walls, goal (whether it is the end) and the cups drawn on it.</summary>
    public sealed record Bed(string Name, List<Area> Floors, List<Area> Walls, Area? Goal, bool IsEnd, List<Area> Cups);

    /// <summary>The step of the grid the beds are searched on, in board units.</summary>
    public const float Cell = 0.5f;

    public List<Bed> Beds { get; } = [];

    /// <summary>The bead's place as the maze opens, and its radius.</summary>
    public Vector2 Start { get; set; }

    public float Radius { get; set; } = 1.5f;

    /// <summary>The floor plane's extent searched (the box's inside).</summary>
    public Area Bounds { get; set; } = new(-20, -20, 20, 20);

    /// <summary>
    /// Reads a built board (<see cref="BallanceManager.Maze"/>): the beds under "Migong" in their order,
    /// the box's sides under "Box", the bead "Ballance" (kept under the manager, read in the board's frame).
    /// </summary>
    public static TiltMazeLayout Read(BallanceManager manager)
    {
        GameObject maze = manager.Maze ?? throw new InvalidOperationException("the tilt maze has no board");
        Transform frame = maze.Transform;
        var layout = new TiltMazeLayout();
        var sides = new List<Area>();
        foreach (BoxCollider3D box in (maze.Find("Box") ?? throw new InvalidOperationException("the board has no box")).GetComponentsInChildren<BoxCollider3D>())
        {
            if (!box.IsTrigger)
            {
                sides.Add(AreaOf(frame, box.GameObject, box.Size));
            }
        }
        GameObject beds = maze.Find("Migong") ?? throw new InvalidOperationException("the board has no beds");
        foreach (GameObject bed in beds.Children)
        {
            var solids = bed.GetComponentsInChildren<BoxCollider3D>().Where(b => !b.IsTrigger).ToList();
            // The floors are the bed's lowest solid boxes; the bars stand on them.
            float floorY = solids.Count == 0 ? 0f : solids.Min(b => frame.InverseTransformPoint(b.Transform.Position).Y);
            var floors = solids.Where(b => frame.InverseTransformPoint(b.Transform.Position).Y <= floorY + 0.01f).Select(b => AreaOf(frame, b.GameObject, b.Size)).ToList();
            var walls = solids.Where(b => frame.InverseTransformPoint(b.Transform.Position).Y > floorY + 0.01f).Select(b => AreaOf(frame, b.GameObject, b.Size)).Concat(sides).ToList();
            var goals = bed.GetComponentsInChildren<BoxCollider3D>().Where(b => b.IsTrigger && b.GameObject.Name is "Next" or "End").ToList();
            var cups = bed.GetComponentsInChildren<ShapeMesh>().Where(s => s.shape == "cylinder").Select(s => AreaOf(frame, s.GameObject, s.size)).ToList();
            Area? goal = goals.Count == 1 ? AreaOf(frame, goals[0].GameObject, goals[0].Size) : null;
            layout.Beds.Add(new Bed(bed.Name, floors, walls, goal, goals.Count == 1 && goals[0].GameObject.Name == "End", cups));
        }
        GameObject bead = manager.Ballance ?? throw new InvalidOperationException("the tilt maze has no bead");
        Vector3 start = frame.InverseTransformPoint(bead.Transform.Position);
        layout.Start = new Vector2(start.X, start.Z);
        if (bead.GetComponent<SphereCollider3D>() is { } ball)
        {
            layout.Radius = ball.Radius;
        }
        return layout;
    }

    /// <summary>A piece's box on the floor plane, in the board's frame (turned pieces by their corners).</summary>
    private static Area AreaOf(Transform frame, GameObject piece, Vector3 size)
    {
        Matrix4x4 toBoard = piece.Transform.WorldMatrix * frame.WorldToLocalMatrix;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (float sx in new[] { -0.5f, 0.5f })
        {
            foreach (float sz in new[] { -0.5f, 0.5f })
            {
                Vector3 p = Vector3.Transform(new Vector3(sx * size.X, 0f, sz * size.Z), toBoard);
                minX = MathF.Min(minX, p.X);
                maxX = MathF.Max(maxX, p.X);
                minZ = MathF.Min(minZ, p.Z);
                maxZ = MathF.Max(maxZ, p.Z);
            }
        }
        return new Area(minX, minZ, maxX, maxZ);
    }

    /// <summary>What keeps the layout from being the maze the puzzle needs, one line each (none for a sound board).</summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        if (Beds.Count == 0)
        {
            problems.Add("the board has no beds");
            return problems;
        }
        Vector2 entry = Start;
        for (int k = 0; k < Beds.Count; k++)
        {
            Bed bed = Beds[k];
            bool last = k == Beds.Count - 1;
            if (bed.Goal is not { } goal)
            {
                problems.Add($"{bed.Name} has no goal (one trigger \"Next\", or \"End\" on the last bed)");
                return problems;
            }
            if (bed.IsEnd != last)
            {
                problems.Add(last ? $"{bed.Name}, the last bed, drops to no bed below: its goal must be \"End\"" : $"{bed.Name} ends the maze above {Beds.Count - k - 1} more beds");
            }
            string at = FormattableString.Invariant($"({entry.X:0.#}, {entry.Y:0.#})");
            if (!Free(bed, entry))
            {
                problems.Add(k == 0
                    ? $"the bead starts at {at} off the floor of {bed.Name} or in one of its walls"
                    : $"the drop from {Beds[k - 1].Name} lands at {at}, off the floor of {bed.Name} or in one of its walls");
            }
            else if (Route(bed, entry, goal) is not { } cells)
            {
                problems.Add($"on {bed.Name} the goal {goal} is not reached from {at} over the floor, round the walls and past the holes");
            }
            else if (Straight(bed, entry, goal.Centre))
            {
                problems.Add($"on {bed.Name} the goal {goal} lies in a straight, open line from {at} ({cells} cells): no wall or hole stands across it");
            }
            if (bed.IsEnd)
            {
                if (!bed.Floors.Any(f => f.Holds(goal.Centre)))
                {
                    problems.Add($"the end {goal} of {bed.Name} lies over a hole: the bead would fall through it");
                }
                if (!bed.Cups.Any(c => c.Holds(goal.Centre) && goal.Holds(c.Centre)))
                {
                    problems.Add($"the end {goal} of {bed.Name} is not on the cup drawn for it ({string.Join(", ", bed.Cups)})");
                }
            }
            else if (bed.Floors.Any(f => f.Holds(goal.Centre)))
            {
                problems.Add($"the drop {goal} of {bed.Name} lies over its floor: the bead cannot fall through");
            }
            entry = goal.Centre;
        }
        return problems;
    }

    /// <summary>Whether the bead's centre may rest at <paramref name="p"/> on the bed: over a floor, a radius clear of every wall.</summary>
    public bool Free(Bed bed, Vector2 p) =>
        Bounds.Holds(p) && bed.Floors.Any(f => f.Holds(p)) && !bed.Walls.Any(w => w.Grown(Radius).Holds(p));

    /// <summary>
    /// The cells of the shortest roll from <paramref name="from"/> until the bead touches the goal (null when
    /// none): over free cells, and over the goal's own cells as they are (a drop is a hole).
    /// </summary>
    public int? Route(Bed bed, Vector2 from, Area goal)
    {
        // The bead meets the trigger when its sphere touches it.
        goal = goal.Grown(Radius);
        int n = (int)MathF.Round((Bounds.MaxX - Bounds.MinX) / Cell), m = (int)MathF.Round((Bounds.MaxZ - Bounds.MinZ) / Cell);
        Vector2 Centre(int i, int j) => new(Bounds.MinX + (i + 0.5f) * Cell, Bounds.MinZ + (j + 0.5f) * Cell);
        bool Open(int i, int j) => goal.Holds(Centre(i, j)) ? !bed.Walls.Any(w => w.Grown(Radius).Holds(Centre(i, j))) : Free(bed, Centre(i, j));
        int si = Math.Clamp((int)((from.X - Bounds.MinX) / Cell), 0, n - 1), sj = Math.Clamp((int)((from.Y - Bounds.MinZ) / Cell), 0, m - 1);
        var steps = new int[n, m];
        var queue = new Queue<(int I, int J)>();
        steps[si, sj] = 1;
        queue.Enqueue((si, sj));
        while (queue.Count > 0)
        {
            var (i, j) = queue.Dequeue();
            if (goal.Holds(Centre(i, j)))
            {
                return steps[i, j];
            }
            foreach (var (di, dj) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int a = i + di, b = j + dj;
                if (a >= 0 && a < n && b >= 0 && b < m && steps[a, b] == 0 && Open(a, b))
                {
                    steps[a, b] = steps[i, j] + 1;
                    queue.Enqueue((a, b));
                }
            }
        }
        return null;
    }

    /// <summary>Whether the straight line from <paramref name="from"/> to <paramref name="to"/> rolls over floor clear of every wall until it meets the goal.</summary>
    private bool Straight(Bed bed, Vector2 from, Vector2 to)
    {
        float length = Vector2.Distance(from, to);
        for (float d = 0; d <= length; d += Cell / 2)
        {
            Vector2 p = Vector2.Lerp(from, to, length == 0 ? 1 : d / length);
            if (bed.Goal is { } goal && goal.Grown(Radius).Holds(p))
            {
                return true;
            }
            if (!Free(bed, p))
            {
                return false;
            }
        }
        return true;
    }
}
