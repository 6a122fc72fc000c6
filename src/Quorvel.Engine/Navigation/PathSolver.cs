using System.Numerics;

namespace Quorvel.Engine.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/>: eight neighbours, diagonal steps only where both cells beside the corner
/// are walkable (no corner cutting), an optional cost perturbation, and the cell path straightened into the few
/// waypoints between which an agent can walk in a straight line (with the grid's <see cref="NavGrid.Clearance"/>
/// of room on either side). A start or end inside a blocked cell moves to
/// the nearest walkable cell within <see cref="SnapRadius"/>.
/// </summary>
/// <remarks>
/// Every array is made once for the grid's size and reused, so a search allocates nothing once the result
/// lists have grown. A solver is for one thread at a time; searches only read the grid. Ties are broken by
/// cell index, so the same query always gives the same path.
/// </remarks>
public sealed class PathSolver
{
    private const float Diagonal = 1.41421356f;

    // Cells are kept with a border of closed cells round the grid, so that a neighbour is always one fixed
    // offset away and never needs a bounds test.
    private readonly NavGrid _grid;
    private readonly int _stride;
    private readonly bool[] _open;
    private readonly int[] _cellX;
    private readonly int[] _cellY;
    private readonly float[] _g;
    private readonly float[] _f;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly float[] _cost;
    private readonly int[] _costSeen;
    private readonly HeapEntry[] _heap;
    private readonly int[] _heapAt;
    private readonly int[] _offsets = new int[8];
    private readonly int[] _sides = new int[8];
    private readonly List<int> _cells = new(256);
    private readonly List<Vector2> _points = new(256);
    private int _heapCount;
    private int _search;
    private int _version = -1;

    private int _start;
    private int _goal;
    private int _goalX;
    private int _goalY;
    private Vector2 _startPoint;
    private Vector2 _endPoint;
    private bool _startSnapped;
    private bool _endSnapped;
    private PathCostPerturbation _perturbation;
    private int _maxExpansions;
    private PathStatus _status;
    private bool _done;

    public PathSolver(NavGrid grid)
    {
        _grid = grid ?? throw new ArgumentNullException(nameof(grid));
        _stride = grid.Width + 2;
        var n = _stride * (grid.Height + 2);
        _open = new bool[n];
        _cellX = new int[n];
        _cellY = new int[n];
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _cost = new float[n];
        _costSeen = new int[n];
        _heap = new HeapEntry[n];
        _heapAt = new int[n];
        for (var i = 0; i < n; i++)
        {
            _cellX[i] = (i % _stride) - 1;
            _cellY[i] = (i / _stride) - 1;
        }

        _offsets[0] = 1;
        _offsets[1] = -1;
        _offsets[2] = _stride;
        _offsets[3] = -_stride;
        _offsets[4] = _stride + 1;
        _offsets[5] = -_stride + 1;
        _offsets[6] = _stride - 1;
        _offsets[7] = -_stride - 1;

        // The two cells beside each diagonal step, in the order of the diagonals above.
        _sides[0] = 1;
        _sides[1] = _stride;
        _sides[2] = 1;
        _sides[3] = -_stride;
        _sides[4] = -1;
        _sides[5] = _stride;
        _sides[6] = -1;
        _sides[7] = -_stride;
    }

    public NavGrid Grid => _grid;

    /// <summary>How far (in cells) a start or end inside a blocked cell may move to a walkable one.</summary>
    public int SnapRadius { get; set; } = 4;

    /// <summary>Cells expanded by the last search.</summary>
    public int Expansions { get; private set; }

    // Neighbour offsets: the four straight steps first, then the diagonals.
    private static ReadOnlySpan<int> StepX => [1, -1, 0, 0, 1, 1, -1, -1];

    private static ReadOnlySpan<int> StepY => [0, 0, 1, -1, 1, -1, 1, -1];

