using System.Numerics;
using Quorvel.Data;
using Quorvel.Enum;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// An item lying in the world. It slides from where it was dropped to its resting point and grows into
/// view; the first player in reach whose inventory can hold all of it takes it; nobody's after 120 s, when it
/// vanishes. A player who dropped it does not take it straight back: only once a short grace has passed and
/// the dropper has stepped out of reach. Only the state authority hands it over or removes it; every
/// machine shows it.
/// </summary>
public partial class DroppedLoot : NetworkBehaviour
{
    public const float LIFETIME = 120f;
    public const float RESIZE_SPEED = 0.1f;

    /// <summary>Seconds at least before the player who dropped the loot can take it back.</summary>
    public const float PICKUP_GRACE = 1.5f;

    /// <summary>
    /// Colliders one pickup query looks at. Trees, rocks and walls around a loot are colliders too, so the
    /// buffer holds more than the one or two bodies that could stand on it.
    /// </summary>
    public const int OVERLAP_BUFFER_SIZE = 8;

    private readonly ColliderHandle[] _overlap = new ColliderHandle[OVERLAP_BUFFER_SIZE];
    private IPlayerManager? _playerManager;
    private DroppedLootRegistry? _registry;
    private bool _isResized;
    private int _resizedAmount;
    private bool _hasItemQuality;
    private bool _absorbed;
    private PlayerRef _droppedBy;
    private TickTimer _graceTimer;

    [Networked]
    private partial Vector2 _initialPos { get; set; }

    [Networked]
    private partial Vector2 _targetPos { get; set; }

    [Networked, OnChanged(nameof(LootDataChanged))]
    private partial DroppedLootData _lootData { get; set; }

    /// <summary>Raised on every machine when what the loot holds changed (a merge, a spawn).</summary>
    public event Action? OnLootChanged;

    /// <summary>Raised on every machine as the loot leaves (taken or expired), at its position.</summary>
    public event Action<DroppedLoot>? OnLootGone;

    public DroppedLootData LootData => _lootData;

    public Vector2 InitialPosition => _initialPos;

    public Vector2 TargetPosition => _targetPos;

    /// <summary>Reach of a pickup, in world units (template data).</summary>
    public float PickupRadius { get; set; } = 0.8f;

    /// <summary>Share of the remaining way the loot slides per second (template data).</summary>
    public float LerpSpeed { get; set; } = 1f;

    /// <summary>Collision layers the takers' bodies are on (template data; all by default).</summary>
    public int PlayerLayer { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>The sprite that grows into view (template data).</summary>
    public Transform? VisualTarget { get; set; }

    public TickTimer LifetimeTimer { get; private set; }

    public bool HasItemQuality => _hasItemQuality;

    public bool IsResized => _isResized;

    /// <summary>Set once another loot took this one's amount; it is on its way out.</summary>
    public bool IsAbsorbed => _absorbed;

    /// <summary>State authority: the player who dropped the loot while it is not theirs to take back yet; none after.</summary>
    public PlayerRef DroppedBy => _droppedBy;

    public bool IsOverlapping() => false;

    /// <summary>
    /// Before spawn: what the loot holds, where it starts and where it comes to rest, and the player who
    /// dropped it (none for loot of the world), who must wait out the grace before taking it back.
    /// </summary>
    public void Initialize(DroppedLootData loot, Vector2 initialPos, Vector2 finalPos, PlayerRef droppedBy = default)
    {
        _lootData = loot;
        _initialPos = initialPos;
        _targetPos = finalPos;
        _droppedBy = droppedBy;
    }

    /// <summary>State authority: replaces what the loot holds.</summary>
    public void SetLootData(DroppedLootData loot) => _lootData = loot;

    public override void Spawned()
    {
        Transform.Position = _initialPos;
        if (VisualTarget is { } visual)
        {
            visual.LocalScale = Vector2.Zero;
        }

        _isResized = false;
        _resizedAmount = 0;
        _absorbed = false;
        _hasItemQuality = _lootData.Quality > 1;
        GetComponent<DroppedLootMerger>()?.ResetMerge();
        _playerManager = Runner?.GetComponent<IPlayerManager>();
        if (Runner is { } runner)
        {
            LifetimeTimer = TickTimer.CreateFromSeconds(runner, LIFETIME);
            _graceTimer = _droppedBy.IsNone ? TickTimer.None : TickTimer.CreateFromSeconds(runner, PICKUP_GRACE);
            _registry = DroppedLootRegistry.For(runner);
            _registry.Add(this);
        }

        OnLootChanged?.Invoke();
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        _registry?.Remove(this);
        _registry = null;
        _droppedBy = PlayerRef.None;
        if (hasState && !runner.IsShuttingDown)
        {
            OnLootGone?.Invoke(this);
        }

        OnLootChanged = null;
        OnLootGone = null;
    }

    public override void FixedUpdateNetwork()
    {
        if (Runner is not { } runner)
        {
            return;
        }

        Slide(runner.DeltaTime);
        if (!HasStateAuthority || _absorbed)
        {
            return;
        }

        if (LifetimeTimer.ExpiredOrNotRunning(runner))
        {
            runner.Despawn(Object);
            return;
        }

        TryHandOver(runner);
    }

    public override void Render()
    {
        // Proxies are not simulated: they slide by the frame, to the same resting point.
        if (IsProxy)
        {
            Slide(World.Time.DeltaTime);
        }

        Grow();
    }

    /// <summary>State authority: adds another loot's amount to this one (a merge); the other one is then removed.</summary>
    public void Absorb(DroppedLoot other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!HasStateAuthority || other._absorbed || _absorbed || ReferenceEquals(other, this))
        {
            return;
        }

        other._absorbed = true;
        _lootData = DroppedLootData.Add(_lootData, other._lootData.DroppedAmount);
        Runner?.Despawn(other.Object);
    }

