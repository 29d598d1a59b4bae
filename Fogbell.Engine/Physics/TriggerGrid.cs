using System.Numerics;

namespace Fogbell.Engine.Physics;

/// <summary>
/// Finds the pairs worth testing for a trigger contact: of two colliders at least one a trigger,
/// their boxes overlapping. The colliders go into a grid of cells about as large as they are, and
/// each trigger looks only in the cells its box covers, so a step costs about n plus what lies round
/// the triggers, however the colliders are laid out, rather than a test of every pair. A collider
/// that would cover very many cells (a floor under a whole level) is kept aside and put to every
/// trigger instead. The buffers are kept from step to step: a step makes no garbage.
/// </summary>
internal sealed class TriggerGrid
{
    /// <summary>A box covering more cells than this is tested against every trigger instead.</summary>
    private const int MaxCellsPerBox = 64;

    /// <summary>Cell coordinates are clamped here, so a collider far away cannot overflow them.</summary>
    private const int MaxCell = 1 << 20;

    private readonly List<Box> _boxes = [];
    private readonly List<int> _triggers = [];
    private readonly List<int> _big = [];
    private readonly Dictionary<long, List<int>> _cells = [];
    private readonly List<List<int>> _spare = [];
    private readonly List<(int A, int B)> _candidates = [];
    private int[] _seen = [];
    private int _stamp;
    private float _cell = 1f;
    private int _triggerCount;

    /// <summary>Starts a new step's set.</summary>
    public void Clear()
    {
        _boxes.Clear();
        _triggerCount = 0;
    }

    /// <summary>Adds a collider by the caller's own <paramref name="index"/>, with its box.</summary>
    public void Add(int index, Vector3 min, Vector3 max, bool trigger)
    {
        _boxes.Add(new Box(min, max, trigger, index));
        if (trigger)
        {
            _triggerCount++;
        }
    }

    /// <summary>
    /// The pairs (by the callers' indices, each once) whose boxes, grown by <paramref name="tolerance"/>,
    /// overlap and of which at least one is a trigger.
    /// </summary>
    public List<(int A, int B)> Candidates(float tolerance)
    {
        _candidates.Clear();
        if (_triggerCount == 0)
        {
            return _candidates;
        }

        Fill(tolerance);
        if (_seen.Length < _boxes.Count)
        {
            _seen = new int[Math.Max(_boxes.Count, _seen.Length * 2)];
            _stamp = 0;
        }

        foreach (int t in _triggers)
        {
            if (++_stamp == int.MaxValue)
            {
                Array.Clear(_seen);
                _stamp = 1;
            }

            var box = _boxes[t];
            _seen[t] = _stamp;
            if (Cells(box, tolerance, out var lo, out var hi))
            {
                for (int x = lo.X; x <= hi.X; x++)
                    for (int y = lo.Y; y <= hi.Y; y++)
                        for (int z = lo.Z; z <= hi.Z; z++)
                            if (_cells.TryGetValue(Key(x, y, z), out var cell))
                                Meet(t, cell, tolerance);
            }
            else
            {
                // A trigger over very many cells meets every collider directly.
                for (int other = 0; other < _boxes.Count; other++)
                    Consider(t, other, tolerance);
            }
            Meet(t, _big, tolerance);
        }
        return _candidates;
    }

    private void Meet(int trigger, List<int> others, float tolerance)
    {
        foreach (int other in others)
            Consider(trigger, other, tolerance);
    }

    private void Consider(int trigger, int other, float tolerance)
    {
        if (_seen[other] == _stamp)
            return;
        _seen[other] = _stamp;
        var b = _boxes[other];
        // Two triggers are met from both sides: the pair is taken from the one added first.
        if (b.Trigger && other < trigger)
            return;
        var a = _boxes[trigger];
        if (a.Min.X > b.Max.X + tolerance || b.Min.X > a.Max.X + tolerance
            || a.Min.Y > b.Max.Y + tolerance || b.Min.Y > a.Max.Y + tolerance
            || a.Min.Z > b.Max.Z + tolerance || b.Min.Z > a.Max.Z + tolerance)
            return;
        _candidates.Add((a.Index, b.Index));
    }

    /// <summary>Puts every box into the cells it covers (or aside when it covers too many), with a cell size from the boxes' own sizes.</summary>
    private void Fill(float tolerance)
    {
        foreach (var list in _cells.Values)
        {
            list.Clear();
            _spare.Add(list);
        }
        _cells.Clear();
        _triggers.Clear();
        _big.Clear();

        double sum = 0;
        int counted = 0;
        foreach (var b in _boxes)
        {
            var size = b.Max - b.Min;
            float extent = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
            if (float.IsFinite(extent) && extent > 0)
            {
                sum += extent;
                counted++;
            }
        }
        _cell = counted == 0 ? 1f : MathF.Max(1e-3f, (float)(sum / counted));

        for (int i = 0; i < _boxes.Count; i++)
        {
            var b = _boxes[i];
            if (b.Trigger)
                _triggers.Add(i);
            if (!Cells(b, tolerance, out var lo, out var hi))
            {
                _big.Add(i);
                continue;
            }
            for (int x = lo.X; x <= hi.X; x++)
                for (int y = lo.Y; y <= hi.Y; y++)
                    for (int z = lo.Z; z <= hi.Z; z++)
                    {
                        long key = Key(x, y, z);
                        if (!_cells.TryGetValue(key, out var cell))
                        {
                            cell = _spare.Count > 0 ? _spare[^1] : [];
                            if (_spare.Count > 0)
                                _spare.RemoveAt(_spare.Count - 1);
                            _cells[key] = cell;
                        }
                        cell.Add(i);
                    }
        }
    }

    /// <summary>The cells a box (grown by the tolerance) covers; false when they are too many or its corners are not numbers.</summary>
    private bool Cells(in Box b, float tolerance, out (int X, int Y, int Z) lo, out (int X, int Y, int Z) hi)
    {
        lo = (CellOf(b.Min.X - tolerance), CellOf(b.Min.Y - tolerance), CellOf(b.Min.Z - tolerance));
        hi = (CellOf(b.Max.X + tolerance), CellOf(b.Max.Y + tolerance), CellOf(b.Max.Z + tolerance));
        if (!float.IsFinite(b.Min.X + b.Min.Y + b.Min.Z + b.Max.X + b.Max.Y + b.Max.Z))
            return false;
        long cells = (long)(hi.X - lo.X + 1) * (hi.Y - lo.Y + 1) * (hi.Z - lo.Z + 1);
        return cells > 0 && cells <= MaxCellsPerBox;
    }

    private int CellOf(float v) => (int)Math.Clamp(MathF.Floor(v / _cell), -MaxCell, MaxCell);

    private static long Key(int x, int y, int z) =>
        ((long)(x + MaxCell) << 42) | ((long)(y + MaxCell) << 21) | (long)(z + MaxCell);

    private readonly record struct Box(Vector3 Min, Vector3 Max, bool Trigger, int Index);
}