    /// <summary>
    /// Finds a path from <paramref name="start"/> to <paramref name="end"/> and writes its waypoints (after the
    /// start, ending at the end) into <paramref name="waypoints"/>, which is cleared first and stays empty when
    /// no path is found. <paramref name="maxExpansions"/> bounds the work (0: the whole grid).
    /// </summary>
    public PathStatus FindPath(Vector2 start, Vector2 end, List<Vector2> waypoints, in PathCostPerturbation perturbation = default, int maxExpansions = 0)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        Begin(start, end, perturbation, maxExpansions);
        var budget = int.MaxValue;
        Continue(ref budget);
        return Finish(waypoints);
    }

    /// <summary>Whether an agent can walk the straight segment between two points without entering a blocked
    /// cell or passing between two blocked cells that meet at a corner.</summary>
    public bool HasLineOfSight(Vector2 from, Vector2 to) => _grid.HasLineOfSight(from, to);

    /// <summary>Sets up a search; <see cref="Continue"/> runs it and <see cref="Finish"/> writes its result.</summary>
    internal void Begin(Vector2 start, Vector2 end, in PathCostPerturbation perturbation, int maxExpansions)
    {
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            Array.Clear(_costSeen);
            _search = 1;
        }

        if (_version != _grid.Version)
        {
            CopyGrid();
        }

        _heapCount = 0;
        _done = false;
        _perturbation = perturbation;
        _maxExpansions = maxExpansions > 0 ? maxExpansions : _grid.CellCount;
        Expansions = 0;
        _startPoint = start;
        _endPoint = end;
        if (!IsFinite(start) || !TrySnap(start, out _start, out _startSnapped))
        {
            End(PathStatus.StartBlocked);
            return;
        }

        if (!IsFinite(end) || !TrySnap(end, out _goal, out _endSnapped))
        {
            End(PathStatus.EndBlocked);
            return;
        }

        _goalX = _cellX[_goal];
        _goalY = _cellY[_goal];

        _seen[_start] = _search;
        _g[_start] = 0f;
        _f[_start] = Heuristic(_start);
        _parent[_start] = -1;
        Push(_start);
    }

    /// <summary>Expands up to <paramref name="budget"/> cells (lowering it by what was used); true once the search is over.</summary>
    internal bool Continue(ref int budget)
    {
        var open = _open;
        var offsets = _offsets;
        var sides = _sides;
        var perturbed = _perturbation.IsActive;
        while (!_done)
        {
            if (_heapCount == 0)
            {
                End(PathStatus.Unreachable);
                break;
            }

            if (budget <= 0)
            {
                return false;
            }

            budget--;
            var current = Pop();
            if (current == _goal)
            {
                End(PathStatus.Found);
                break;
            }

            _closed[current] = _search;
            if (++Expansions > _maxExpansions)
            {
                End(PathStatus.TooLong);
                break;
            }

            var g = _g[current];
            for (var k = 0; k < 8; k++)
            {
                var next = current + offsets[k];
                if (!open[next] || _closed[next] == _search)
                {
                    continue;
                }

                // A diagonal step needs both cells beside the corner it passes.
                if (k >= 4 && (!open[current + sides[(k - 4) * 2]] || !open[current + sides[((k - 4) * 2) + 1]]))
                {
                    continue;
                }

                var step = k < 4 ? 1f : Diagonal;
                var cost = g + (perturbed ? step * CostOf(next) : step);
                if (_seen[next] != _search)
                {
                    _seen[next] = _search;
                    _g[next] = cost;
                    _f[next] = cost + Heuristic(next);
                    _parent[next] = current;
                    Push(next);
                }
                else if (cost < _g[next])
                {
                    _g[next] = cost;
                    _f[next] = cost + Heuristic(next);
                    _parent[next] = current;
                    SiftUp(_heapAt[next]);
                }
            }
        }

        return true;
    }

    /// <summary>Writes the waypoints of a finished search (none unless it found a path).</summary>
    internal PathStatus Finish(List<Vector2> waypoints)
    {
        waypoints.Clear();
        if (!_done || _status != PathStatus.Found)
        {
            return _done ? _status : PathStatus.Unreachable;
        }

        _cells.Clear();
        for (var c = _goal; c >= 0; c = _parent[c])
        {
            _cells.Add(c);
        }

        _cells.Reverse();
        _points.Clear();
        _points.Add(_startSnapped ? CenterOf(_start) : _startPoint);
        for (var i = 1; i < _cells.Count - 1; i++)
        {
            _points.Add(CenterOf(_cells[i]));
        }

        _points.Add(_endSnapped ? CenterOf(_goal) : _endPoint);
        if (_startSnapped)
        {
            // From inside a wall the way out comes first.
            waypoints.Add(_points[0]);
        }

        // Keep a corner only where the straight line from the last kept point to the one after it is blocked.
        var anchor = _points[0];
        for (var i = 1; i < _points.Count - 1; i++)
        {
            if (!_grid.HasClearWay(anchor, _points[i + 1]))
            {
                waypoints.Add(_points[i]);
                anchor = _points[i];
            }
        }

        var last = _points[^1];
        if (waypoints.Count == 0 || waypoints[^1] != last)
        {
            waypoints.Add(last);
        }

        return PathStatus.Found;
    }

    private void End(PathStatus status)
    {
        _status = status;
        _done = true;
    }

    /// <summary>The cell of a point, or the nearest walkable one within the snap radius.</summary>
    private bool TrySnap(Vector2 point, out int index, out bool snapped)
    {
        var (x, y) = _grid.WorldToCell(point);
        if (_grid.IsWalkable(x, y))
        {
            index = Padded(x, y);
            snapped = false;
            return true;
        }

        snapped = true;
        index = -1;
        var radius = Math.Max(0, SnapRadius);
        var cx = Math.Clamp(x, 0, _grid.Width - 1);
        var cy = Math.Clamp(y, 0, _grid.Height - 1);
        if (Math.Abs((long)x - cx) > radius || Math.Abs((long)y - cy) > radius)
        {
            return false;
        }

        var best = float.PositiveInfinity;
        var stopAfter = radius;
        for (var r = 0; r <= stopAfter; r++)
        {
            for (var oy = -r; oy <= r; oy++)
            {
                for (var ox = -r; ox <= r; ox++)
                {
                    if (Math.Max(Math.Abs(ox), Math.Abs(oy)) != r || !_grid.IsWalkable(cx + ox, cy + oy))
                    {
                        continue;
                    }

                    var candidate = Padded(cx + ox, cy + oy);
                    var d = Vector2.DistanceSquared(_grid.CellCenter(cx + ox, cy + oy), point);
                    if (d < best || (d == best && candidate < index))
                    {
                        best = d;
                        index = candidate;
                    }
                }
            }

            // A closer cell may still sit on the next ring, beside the middle of this one.
            if (index >= 0 && stopAfter == radius)
            {
                stopAfter = Math.Min(radius, r + 1);
            }
        }

        return index >= 0;
    }

    private float Heuristic(int cell)
    {
        var dx = Math.Abs(_cellX[cell] - _goalX);
        var dy = Math.Abs(_cellY[cell] - _goalY);
        var straight = Math.Abs(dx - dy);
        return straight + (Diagonal * Math.Min(dx, dy));
    }

    /// <summary>The perturbation's factor for entering a cell, worked out once per search.</summary>
    private float CostOf(int cell)
    {
        if (_costSeen[cell] != _search)
        {
            _costSeen[cell] = _search;
            _cost[cell] = _perturbation.Multiplier(_cellX[cell], _cellY[cell]);
        }

        return _cost[cell];
    }

    private int Padded(int x, int y) => ((y + 1) * _stride) + x + 1;

    private Vector2 CenterOf(int cell) => _grid.CellCenter(_cellX[cell], _cellY[cell]);

    private void CopyGrid()
    {
        Array.Clear(_open);
        for (var y = 0; y < _grid.Height; y++)
        {
            for (var x = 0; x < _grid.Width; x++)
            {
                _open[Padded(x, y)] = _grid.IsWalkable(x, y);
            }
        }

        _version = _grid.Version;
    }

    /// <summary>Of equal estimates the one further along goes first, then the lower cell, so that ties never
    /// depend on the order cells were found in.</summary>
    private static bool Before(in HeapEntry a, in HeapEntry b) =>
        a.F != b.F ? a.F < b.F : a.G != b.G ? a.G > b.G : a.Cell < b.Cell;

    private void Push(int cell)
    {
        _heapAt[cell] = _heapCount;
        _heap[_heapCount] = new HeapEntry(_f[cell], _g[cell], cell);
        SiftUp(_heapCount++);
    }

    private int Pop()
    {
        var top = _heap[0].Cell;
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapAt[_heap[0].Cell] = 0;
            SiftDown(0);
        }

        return top;
    }

    /// <summary>Moves a cell whose estimate just fell (or that was just added) up to its place.</summary>
    private void SiftUp(int at)
    {
        var cell = _heap[at].Cell;
        var entry = new HeapEntry(_f[cell], _g[cell], cell);
        while (at > 0)
        {
            var parent = (at - 1) >> 1;
            if (!Before(entry, _heap[parent]))
            {
                break;
            }

            _heap[at] = _heap[parent];
            _heapAt[_heap[at].Cell] = at;
            at = parent;
        }

        _heap[at] = entry;
        _heapAt[cell] = at;
    }

    private void SiftDown(int at)
    {
        var entry = _heap[at];
        while (true)
        {
            var child = (at * 2) + 1;
            if (child >= _heapCount)
            {
                break;
            }

            if (child + 1 < _heapCount && Before(_heap[child + 1], _heap[child]))
            {
                child++;
            }

            if (!Before(_heap[child], entry))
            {
                break;
            }

            _heap[at] = _heap[child];
            _heapAt[_heap[at].Cell] = at;
            at = child;
        }

        _heap[at] = entry;
        _heapAt[entry.Cell] = at;
    }

    private readonly record struct HeapEntry(float F, float G, int Cell);

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
