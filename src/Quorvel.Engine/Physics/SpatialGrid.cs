/*
 * Finds the items near an area by keeping, for each occupied cell, a linked list of the items that
 * touch it. RangeOf turns bounds into a cell range; Insert, Remove and Move edit the lists over
 * that range, and Query walks them. _keys and _heads form the cell table, while _nodeItem and
 * _nodeNext hold the lists as nodes linked by index. The grid does not store an item's range, so
 * the caller must keep it and pass the same one to Remove or Move.
 */
using System.Numerics;

namespace Quorvel.Engine.Physics;

/// <summary>
/// Uniform-grid spatial hash: every item is listed in each cell its bounds touch. Cells live in an
/// open-addressing table keyed by cell coordinates with a fixed hash, so nothing depends on run-to-run hash
/// randomisation; items covering very many cells are kept apart and tested by every query instead.
/// </summary>
internal sealed class SpatialGrid
{
    /// <summary>Items spanning more cells than this skip the grid.</summary>
    public const int LargeItemCells = 256;

    // Cell coordinates are clamped so that keys stay unique and far-off values cannot overflow.
    private const int MaxCell = 1 << 29;
    /// <summary>
    /// Clamped coordinates stay within ±2^29, so no real key has the int.MinValue upper half that
    /// this value has.
    /// </summary>
    private const long EmptyKey = long.MinValue;

    private readonly float _cellSize;
    private readonly float _inverseCellSize;
    private readonly List<int> _large = new();
    /// <summary>
    /// The length starts at 256 and only doubles, so it stays a power of two and length - 1 works
    /// as a probe mask.
    /// </summary>
    private long[] _keys;
    private int[] _heads;
    private int _usedCells;
    private int[] _nodeItem;
    private int[] _nodeNext;
    private int _nodeCount;
    /// <summary>
    /// Head of the list of freed nodes, threaded through _nodeNext; -1 means there are none.
    /// </summary>
    private int _freeNode = -1;

    public SpatialGrid(float cellSize)
    {
        _cellSize = cellSize;
        _inverseCellSize = 1f / cellSize;
        _keys = new long[256];
        _heads = new int[256];
        Array.Fill(_keys, EmptyKey);
        _nodeItem = new int[256];
        _nodeNext = new int[256];
    }

    public float CellSize => _cellSize;

    public int CellOf(float coordinate)
    {
        // Floor rather than a cast keeps cells equally wide around zero: with a cell size of 2,
        // -0.5 gives -0.25 and lands in cell -1, not 0.
        var c = MathF.Floor(coordinate * _inverseCellSize);
        return c >= MaxCell ? MaxCell : c <= -MaxCell ? -MaxCell : (int)c;
    }

    public CellRange RangeOf(Vector2 min, Vector2 max) => new(CellOf(min.X), CellOf(min.Y), CellOf(max.X), CellOf(max.Y));

    /// <summary>
    /// Insert and Remove both decide by this test, so equal ranges lead to the same store: a
    /// CellCount of 256 still goes to the grid, 257 to _large.
    /// </summary>
    public static bool IsLarge(in CellRange range) => range.CellCount > LargeItemCells;

    public void Insert(int item, in CellRange range)
    {
        if (IsLarge(range))
        {
            _large.Add(item);
            return;
        }

        for (var y = range.MinY; y <= range.MaxY; y++)
        {
            for (var x = range.MinX; x <= range.MaxX; x++)
            {
                var cell = FindOrAddCell(Key(x, y));
                var node = AllocateNode();
                _nodeItem[node] = item;
                // The new node goes in front of the cell's list, so no walk is needed.
                _nodeNext[node] = _heads[cell];
                _heads[cell] = node;
            }
        }
    }

