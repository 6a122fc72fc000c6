using System.Numerics;

namespace Quorvel.Engine.Physics;

/// <summary>
/// A 2D collision world of circles and axis-aligned boxes: overlap and ray queries, kinematic movement that
/// slides along static colliders, dynamic bodies with velocity, forces and collision response, pairs that
/// ignore each other, and trigger contacts. Colliders are addressed by <see cref="ColliderHandle"/>s
/// into pooled storage; queries write into caller-owned buffers, so steady-state use allocates nothing.
/// </summary>
/// <remarks>
/// Every result is ordered by collider id (ray hits by distance, then id) and all iteration runs in id order,
/// so the same calls on the same world give bit-identical results — what prediction and re-simulation need.
/// Not thread-safe.
/// </remarks>
public sealed partial class PhysicsWorld
{
    /// <summary>A layer mask that selects every layer.</summary>
    public const int AllLayers = -1;

    private ColliderSlot[] _slots = new ColliderSlot[64];
    private object?[] _userData = new object?[64];
    private object?[] _owners = new object?[64];
    private int[] _stamps = new int[64];
    private int[] _free = new int[64];
    private BodyMotion[] _motion = new BodyMotion[64];
    private readonly uint[] _layerMatrix = new uint[32];
    private readonly List<int> _movers = new();
    private readonly List<int> _candidates = new(256);
    private SpatialGrid _grid;
    private int _highWater;
    private int _freeCount;
    private int _stamp;
    private bool _hasBounds;
    private Vector2 _boundsMin;
    private Vector2 _boundsMax;
    private float _contactOffset = 0.001f;

    /// <param name="cellSize">Edge of a broadphase cell in world units; about the size of a typical moving collider works well.</param>
    public PhysicsWorld(float cellSize = 2f)
    {
        _grid = new SpatialGrid(CheckCellSize(cellSize));
        Array.Fill(_layerMatrix, uint.MaxValue);
    }

    /// <summary>Edge of a broadphase cell. Changing it rebuilds the grid.</summary>
    public float CellSize
    {
        get => _grid.CellSize;
        set
        {
            _grid = new SpatialGrid(CheckCellSize(value));
            for (var i = 0; i < _highWater; i++)
            {
                ref var slot = ref _slots[i];
                if (slot.Alive)
                {
                    slot.Cells = RangeOf(slot);
                    _grid.Insert(i, slot.Cells);
                }
            }
        }
    }