    private void Slide(float seconds)
    {
        var fraction = Math.Clamp(LerpSpeed * seconds, 0f, 1f);
        var position = Transform.Position;
        Transform.Position = position + ((_targetPos - position) * fraction);
    }

    private void Grow()
    {
        if (_isResized || VisualTarget is not { } visual)
        {
            return;
        }

        var before = visual.LocalScale;
        if (before.X >= 1f || before.Y >= 1f)
        {
            _isResized = true;
            return;
        }

        _resizedAmount++;
        var step = RESIZE_SPEED * (Runner?.DeltaTime ?? (1f / 60f)) * _resizedAmount;
        visual.LocalScale = new Vector2(Math.Clamp(before.X + step, 0f, 1f), Math.Clamp(before.Y + step, 0f, 1f));
    }

    private void TryHandOver(NetworkRunner runner)
    {
        var data = _lootData;
        if (!data.IsDropped)
        {
            runner.Despawn(Object);
            return;
        }

        var physics = World.Physics;
        var found = physics.OverlapCircle(Transform.Position, PickupRadius, _overlap, PlayerLayer);
        var dropperInReach = false;
        for (var i = 0; i < found; i++)
        {
            if (Collider2D.FromHandle(physics, _overlap[i]) is not { } collider
                || collider.GetComponentInParent<IPlayerCharacter>() is not { NetworkObject: { IsValid: true } characterObject })
            {
                continue;
            }

            // The dropper is passed over while the grace lasts; anyone else may take it meanwhile.
            var taker = characterObject.InputAuthority;
            if (!_droppedBy.IsNone && taker == _droppedBy)
            {
                dropperInReach = true;
                continue;
            }

            // The first character found is the one offered the loot; the others wait for the next tick.
            var inventory = _playerManager is not null && _playerManager.TryGetRoomPlayer(taker, out var roomPlayer)
                ? roomPlayer?.Inventory
                : null;
            if (inventory is null)
            {
                return;
            }

            if (!inventory.IsSuitableSlotAvailable(data.ItemId, data.DroppedAmount, out var remaining))
            {
                inventory.Notify(InventoryNoticeKind.BagFull, data.ItemId, data.DroppedAmount);
                return;
            }

            var taken = data.DroppedAmount - Math.Max(0, remaining);
            _lootData = new DroppedLootData(data.ItemId, data.DroppedAmount - taken, data.Quality);
            if (taken > 0)
            {
                inventory.TryAddItemIgnoreSlot(data.ItemId, taken, data.Quality, true);
            }

            if (_lootData.DroppedAmount <= 0)
            {
                runner.Despawn(Object);
            }

            return;
        }

        // The grace ends once its time is out and the dropper has stepped away from the loot.
        if (!_droppedBy.IsNone && !dropperInReach && _graceTimer.ExpiredOrNotRunning(runner))
        {
            _droppedBy = PlayerRef.None;
        }
    }

    private void LootDataChanged()
    {
        _hasItemQuality = _lootData.Quality > 1;
        OnLootChanged?.Invoke();
    }

    /// <summary>The item definition of what the loot holds, or null.</summary>
    public Item? Item => _lootData.ItemId > 0 ? ItemManager.Instance?.GetItem(_lootData.ItemId) : null;
}
