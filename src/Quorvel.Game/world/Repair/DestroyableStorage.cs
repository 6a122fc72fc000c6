using Quorvel.Enum;
using Quorvel.Data;
using Quorvel.Engine.Drawing;
using Quorvel.Framework;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The health of a storage that can be broken: at 0 health opening it raises the broken-storage role instead
/// of opening the storage, and a player who carries every repair material restores it to full health at once.
/// Hits on the object do not reach it (its object has no damage receiver); only a direct call lowers it.
/// </summary>
public partial class DestroyableStorage : CharacterHealth, IRepairable, IRepairProgress
{
    private readonly List<Ingredients> _repairMaterials = new(BrokenInteractable.MATERIAL_MAX_CAPACITY);
    private IPlayerManager? _playerManager;
    private IDestroyableStorageManager? _destroyableManager;
    private Storage? _storage;
    private Action<PlayerRef>? _sendRepair;

    /// <summary>Raised on every machine after a repair restored the storage.</summary>
    public event Action? OnRestored;

    /// <summary>Raised on every machine when the storage was restored, as the whole price is paid at once.</summary>
    public event Action? OnMaterialsChanged;

    [Networked, Capacity(BrokenInteractable.MATERIAL_MAX_CAPACITY)]
    private partial NetworkArray<NetworkRepairMaterial> _repairMaterialView { get; }

    /// <summary>The name the repair panel shows.</summary>
    public string DisplayName { get; set; } = string.Empty;

    string IRepairable.Name => DisplayName;

    public SpriteRenderer? SpriteRenderer { get; set; }

    /// <summary>The price of a repair, paid whole.</summary>
    public IReadOnlyList<Ingredients> RepairMaterials => _repairMaterials;

    /// <summary>The price as the repair panel lists it (it never shrinks: a repair is paid at once).</summary>
    NetworkArray<NetworkRepairMaterial>? IRepairable.RepairMaterials => _repairMaterialView;

    public Storage? Storage => _storage ??= GetComponent<Storage>();

    public bool IsBroken => Health <= 0;

    public bool IsFullyRepaired() => !IsBroken;

    /// <summary>The broken-storage role to announce openings to, in place of the locator's (tests).</summary>
    public IDestroyableStorageManager? DestroyableManagerOverride { get; set; }

    /// <summary>Authoring (before the storage spawns): its full health and whether it starts broken.</summary>
    public void Configure(int maxHealth, bool startBroken)
    {
        var max = Math.Max(1, maxHealth);
        SetDefaults(startBroken ? 0 : max, max);
    }

    /// <summary>Authoring: adds a line to the repair price.</summary>
    public void AddRepairMaterial(Ingredients material)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (_repairMaterials.Count < BrokenInteractable.MATERIAL_MAX_CAPACITY && material.Material is not null)
        {
            _repairMaterials.Add(material);
        }
    }

    public override void Spawned()
    {
        base.Spawned();
        _playerManager = Runner?.GetComponent<IPlayerManager>();
        _destroyableManager = DestroyableManagerOverride ?? DependencyManager.Instance?.DestroyableStorageManager;
        _storage = GetComponent<Storage>();
        if (HasStateAuthority)
        {
            RepairRequest.Publish(_repairMaterialView, _repairMaterials, static line => new NetworkRepairMaterial(line.Material!.ItemId, line.Amount));
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        base.Despawned(runner, hasState);
        OnRestored = null;
        OnMaterialsChanged = null;
    }

    /// <summary>The storage's interaction while it is broken: the local player's machine announces the broken storage.</summary>
    public void TryOpen(PlayerRef player, NetworkObject? obj) =>
        RepairRequest.Announce(obj, _destroyableManager ?? DestroyableManagerOverride ?? DependencyManager.Instance?.DestroyableStorageManager, this);

    public bool TryRepair() => RepairRequest.Send(Runner, _sendRepair ??= RPC_TryRepair);

    [Rpc(RpcSources.All, RpcTargets.StateAuthority)]
    public partial void RPC_TryRepair(PlayerRef player);

    /// <summary>State authority: a broken storage whose whole price the player carries is paid and restored; otherwise nothing changes.</summary>
    public bool Repair(PlayerRef player)
    {
        if (!HasStateAuthority || !IsBroken)
        {
            return false;
        }

        var inventory = RepairRequest.PayerInventory(_playerManager ?? Runner?.GetComponent<IPlayerManager>(), player);
        if (inventory is null || !MaterialCheck.TryConsumeAll(inventory, _repairMaterials))
        {
            if (inventory is not null && MaterialCheck.TryGetFirstMissing(inventory, _repairMaterials, out var missingId, out var missing))
            {
                inventory.Notify(InventoryNoticeKind.MissingMaterials, missingId, missing);
            }

            return false;
        }

        SetHealth(MaxHealth);
        return true;
    }

    public override void ApplyDamage(int damage, ICharacterAttacker? attacker)
    {
        if (HasStateAuthority && Health > 0 && damage > 0)
        {
            ReduceHealth(damage);
        }
    }

    protected override void HealthChanged(int previousHealth)
    {
        if (previousHealth <= 0 && Health > 0)
        {
            OnRestored?.Invoke();
            OnMaterialsChanged?.Invoke();
        }
    }

    private void RPC_TryRepairHandler(PlayerRef player, RpcInfo info)
    {
        if (RepairRequest.IsAllowed(this, _playerManager ?? Runner?.GetComponent<IPlayerManager>(), player, info, Transform.Position, WorldObjectConst.INTERACTION_RANGE))
        {
            Repair(player);
        }
    }
}