    /// <summary>Gap that movement keeps between a body and what it rests against, in world units.</summary>
    public float ContactOffset
    {
        get => _contactOffset;
        set => _contactOffset = float.IsFinite(value) && value > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "The contact offset must be positive.");
    }

    public int ColliderCount { get; private set; }

    public ColliderHandle Create(in ColliderDesc desc)
    {
        Validate(desc);
        int index;
        if (_freeCount > 0)
        {
            index = _free[--_freeCount];
        }
        else
        {
            if (_highWater == _slots.Length)
            {
                Grow();
            }

            index = _highWater++;
        }

        ref var slot = ref _slots[index];
        // Generation 0 marks the empty handle, so a slot reused often enough to wrap round skips it.
        var generation = slot.Generation == -1 ? 1 : slot.Generation + 1;
        slot = default;
        slot.Generation = generation;
        slot.Alive = true;
        Apply(ref slot, desc);
        _userData[index] = desc.UserData;
        _owners[index] = desc.Owner;
        _stamps[index] = 0;
        _motion[index] = BodyMotion.Default;
        slot.Cells = RangeOf(slot);
        _grid.Insert(index, slot.Cells);
        ExtendBounds(slot);
        if (IsMover(slot.BodyType))
        {
            AddMover(index);
        }

        ColliderCount++;
        return new ColliderHandle(index, generation);
    }

    /// <summary>Removes the collider; its handle becomes invalid. Destroying an invalid handle does nothing.</summary>
    public void Destroy(ColliderHandle handle)
    {
        if (!IsValid(handle))
        {
            return;
        }

        var index = handle.Id;
        ref var slot = ref _slots[index];
        _grid.Remove(index, slot.Cells);
        if (IsMover(slot.BodyType))
        {
            RemoveMover(index);
        }

        if (slot.IgnoreCount > 0)
        {
            ForgetIgnoredPairs(index);
        }

        slot.Alive = false;
        _userData[index] = null;
        _owners[index] = null;
        _free[_freeCount++] = index;
        ColliderCount--;
    }

    public bool IsValid(ColliderHandle handle)
    {
        var id = handle.Id;
        return (uint)id < (uint)_highWater && _slots[id].Alive && _slots[id].Generation == handle.Generation && handle.Generation != 0;
    }

    public ColliderDesc GetDesc(ColliderHandle handle)
    {
        ref readonly var slot = ref Slot(handle);
        return new ColliderDesc
        {
            Shape = slot.Shape,
            Radius = slot.Shape == ColliderShape.Circle ? slot.Radius : 0f,
            Size = slot.Shape == ColliderShape.Box ? slot.Extents * 2f : Vector2.Zero,
            Position = slot.Position,
            Offset = slot.Offset,
            Layer = slot.Layer,
            BodyType = slot.BodyType,
            IsTrigger = slot.IsTrigger,
            Owner = _owners[handle.Id],
            UserData = _userData[handle.Id],
        };
    }

    /// <summary>Changes any part of a live collider, keeping its handle, its ignored pairs and its motion
    /// (velocity, force and body settings stay even across a change of body type).</summary>
    public void SetDesc(ColliderHandle handle, in ColliderDesc desc)
    {
        Validate(desc);
        ref var slot = ref Slot(handle);
        var index = handle.Id;
        var wasMover = IsMover(slot.BodyType);
        Apply(ref slot, desc);
        _userData[index] = desc.UserData;
        _owners[index] = desc.Owner;
        Relocate(index, ref slot);
        var isMover = IsMover(slot.BodyType);
        if (wasMover != isMover)
        {
            if (isMover)
            {
                AddMover(index);
            }
            else
            {
                RemoveMover(index);
            }
        }
    }

    public Vector2 GetPosition(ColliderHandle handle) => Slot(handle).Position;

    /// <summary>Places the collider without sweeping (a teleport).</summary>
    public void SetPosition(ColliderHandle handle, Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            throw new ArgumentException("Collider positions must be finite.", nameof(position));
        }

        ref var slot = ref Slot(handle);
        slot.Position = position;
        Relocate(handle.Id, ref slot);
    }

    public object? GetUserData(ColliderHandle handle) => IsValid(handle) ? _userData[handle.Id] : null;

    /// <summary>The user data as <typeparamref name="T"/>, or null when it is something else or the handle is stale.</summary>
    public T? GetUserData<T>(ColliderHandle handle)
        where T : class => GetUserData(handle) as T;

    /// <summary>World-space bounds of the collider's shape.</summary>
    public (Vector2 Min, Vector2 Max) GetBounds(ColliderHandle handle)
    {
        ref readonly var slot = ref Slot(handle);
        return (slot.Center - slot.HalfBounds, slot.Center + slot.HalfBounds);
    }

    /// <summary>Whether colliders on the two layers block each other in movement and meet as triggers.
    /// Every pair collides until told otherwise.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (collide)
        {
            _layerMatrix[layerA] |= 1u << layerB;
            _layerMatrix[layerB] |= 1u << layerA;
        }
        else
        {
            _layerMatrix[layerA] &= ~(1u << layerB);
            _layerMatrix[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_layerMatrix[layerA] & (1u << layerB)) != 0;
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return unchecked((int)_layerMatrix[layer]);
    }

    private ref ColliderSlot Slot(ColliderHandle handle)
    {
        if (!IsValid(handle))
        {
            throw new ArgumentException($"{handle} is not a live collider of this world.", nameof(handle));
        }

        return ref _slots[handle.Id];
    }

    private void Relocate(int index, ref ColliderSlot slot)
    {
        var cells = RangeOf(slot);
        _grid.Move(index, slot.Cells, cells);
        slot.Cells = cells;
        ExtendBounds(slot);
    }

    private CellRange RangeOf(in ColliderSlot slot)
    {
        var center = slot.Center;
        var half = slot.HalfBounds;
        return _grid.RangeOf(center - half, center + half);
    }

    private void ExtendBounds(in ColliderSlot slot)
    {
        // Only grows: it bounds where rays need to look, and a loose bound is still correct.
        var min = slot.Center - slot.HalfBounds;
        var max = slot.Center + slot.HalfBounds;
        if (!_hasBounds)
        {
            _boundsMin = min;
            _boundsMax = max;
            _hasBounds = true;
            return;
        }

        _boundsMin = Vector2.Min(_boundsMin, min);
        _boundsMax = Vector2.Max(_boundsMax, max);
    }

    private int NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_stamps);
            _stamp = 1;
        }

        return _stamp;
    }

    /// <summary>Fills <see cref="_candidates"/> with the colliders whose cells meet the box, in id order.</summary>
    private void GatherCandidates(Vector2 min, Vector2 max)
    {
        _candidates.Clear();
        var range = _grid.RangeOf(min, max);
        if (range.CellCount > (4L * ColliderCount) + 64)
        {
            // Walking that many (mostly empty) cells costs more than looking at every collider.
            for (var i = 0; i < _highWater; i++)
            {
                if (_slots[i].Alive)
                {
                    _candidates.Add(i);
                }
            }

            return;
        }

        _grid.Query(range, _stamps, NextStamp(), _candidates);
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_candidates).Sort();
    }

    private static bool IsMover(BodyType type) => type != BodyType.Static;

    /// <summary>Keeps <see cref="_movers"/> (kinematic and dynamic colliders) in id order.</summary>
    private void AddMover(int index)
    {
        var at = _movers.BinarySearch(index);
        if (at < 0)
        {
            _movers.Insert(~at, index);
        }
    }

    private void RemoveMover(int index)
    {
        var at = _movers.BinarySearch(index);
        if (at >= 0)
        {
            _movers.RemoveAt(at);
        }
    }

    private static void Apply(ref ColliderSlot slot, in ColliderDesc desc)
    {
        slot.Shape = desc.Shape;
        slot.Position = desc.Position;
        slot.Offset = desc.Offset;
        slot.Layer = desc.Layer;
        slot.BodyType = desc.BodyType;
        slot.IsTrigger = desc.IsTrigger;
        if (desc.Shape == ColliderShape.Circle)
        {
            slot.Radius = desc.Radius;
            slot.Extents = Vector2.Zero;
        }
        else
        {
            slot.Radius = 0f;
            slot.Extents = desc.Size * 0.5f;
        }
    }

    private void Grow()
    {
        var size = _slots.Length * 2;
        Array.Resize(ref _slots, size);
        Array.Resize(ref _userData, size);
        Array.Resize(ref _owners, size);
        Array.Resize(ref _stamps, size);
        Array.Resize(ref _free, size);
        Array.Resize(ref _motion, size);
    }

    private static void Validate(in ColliderDesc desc)
    {
        if (desc.Shape is not (ColliderShape.Circle or ColliderShape.Box))
        {
            throw new ArgumentException($"Unknown shape {desc.Shape}.", nameof(desc));
        }

        if (desc.Shape == ColliderShape.Circle && !(float.IsFinite(desc.Radius) && desc.Radius >= 0f))
        {
            throw new ArgumentException("A circle's radius must be finite and not negative.", nameof(desc));
        }

        if (desc.Shape == ColliderShape.Box && !(IsFinite(desc.Size) && desc.Size.X >= 0f && desc.Size.Y >= 0f))
        {
            throw new ArgumentException("A box's size must be finite and not negative.", nameof(desc));
        }

        if (!IsFinite(desc.Position) || !IsFinite(desc.Offset))
        {
            throw new ArgumentException("Position and offset must be finite.", nameof(desc));
        }

        if (desc.Layer is < 0 or > 31)
        {
            throw new ArgumentException("Layers are 0 to 31.", nameof(desc));
        }

        if (desc.BodyType is not (BodyType.Static or BodyType.Kinematic or BodyType.Dynamic))
        {
            throw new ArgumentException($"Unknown body type {desc.BodyType}.", nameof(desc));
        }
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.");
        }
    }

    private static float CheckCellSize(float cellSize) =>
        float.IsFinite(cellSize) && cellSize > 0f
            ? cellSize
            : throw new ArgumentOutOfRangeException(nameof(cellSize), "The cell size must be positive.");
}