    public void Remove(int item, in CellRange range)
    {
        if (IsLarge(range))
        {
            _large.Remove(item);
            return;
        }

        for (var y = range.MinY; y <= range.MaxY; y++)
        {
            for (var x = range.MinX; x <= range.MaxX; x++)
            {
                var cell = FindCell(Key(x, y));
                // A cell that was never added holds no list, so there is nothing to unlink.
                if (cell < 0)
                {
                    continue;
                }

                var previous = -1;
                for (var node = _heads[cell]; node >= 0; node = _nodeNext[node])
                {
                    if (_nodeItem[node] != item)
                    {
                        previous = node;
                        continue;
                    }

                    if (previous < 0)
                    {
                        _heads[cell] = _nodeNext[node];
                    }
                    else
                    {
                        _nodeNext[previous] = _nodeNext[node];
                    }

                    // The link is reused for the free list only now, after the unlinking above has
                    // read it.
                    _nodeNext[node] = _freeNode;
                    _freeNode = node;
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Remove and Insert each test their own range, so an item may change between the grid and the
    /// large list here.
    /// </summary>
    public void Move(int item, in CellRange from, in CellRange to)
    {
        if (from == to)
        {
            return;
        }

        Remove(item, from);
        Insert(item, to);
    }

    /// <summary>Adds every item listed in the range (and every large item) whose stamp differs, marking it.</summary>
    public void Query(in CellRange range, int[] stamps, int stamp, List<int> output)
    {
        foreach (var item in _large)
        {
            Collect(item, stamps, stamp, output);
        }

        for (var y = range.MinY; y <= range.MaxY; y++)
        {
            for (var x = range.MinX; x <= range.MaxX; x++)
            {
                CollectCell(x, y, stamps, stamp, output);
            }
        }
    }

    /// <summary>
    /// Serves callers that visit cells themselves through CollectCell; sharing one stamp between
    /// the calls keeps the output free of duplicates.
    /// </summary>
    public void QueryLarge(int[] stamps, int stamp, List<int> output)
    {
        foreach (var item in _large)
        {
            Collect(item, stamps, stamp, output);
        }
    }

    public void CollectCell(int x, int y, int[] stamps, int stamp, List<int> output)
    {
        var cell = FindCell(Key(x, y));
        if (cell < 0)
        {
            return;
        }

        for (var node = _heads[cell]; node >= 0; node = _nodeNext[node])
        {
            Collect(_nodeItem[node], stamps, stamp, output);
        }
    }

    /// <summary>
    /// An item listed in several cells is added once, since the first visit writes the stamp and
    /// later ones find it equal. Each query therefore needs a stamp not yet in the array, and each
    /// item must be a valid index into it.
    /// </summary>
    private static void Collect(int item, int[] stamps, int stamp, List<int> output)
    {
        if (stamps[item] != stamp)
        {
            stamps[item] = stamp;
            output.Add(item);
        }
    }

    /// <summary>
    /// The cast to uint stops a negative y from sign-extending over the x half: y = -1 fills only
    /// the low 32 bits.
    /// </summary>
    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    /// <summary>
    /// The result may be negative; callers mask it, which gives a valid index.
    /// </summary>
    private static int Hash(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);

    /// <summary>
    /// Linear probing ends at the key or at an empty slot. Keys are never deleted, so emptied cells
    /// do not break a probe chain, and the half-full limit guarantees an empty slot.
    /// </summary>
    private int FindCell(long key)
    {
        var mask = _keys.Length - 1;
        for (var i = Hash(key) & mask; ; i = (i + 1) & mask)
        {
            var k = _keys[i];
            if (k == key)
            {
                return i;
            }

            if (k == EmptyKey)
            {
                return -1;
            }
        }
    }

    private int FindOrAddCell(long key)
    {
        var found = FindCell(key);
        if (found >= 0)
        {
            return found;
        }

        // Keeps the table at most half full: with 256 slots, the 129th cell gives 258 > 256 and
        // doubles it.
        if ((_usedCells + 1) * 2 > _keys.Length)
        {
            GrowCells();
        }

        // Probing restarts because growth may have changed the mask.
        var mask = _keys.Length - 1;
        var i = Hash(key) & mask;
        while (_keys[i] != EmptyKey)
        {
            i = (i + 1) & mask;
        }

        _keys[i] = key;
        // New arrays hold 0, which is a valid node index, so the empty list must be set to -1.
        _heads[i] = -1;
        _usedCells++;
        return i;
    }

    private void GrowCells()
    {
        var oldKeys = _keys;
        var oldHeads = _heads;
        _keys = new long[oldKeys.Length * 2];
        _heads = new int[oldKeys.Length * 2];
        Array.Fill(_keys, EmptyKey);
        var mask = _keys.Length - 1;
        for (var j = 0; j < oldKeys.Length; j++)
        {
            if (oldKeys[j] == EmptyKey)
            {
                continue;
            }

            // Slots depend on the mask, so each key is placed anew; the nodes stay put and only
            // the head index moves.
            var i = Hash(oldKeys[j]) & mask;
            while (_keys[i] != EmptyKey)
            {
                i = (i + 1) & mask;
            }

            _keys[i] = oldKeys[j];
            _heads[i] = oldHeads[j];
        }
    }

    /// <summary>
    /// Reuses a freed node before taking a fresh one, and doubles both node arrays together so that
    /// one index fits both.
    /// </summary>
    private int AllocateNode()
    {
        if (_freeNode >= 0)
        {
            var node = _freeNode;
            _freeNode = _nodeNext[node];
            return node;
        }

        if (_nodeCount == _nodeItem.Length)
        {
            Array.Resize(ref _nodeItem, _nodeCount * 2);
            Array.Resize(ref _nodeNext, _nodeCount * 2);
        }

        return _nodeCount++;
    }
}
